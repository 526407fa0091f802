using System.Globalization;
using Pondrix.Engine.Device;

namespace Pondrix.Game.Texts;

/// <summary>
/// One text of the menus or the HUD in the game's three languages. A text with
/// <see cref="Arguments"/> above zero is a composite format ({0}, {1}, …) filled by
/// <see cref="Format"/>; numbers are written with the invariant culture, as on every device.
/// A text that <see cref="NamesNetwork"/> takes the social network's name as its one value.
/// </summary>
public sealed record LocalizedText(string English, string Spanish, string French, int Arguments = 0, bool NamesNetwork = false)
{
    /// <summary>The same text in every language ("OK", "Locked").</summary>
    public static LocalizedText Same(string text, int arguments = 0) => new(text, text, text, arguments);

    /// <summary>French for French, Spanish for Spanish, English for any other language.</summary>
    public string In(SystemLanguage language) => language switch
    {
        SystemLanguage.French => French,
        SystemLanguage.Spanish => Spanish,
        _ => English,
    };

    /// <summary>The text in <paramref name="language"/> with its placeholders filled.</summary>
    /// <exception cref="ArgumentException">The number of values is not <see cref="Arguments"/>.</exception>
    public string Format(SystemLanguage language, params ReadOnlySpan<object?> values)
    {
        if (values.Length != Arguments)
            throw new ArgumentException($"The text \"{English}\" takes {Arguments} values, not {values.Length}.", nameof(values));
        return string.Format(CultureInfo.InvariantCulture, In(language), values);
    }

    public IEnumerable<(SystemLanguage Language, string Text)> Translations()
    {
        yield return (SystemLanguage.English, English);
        yield return (SystemLanguage.Spanish, Spanish);
        yield return (SystemLanguage.French, French);
    }
}
