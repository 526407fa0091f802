using System.Security.Cryptography;
using System.Text;

namespace Pondrix.Social.OAuth;

/// <summary>Proof Key for Code Exchange with the S256 method only (RFC 7636).</summary>
public static class Pkce
{
    public const string Method = "S256";

    /// <summary>A verifier or a challenge: 43 to 128 characters of A-Z, a-z, 0-9, "-", ".", "_", "~".</summary>
    public static bool IsWellFormed(string? value) =>
        value is { Length: >= 43 and <= 128 } && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~');

    public static string Challenge(string verifier) => Secrets.Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));

    public static bool Matches(string verifier, string challenge) =>
        IsWellFormed(verifier) && Secrets.FixedTimeEquals(Challenge(verifier), challenge);
}
