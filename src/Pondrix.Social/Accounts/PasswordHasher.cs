using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Pondrix.Social.Accounts;

/// <summary>
/// Passwords as PBKDF2-HMAC-SHA256 with a random salt, stored as
/// "pbkdf2-sha256$ITERATIONS$SALT$HASH" so the cost can rise later without breaking old entries.
/// </summary>
public static class PasswordHasher
{
    /// <summary>OWASP's figure for PBKDF2-HMAC-SHA256; about a quarter of a second per check.</summary>
    public const int Iterations = 600_000;

    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    /// <summary>What is stored for an account that cannot sign in (a friend listed only).</summary>
    public const string NoPassword = "";

    public static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>
    /// True when <paramref name="password"/> matches. Without a stored hash the same work is done
    /// against a dummy, so an unknown name takes as long to refuse as a wrong password.
    /// </summary>
    public static bool Verify(string password, string? stored)
    {
        var valid = TryParse(stored, out var iterations, out var salt, out var expected);
        if (!valid)
        {
            iterations = Iterations;
            salt = new byte[SaltBytes];
            expected = new byte[HashBytes];
        }
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return valid && CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    private static bool TryParse(string? stored, out int iterations, out byte[] salt, out byte[] hash)
    {
        iterations = 0;
        salt = hash = [];
        var parts = (stored ?? "").Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out iterations)
            || iterations is <= 0 or > 10_000_000)
            return false;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            hash = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        return salt.Length > 0 && hash.Length > 0;
    }
}
