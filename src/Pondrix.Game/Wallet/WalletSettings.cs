using Pondrix.Game.Platform;

namespace Pondrix.Game.Wallet;

/// <summary>
/// The pass phrases of the wallet's three encrypted settings entries: a view of the game's
/// configuration (built-in defaults, overridden by "pondrix.json", overridden in turn by the
/// environment, the same way as the backend settings). The defaults must never change: entries
/// written under one pass phrase cannot be read under another. No pass phrase is ever put into a
/// message or a log line.
/// </summary>
public sealed class WalletSettings
{
    public const string UILanguageMember = "uiLanguagePassPhrase";
    public const string ThemeMember = "themePassPhrase";
    public const string MaxLevelsInfoMember = "maxLevelsInfoPassPhrase";
    public const string UILanguageVariable = "PONDRIX_UILANGUAGE_PASS_PHRASE";
    public const string ThemeVariable = "PONDRIX_THEME_PASS_PHRASE";
    public const string MaxLevelsInfoVariable = "PONDRIX_MAXLEVELSINFO_PASS_PHRASE";

    // Fixed for good: every stored wallet entry was written under these.
    private const string DefaultUILanguage = "3yCHWGhFaXLZEjJEXt";
    private const string DefaultTheme = "Ky3HfJIZzn7yxWRALas";
    private const string DefaultMaxLevelsInfo = "NYjydSsarhEhUFGulEG";

    private readonly string uiLanguage;
    private readonly string theme;
    private readonly string maxLevelsInfo;

    private WalletSettings(string uiLanguage, string theme, string maxLevelsInfo, List<string> problems)
    {
        this.uiLanguage = uiLanguage;
        this.theme = theme;
        this.maxLevelsInfo = maxLevelsInfo;
        Problems = problems;
    }

    /// <summary>The pass phrases of <paramref name="configuration"/>, built once for it.</summary>
    public static WalletSettings Of(GameConfiguration configuration) => configuration.View(From);

    /// <summary>The built-in pass phrases, as every build before this one used them.</summary>
    public static WalletSettings Defaults { get; } = new(DefaultUILanguage, DefaultTheme, DefaultMaxLevelsInfo, new List<string>());

    /// <summary>What was wrong with the settings, in words fit for the log (never a pass phrase).</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Pass phrase of "UILanguage" (the coins spent but not confirmed).</summary>
    public string UserPreferredUILanguage() => uiLanguage;

    /// <summary>Pass phrase of "Theme" (the coin balance).</summary>
    public string UserPreferredTheme() => theme;

    /// <summary>Pass phrase of "MaxLevelsInfo" (the last unlocked level).</summary>
    public string UserMaxLevelsInfo() => maxLevelsInfo;

    /// <summary>Builds the view; the settings file's own problems are the backend settings' to report.</summary>
    public static WalletSettings From(GameConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var problems = new List<string>();
        string Pick(string variable, string member, string fallback) =>
            configuration.Setting(variable, member, problems).Text ?? fallback;

        return new WalletSettings(
            Pick(UILanguageVariable, UILanguageMember, DefaultUILanguage),
            Pick(ThemeVariable, ThemeMember, DefaultTheme),
            Pick(MaxLevelsInfoVariable, MaxLevelsInfoMember, DefaultMaxLevelsInfo),
            problems);
    }

    public override string ToString() => nameof(WalletSettings);
}
