using System.Security.Cryptography;
using System.Text;
using Pondrix.Engine.Diagnostics;

namespace Pondrix.Game.Catalogue;

/// <summary>
/// Stored value = Base64 of R (8 random bytes) followed by the DES-CBC ciphertext (IV R, PKCS#7)
/// of the text's UTF-8 bytes, under the 8-byte key PBKDF2-HMAC-SHA1(pass phrase, salt R, 113
/// iterations). Entries written by earlier builds use this exact layout, so it must not change.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351", Justification = "Secured entries written by earlier builds are DES-CBC; the layout must read them as they are.")]
public sealed class DESEncryption : IEncryption
{
    public const int Iterations = 113;

    private const int SaltSize = 8;
    private const int KeySize = 8;
    private const int BlockSize = 8;

    // Wrong pass phrases mostly fail on the padding; the few that do not usually leave bytes that
    // are not UTF-8 at all, and those must not come back as a garbled "value".
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public string Encrypt(string plainText, string password) =>
        Encrypt(plainText, password, () => RandomNumberGenerator.GetBytes(SaltSize), DeriveKey);

    public bool TryDecrypt(string? cipherText, string? password, out string plainText) =>
        TryDecrypt(cipherText, password, out plainText, DeriveKey);

    // The salt source and key derivation are parameters so tests can force the rare weak keys.
    internal static string Encrypt(string plainText, string password, Func<byte[]> nextSalt, Func<byte[], byte[], byte[]> deriveKey)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        ArgumentException.ThrowIfNullOrEmpty(password);
        var plain = Encoding.UTF8.GetBytes(plainText);
        var passwordBytes = Encoding.UTF8.GetBytes(password);
        while (true)
        {
            var salt = nextSalt();
            var key = deriveKey(passwordBytes, salt);
            // The platform's DES refuses the 16 weak and semi-weak keys (about one salt in 2^52
            // derives one). Drawing another salt keeps the stored layout exactly as it is.
            if (!IsUsableKey(key)) continue;
            using var des = DES.Create();
            des.Key = key;
            var cipher = des.EncryptCbc(plain, salt, PaddingMode.PKCS7);
            var stored = new byte[SaltSize + cipher.Length];
            salt.CopyTo(stored, 0);
            cipher.CopyTo(stored, SaltSize);
            return Convert.ToBase64String(stored);
        }
    }

    internal static bool TryDecrypt(string? cipherText, string? password, out string plainText, Func<byte[], byte[], byte[]> deriveKey)
    {
        plainText = "";
        if (string.IsNullOrEmpty(cipherText) || string.IsNullOrEmpty(password)) return false;
        try
        {
            var stored = Convert.FromBase64String(cipherText);
            if (stored.Length < SaltSize + BlockSize || (stored.Length - SaltSize) % BlockSize != 0)
                throw new CryptographicException($"the value holds {stored.Length} bytes, which is no salt followed by whole blocks");
            var salt = stored.AsSpan(0, SaltSize).ToArray();
            var key = deriveKey(Encoding.UTF8.GetBytes(password), salt);
            if (!IsUsableKey(key))
                throw new CryptographicException("its key is one of the weak DES keys this platform refuses");
            using var des = DES.Create();
            des.Key = key;
            var plain = des.DecryptCbc(stored.AsSpan(SaltSize), salt, PaddingMode.PKCS7);
            plainText = StrictUtf8.GetString(plain);
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            // Neither the value nor the pass phrase goes to the log.
            Log.Error("Secured entry could not be decrypted: " + e.Message);
            plainText = "";
            return false;
        }
    }

    internal static byte[] DeriveKey(byte[] password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, Iterations, HashAlgorithmName.SHA1, KeySize);

    private static bool IsUsableKey(byte[] key) => !DES.IsWeakKey(key) && !DES.IsSemiWeakKey(key);
}
