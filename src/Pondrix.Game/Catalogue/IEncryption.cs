namespace Pondrix.Game.Catalogue;

/// <summary>Turns a text into a stored value only a holder of the pass phrase can read back.</summary>
public interface IEncryption
{
    /// <summary>The stored-value text of <paramref name="plainText"/>; a missing text or pass phrase is an argument error.</summary>
    string Encrypt(string plainText, string password);

    /// <summary>
    /// True and the text when <paramref name="cipherText"/> decodes under <paramref name="password"/>;
    /// otherwise false and "". Never throws.
    /// </summary>
    bool TryDecrypt(string? cipherText, string? password, out string plainText);
}
