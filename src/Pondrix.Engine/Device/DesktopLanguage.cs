using System.Runtime.InteropServices;

namespace Pondrix.Engine.Device;

/// <summary>
/// The desktop's language. The game is built with invariant globalization, so the culture
/// classes only ever report the invariant culture: on Unix the POSIX locale variables are read
/// instead (LC_ALL, then LC_MESSAGES, then LANG, as the C library does for messages), and on
/// Windows the user's interface language. Languages the game does not speak give English.
/// </summary>
public static class DesktopLanguage
{
    public static IReadOnlyList<string> LocaleVariables { get; } = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The language of this machine's user.</summary>
    public static SystemLanguage Detect() =>
        OperatingSystem.IsWindows()
            ? FromWindowsLanguageId(GetUserDefaultUILanguage())
            : FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>The language named by the first locale variable that is set and not empty.</summary>
    public static SystemLanguage FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in LocaleVariables)
        {
            var value = variable(name);
            if (!string.IsNullOrEmpty(value)) return FromLocaleName(value);
        }
        return SystemLanguage.English;
    }

    /// <summary>
    /// The language of a locale name such as "fr_FR.UTF-8", "es_MX@euro", "fr-CA" or "en"; "C",
    /// "POSIX" and anything unknown give English.
    /// </summary>
    public static SystemLanguage FromLocaleName(string locale)
    {
        var end = locale.AsSpan().IndexOfAny("_-.@");
        var language = end < 0 ? locale.AsSpan() : locale.AsSpan(0, end);
        if (language.Equals("fr", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.French;
        if (language.Equals("es", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.Spanish;
        return SystemLanguage.English;
    }

    /// <summary>The language of a Windows language id: its low ten bits name the primary language.</summary>
    public static SystemLanguage FromWindowsLanguageId(int languageId) => (languageId & 0x3FF) switch
    {
        0x0C => SystemLanguage.French,
        0x0A => SystemLanguage.Spanish,
        _ => SystemLanguage.English,
    };

    [DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();
}
