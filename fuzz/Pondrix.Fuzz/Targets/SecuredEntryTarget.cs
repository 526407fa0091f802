/*
 * Stores the input as the text of one settings entry and reads it back with the pass phrase the
 * seeds were encrypted with, so fuzzing starts from entries that decrypt. A run fails when an
 * exception escapes a getter, or when IsInt and GetInt do not match the text GetString returned.
 */
using System.Text;
using Pondrix.Engine;
using Pondrix.Game.Catalogue;

namespace Pondrix.Fuzz.Targets;

/// <summary>
/// A secured settings entry as stored (Base64 text), read with the right pass phrase through
/// every typed getter. Reading never throws; anything it does not decrypt reads as "" or 0.
/// </summary>
internal sealed class SecuredEntryTarget : IFuzzTarget
{
    private const string Key = "SecuredFuzzEntry";
    private const string PassPhrase = "fuzz-pass-phrase";

    public string Name => "secured";

    public IEnumerable<(string Name, byte[] Content)> Seeds()
    {
        _ = FuzzHost.Host;
        var encryption = new DESEncryption();
        yield return ("coins.txt", Encoding.ASCII.GetBytes(encryption.Encrypt("1250", PassPhrase)));
        yield return ("text.txt", Encoding.ASCII.GetBytes(encryption.Encrypt("Zoë swipes, ¡olé!", PassPhrase)));
        yield return ("empty.txt", Encoding.ASCII.GetBytes(encryption.Encrypt("", PassPhrase)));
    }

    public void Run(byte[] input)
    {
        _ = FuzzHost.Host;
        // Invalid UTF-8 turns into replacement characters instead of throwing, so every input
        // reaches the getters.
        FuzzHost.Host.Settings.SetString(Key, Encoding.UTF8.GetString(input));
        var text = SecurePlayerPrefs.GetString(FuzzHost.Host.Settings, Key, PassPhrase);
        int number = SecurePlayerPrefs.GetInt(FuzzHost.Host.Settings, Key, PassPhrase);
        SecurePlayerPrefs.GetFloat(FuzzHost.Host.Settings, Key, PassPhrase);
        // IsInt must agree with int.TryParse on the decrypted text; the numbers are compared only
        // when both say yes, as with "1250" and 1250.
        if (SecurePlayerPrefs.IsInt(FuzzHost.Host.Settings, Key, PassPhrase) != int.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out var parsed)
            || (SecurePlayerPrefs.IsInt(FuzzHost.Host.Settings, Key, PassPhrase) && parsed != number))
            throw new InvalidOperationException("the typed getters disagree about one entry");
    }
}
