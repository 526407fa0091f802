using Pondrix.Game.Online;

namespace Pondrix.Game.Wallet;

/// <summary>
/// The pass phrases of the wallet's three encrypted settings entries. Built-in defaults,
/// overridden by the settings file "pondrix.json" beside the executable, overridden in turn by the
/// environment, the same way as the backend settings. The defaults must never change: entries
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

    private static readonly Lazy<WalletSettings> forThisProcess =
        new(() => Load(AppContext.BaseDirectory, Environment.GetEnvironmentVariable));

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

    /// <summary>The settings of this run: the file beside the executable and the process environment.</summary>
    public static WalletSettings ForThisProcess => forThisProcess.Value;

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

    /// <summary>Reads "pondrix.json" in <paramref name="folder"/> (when there is one) and the environment.</summary>
    public static WalletSettings Load(string folder, Func<string, string?> environment)
    {
        var problems = new List<string>();
        // The backend settings already report a damaged file; only the members matter here.
        var file = BackendSettings.ReadFile(Path.Combine(folder, BackendSettings.FileName), new List<string>());
        string Pick(string variable, string member, string fallback) =>
            NonEmpty(environment(variable)) ?? BackendSettings.Member(file, member, problems) ?? fallback;

        return new WalletSettings(
            Pick(UILanguageVariable, UILanguageMember, DefaultUILanguage),
            Pick(ThemeVariable, ThemeMember, DefaultTheme),
            Pick(MaxLevelsInfoVariable, MaxLevelsInfoMember, DefaultMaxLevelsInfo),
            problems);
    }

    public override string ToString() => nameof(WalletSettings);

    private static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;
}
