using Pondrix.Engine.Device;
using Pondrix.Engine.Storage;

namespace Pondrix.Game.Texts;

/// <summary>
/// The language the menus speak: chosen when the game starts from the player's stored choice or
/// the device, and changed through the three toggles of the settings panel. The choice is stored
/// under "Language" only when the player makes it, so a player who never touched a toggle keeps
/// following the device.
/// </summary>
public sealed class LanguageChoice
{
    public const string SettingsKey = "Language";

    private readonly SettingsStore settings;

    public LanguageChoice(SettingsStore settings) => this.settings = settings;

    /// <summary>The current language; English until <see cref="Load"/>.</summary>
    public SystemLanguage Language { get; private set; } = SystemLanguage.English;

    /// <summary>Set while <see cref="PositionToggles"/> runs: the toggles' own change events are ignored then.</summary>
    public bool SkipLanguageUpdate { get; private set; }

    /// <summary>
    /// The language for a stored code ("en", "es", "fr"; empty when absent) and the device's language.
    /// Without a stored code the device's language counts when the game speaks it; any other stored
    /// text gives English. The start-up scene uses the same rule before the menus exist.
    /// </summary>
    public static SystemLanguage Choose(string storedCode, SystemLanguage deviceLanguage) => storedCode switch
    {
        "" => IsSpoken(deviceLanguage) ? deviceLanguage : SystemLanguage.English,
        "fr" => SystemLanguage.French,
        "es" => SystemLanguage.Spanish,
        _ => SystemLanguage.English,
    };

    /// <summary>The language from a settings store's "Language" entry and the device's language.</summary>
    public static SystemLanguage Choose(SettingsStore settings, SystemLanguage deviceLanguage) =>
        Choose(settings.GetString(SettingsKey), deviceLanguage);

    public static bool IsSpoken(SystemLanguage language) =>
        language is SystemLanguage.English or SystemLanguage.French or SystemLanguage.Spanish;

    /// <summary>The code stored for a language: "fr", "es", or "en" for anything else.</summary>
    public static string CodeOf(SystemLanguage language) => language switch
    {
        SystemLanguage.French => "fr",
        SystemLanguage.Spanish => "es",
        _ => "en",
    };

    public static LanguageToggle ToggleOf(SystemLanguage language) => language switch
    {
        SystemLanguage.French => LanguageToggle.French,
        SystemLanguage.Spanish => LanguageToggle.Spanish,
        _ => LanguageToggle.English,
    };

    /// <summary>Chooses the language at start; nothing is written to the store.</summary>
    public SystemLanguage Load(SystemLanguage deviceLanguage) => Language = Choose(settings, deviceLanguage);

    /// <summary>
    /// Puts the toggles in line with the current language (only its toggle on) through
    /// <paramref name="setToggle"/>, while <see cref="SkipLanguageUpdate"/> keeps the change events
    /// that this fires from being taken for the player's choice.
    /// </summary>
    public void PositionToggles(Action<LanguageToggle, bool> setToggle)
    {
        var on = ToggleOf(Language);
        SkipLanguageUpdate = true;
        try
        {
            foreach (var toggle in Enum.GetValues<LanguageToggle>())
                setToggle(toggle, toggle == on);
        }
        finally
        {
            SkipLanguageUpdate = false;
        }
    }

    /// <summary>
    /// A language toggle was touched. Only which toggle it was matters, not whether it is now on:
    /// a toggle group switching the old toggle off reports that toggle too, and it must not switch
    /// the language back. A real change is stored under "Language" and saved at once.
    /// </summary>
    public LanguageToggleOutcome OnToggleLanguageChanged(LanguageToggle toggle)
    {
        if (SkipLanguageUpdate) return LanguageToggleOutcome.Ignored;
        SystemLanguage? chosen = toggle switch
        {
            LanguageToggle.English when Language != SystemLanguage.English => SystemLanguage.English,
            LanguageToggle.Spanish when Language != SystemLanguage.Spanish => SystemLanguage.Spanish,
            LanguageToggle.French when Language != SystemLanguage.French => SystemLanguage.French,
            _ => null,
        };
        if (chosen is not { } language) return LanguageToggleOutcome.RewriteLabels;

        Language = language;
        settings.SetString(SettingsKey, CodeOf(language));
        settings.Save();
        return LanguageToggleOutcome.Changed;
    }
}
