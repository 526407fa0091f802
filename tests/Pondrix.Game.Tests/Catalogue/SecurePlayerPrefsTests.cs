/*
 * Checks how SecurePlayerPrefs keeps encrypted text in the settings, and DESEncryption beneath it.
 * A test writes or plants an entry through the settings of its own CatalogueHost, then reads it
 * back with a pass phrase. ReferenceFormat is a second implementation of the stored layout, so a
 * change made alike to the encrypting and decrypting side still shows up as a mismatch. The
 * failure tests share one contract: an unreadable entry yields empty text and a logged error, a
 * missing entry is silent, and bad arguments to a write throw.
 */
using System.Security.Cryptography;
using System.Text;
using Pondrix.Engine;
using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Tests.Catalogue;

public class SecurePlayerPrefsTests
{
    private const string Phrase = "k3yPhraseForTests9";

    /// <summary>
    /// The stored layout written out by hand: Base64 of R (8 bytes) + DES-CBC(IV R, PKCS#7) under
    /// the key PBKDF2-HMAC-SHA1(phrase, R, 113 iterations, 8 bytes). PBKDF2 and the padding are
    /// computed here step by step, and the DES block cipher is used without its own padding.
    /// </summary>
    private static class ReferenceFormat
    {
        /// <summary>
        /// Gives at most 20 bytes, the size of one SHA-1 hash, because only the first PBKDF2 block
        /// is computed. The format needs 8, for a DES key.
        /// </summary>
        public static byte[] Pbkdf2Sha1(byte[] password, byte[] salt, int iterations, int length)
        {
            using var hmac = new HMACSHA1(password);
            // One block is enough for 8 bytes: U1 = HMAC(P, S || INT(1)), Ui = HMAC(P, Ui-1), T = xor of all.
            var u = hmac.ComputeHash([.. salt, 0, 0, 0, 1]);
            var t = (byte[])u.Clone();
            // Starts at 1 because U1 is already in t, so 113 iterations mean 112 more rounds here.
            for (int i = 1; i < iterations; i++)
            {
                u = hmac.ComputeHash(u);
                for (int j = 0; j < t.Length; j++) t[j] ^= u[j];
            }
            return t[..length];
        }

        /// <summary>
        /// Returns null only when the padding is wrong. Text that is not Base64, or a length that
        /// is not the salt plus whole 8-byte blocks, throws instead, so callers should pass entries
        /// with an intact layout.
        /// </summary>
        public static string? Decode(string stored, string phrase)
        {
            var bytes = Convert.FromBase64String(stored);
            // The first 8 bytes serve twice, as the PBKDF2 salt and as the CBC start vector, and
            // the ciphertext begins at offset 8.
            var r = bytes[..8];
            var key = Pbkdf2Sha1(Encoding.UTF8.GetBytes(phrase), r, 113, 8);
            using var des = DES.Create();
            des.Mode = CipherMode.CBC;
            des.Padding = PaddingMode.None;
            using var decryptor = des.CreateDecryptor(key, r);
            var padded = decryptor.TransformFinalBlock(bytes, 8, bytes.Length - 8);
            int pad = padded[^1];
            // PKCS#7 repeats the pad length in each pad byte: "250" is followed by five bytes of
            // value 5. The range check comes first because a pad beyond the array would make the
            // slice throw.
            if (pad < 1 || pad > 8 || padded[^pad..].Any(b => b != pad)) return null;
            return Encoding.UTF8.GetString(padded, 0, padded.Length - pad);
        }

        /// <summary>
        /// The caller supplies the 8-byte salt r, so the same arguments give the same entry on
        /// every run. That lets tests plant known values.
        /// </summary>
        public static string Encode(string text, string phrase, byte[] r)
        {
            var plain = Encoding.UTF8.GetBytes(text);
            // The result is 1 to 8, never 0: 7 bytes get 1 and 8 bytes get a whole extra block of
            // 8. Empty text therefore still encrypts to one block.
            int pad = 8 - plain.Length % 8;
            var padded = plain.Concat(Enumerable.Repeat((byte)pad, pad)).ToArray();
            var key = Pbkdf2Sha1(Encoding.UTF8.GetBytes(phrase), r, 113, 8);
            using var des = DES.Create();
            des.Mode = CipherMode.CBC;
            des.Padding = PaddingMode.None;
            using var encryptor = des.CreateEncryptor(key, r);
            return Convert.ToBase64String([.. r, .. encryptor.TransformFinalBlock(padded, 0, padded.Length)]);
        }
    }

    /// <summary>
    /// The lengths follow from salt plus padded text. "1234567" takes 8 + 8 = 16 bytes, or 24
    /// Base64 characters, while "12345678" takes 8 + 16 = 24 bytes, or 32 characters. "ñandú €" has
    /// 7 characters but 11 UTF-8 bytes, so it needs two blocks as well.
    /// </summary>
    [Theory]
    [InlineData("0", 24)]
    [InlineData("1234567", 24)]
    [InlineData("12345678", 32)]
    [InlineData("", 24)]
    [InlineData("ñandú €", 32)]
    public void Stored_values_follow_the_layout_other_builds_read(string value, int base64Length)
    {
        using var host = new CatalogueHost();

        SecurePlayerPrefs.SetString(host.Test.Host.Settings, "Coins", value, Phrase);

        var stored = host.Test.Host.Settings.GetString("Coins");
        Assert.Equal(base64Length, stored.Length);
        Assert.Equal(value, ReferenceFormat.Decode(stored, Phrase));
        Assert.Equal(value, SecurePlayerPrefs.GetString(host.Test.Host.Settings, "Coins", Phrase));
    }

    [Fact]
    public void Values_written_by_hand_in_the_stored_layout_read_back()
    {
        using var host = new CatalogueHost();
        host.Test.Host.Settings.SetString("MaxLevelsInfo", ReferenceFormat.Encode("10305", Phrase, [9, 8, 7, 6, 5, 4, 3, 2]));

        Assert.Equal("10305", SecurePlayerPrefs.GetString(host.Test.Host.Settings, "MaxLevelsInfo", Phrase));
        Assert.Equal(10305, SecurePlayerPrefs.GetInt(host.Test.Host.Settings, "MaxLevelsInfo", Phrase));
    }

    [Fact]
    public void Each_write_draws_a_fresh_salt()
    {
        using var host = new CatalogueHost();

        SecurePlayerPrefs.SetString(host.Test.Host.Settings, "Coins", "25", Phrase);
        var first = host.Test.Host.Settings.GetString("Coins");
        SecurePlayerPrefs.SetString(host.Test.Host.Settings, "Coins", "25", Phrase);
        var second = host.Test.Host.Settings.GetString("Coins");

        Assert.NotEqual(first, second);
        // Compares the salts themselves, since differing entries alone would not show that the
        // first 8 bytes changed.
        Assert.NotEqual(Convert.FromBase64String(first)[..8], Convert.FromBase64String(second)[..8]);
        Assert.Equal("25", ReferenceFormat.Decode(first, Phrase));
        Assert.Equal("25", SecurePlayerPrefs.GetString(host.Test.Host.Settings, "Coins", Phrase));
    }

    /// <summary>
    /// The Base64 cases break the layout at different depths: "AAAA" is 3 bytes, less than a salt;
    /// "AAAAAAAAAAA=" is exactly a salt with no ciphertext; sixteen A's leave 4 bytes after the
    /// salt and the 20-byte array leaves 12, neither a whole block. Replacing "==" with "A=" adds a
    /// 17th byte, which also spoils the block length. The fixed salts keep the wrong-phrase cases
    /// identical on every run.
    /// </summary>
    public static TheoryData<string> DamagedValues => new()
    {
        "not Base64 at all!",
        "AAAA",
        "AAAAAAAAAAA=",
        "AAAAAAAAAAAAAAAA",
        Convert.ToBase64String(new byte[20]),
        // A correct entry with its last character changed, and one cut short.
        ReferenceFormat.Encode("250", Phrase, [1, 2, 3, 4, 5, 6, 7, 8])[..^2] + "A=",
        ReferenceFormat.Encode("250", Phrase, [1, 2, 3, 4, 5, 6, 7, 8])[..16],
        // Right layout, other pass phrase.
        ReferenceFormat.Encode("0", "someOtherPhrase123", [1, 2, 3, 4, 5, 6, 7, 8]),
        ReferenceFormat.Encode("12", "k3yPhraseForTests8", [8, 7, 6, 5, 4, 3, 2, 1]),
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void Damaged_entries_and_wrong_pass_phrases_read_as_empty_and_are_logged(string stored)
    {
        using var host = new CatalogueHost();
        host.Test.Host.Settings.SetString("Coins", stored);

        Assert.Equal("", SecurePlayerPrefs.GetString(host.Test.Host.Settings, "Coins", Phrase));
        // The default "7" stands in for a missing entry only. One that exists but cannot be read
        // still gives empty text.
        Assert.Equal("", SecurePlayerPrefs.GetString(host.Test.Host.Settings, "Coins", "7", Phrase));
        Assert.Equal(0, SecurePlayerPrefs.GetInt(host.Test.Host.Settings, "Coins", Phrase));
        Assert.False(SecurePlayerPrefs.IsInt(host.Test.Host.Settings, "Coins", Phrase));
        Assert.NotEmpty(host.Test.Errors);
        // The errors just provoked must not carry the pass phrase into the log.
        Assert.All(host.Test.LogLines, l => Assert.DoesNotContain(Phrase, l.Text));
    }

    [Fact]
    public void A_wrong_pass_phrase_for_a_fresh_entry_reads_as_empty()
    {
        using var host = new CatalogueHost();
        SecurePlayerPrefs.SetString(host.Test.Host.Settings, "Coins", "0", Phrase);

        Assert.Equal("", SecurePlayerPrefs.GetString(host.Test.Host.Settings, "Coins", "anotherPhrase00000"));
        // The failed read before this must leave the entry as it was, readable with the right
        // phrase.
        Assert.Equal("0", SecurePlayerPrefs.GetString(host.Test.Host.Settings, "Coins", Phrase));
    }

    [Fact]
    public void Missing_entries_and_empty_pass_phrases_read_quietly()
    {
        using var host = new CatalogueHost();
        SecurePlayerPrefs.SetString(host.Test.Host.Settings, "Coins", "3", Phrase);

        Assert.Equal("", SecurePlayerPrefs.GetString(host.Test.Host.Settings, "Missing", Phrase));
        Assert.Equal("7", SecurePlayerPrefs.GetString(host.Test.Host.Settings, "Missing", "7", Phrase));
        Assert.Equal("3", SecurePlayerPrefs.GetString(host.Test.Host.Settings, "Coins", "7", Phrase));
        Assert.False(SecurePlayerPrefs.HasKey(host.Test.Host.Settings, "Missing"));
        Assert.True(SecurePlayerPrefs.HasKey(host.Test.Host.Settings, "Coins"));
        // Reading with an empty phrase is quiet and gives empty text, whereas writing with one
        // throws.
        Assert.Equal("", SecurePlayerPrefs.GetString(host.Test.Host.Settings, "Coins", ""));
        Assert.False(new DESEncryption().TryDecrypt(null, Phrase, out var text));
        Assert.Equal("", text);
        Assert.Empty(host.Test.LogLines);
    }

    /// <summary>
    /// "2.5" read as an int gives 0, not 2. Since 0 is also what unparsable text gives, only IsInt
    /// and IsFloat tell a stored zero from a failed parse.
    /// </summary>
    [Theory]
    [InlineData("42", 42, true, 42f, true)]
    [InlineData("-7", -7, true, -7f, true)]
    [InlineData("2.5", 0, false, 2.5f, true)]
    [InlineData("abc", 0, false, 0f, false)]
    [InlineData("", 0, false, 0f, false)]
    public void Typed_reads_parse_the_decrypted_text(string value, int asInt, bool isInt, float asFloat, bool isFloat)
    {
        using var host = new CatalogueHost();
        SecurePlayerPrefs.SetString(host.Test.Host.Settings, "Value", value, Phrase);

        Assert.Equal((asInt, isInt, asFloat, isFloat),
            (SecurePlayerPrefs.GetInt(host.Test.Host.Settings, "Value", Phrase), SecurePlayerPrefs.IsInt(host.Test.Host.Settings, "Value", Phrase),
             SecurePlayerPrefs.GetFloat(host.Test.Host.Settings, "Value", Phrase), SecurePlayerPrefs.IsFloat(host.Test.Host.Settings, "Value", Phrase)));
    }

    [Fact]
    public void A_salt_whose_key_the_platform_refuses_as_weak_is_replaced_and_such_entries_read_as_empty()
    {
        using var host = new CatalogueHost();
        byte[] unlucky = [1, 1, 1, 1, 1, 1, 1, 1], lucky = [2, 2, 2, 2, 2, 2, 2, 2];
        // Hands out the refused salt first, then the usable one. A third draw would throw on the
        // empty queue, so Encrypt has to succeed on its second try.
        var salts = new Queue<byte[]>([unlucky, lucky]);
        // Forces what real derivation gives about once in 2^52 salts: a weak DES key.
        byte[] Derive(byte[] password, byte[] salt) =>
            salt.SequenceEqual(unlucky) ? [0x01, 0x01, 0x01, 0x01, 0x01, 0x01, 0x01, 0x01] : DESEncryption.DeriveKey(password, salt);

        var stored = DESEncryption.Encrypt("42", Phrase, salts.Dequeue, Derive);

        Assert.Equal(lucky, Convert.FromBase64String(stored)[..8]);
        Assert.Equal("42", ReferenceFormat.Decode(stored, Phrase));
        // Salt plus one whole block is a valid layout, so decryption gets as far as the key, which
        // Derive makes weak for this salt.
        var withWeakKey = Convert.ToBase64String([.. unlucky, .. new byte[8]]);
        Assert.False(DESEncryption.TryDecrypt(withWeakKey, Phrase, out var text, Derive));
        Assert.Equal("", text);
        Assert.Contains(host.Test.Errors, e => e.Contains("weak"));
    }

    [Fact]
    public void Writing_leaves_the_settings_file_alone_and_missing_arguments_are_errors()
    {
        using var host = new CatalogueHost();

        SecurePlayerPrefs.SetString(host.Test.Host.Settings, "Coins", "5", Phrase);

        // SetString changes the settings in memory only; no file exists until something saves
        // them.
        Assert.False(File.Exists(host.Test.Host.Settings.FilePath));
        Assert.Throws<ArgumentNullException>(() => SecurePlayerPrefs.SetString(host.Test.Host.Settings, "Coins", null!, Phrase));
        Assert.ThrowsAny<ArgumentException>(() => SecurePlayerPrefs.SetString(host.Test.Host.Settings, "Coins", "5", ""));
        Assert.ThrowsAny<ArgumentException>(() => new DESEncryption().Encrypt("5", null!));
        // The rejected writes must not have touched the earlier value.
        Assert.Equal("5", SecurePlayerPrefs.GetString(host.Test.Host.Settings, "Coins", Phrase));
    }
}
