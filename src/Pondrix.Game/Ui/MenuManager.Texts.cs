using Pondrix.Engine;
using Pondrix.Engine.Device;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Widgets;
using Pondrix.Game.Platform;
using Pondrix.Game.Ui.Texts;

namespace Pondrix.Game.Ui;

/// <summary>The menus' language: chosen when the game starts, changed by the toggles, written into every label.</summary>
public partial class MenuManager
{
    private LanguageChoice? languageChoice;

    /// <summary>
    /// The labels that take a fixed text of the tables: each is written with the text named like its
    /// object ("PlayButtonText", "Help5ModeTimes"), so scene data decides where a text goes.
    /// </summary>
    public List<Label> TextLabels { get; } = [];

    public Label? LoginPanelMessageText { get; set; }
    public Label? CreditsText1 { get; set; }
    public Label? CoinsBalanceOnMainText { get; set; }
    public Label? CoinsBalanceOnLevelsText { get; set; }
    public RawImage? ShareLogo { get; set; }

    public Toggle? ToggleEnglish { get; set; }
    public Toggle? ToggleSpanish { get; set; }
    public Toggle? ToggleFrench { get; set; }

    public Slider? MusicVolumeSlider { get; set; }
    public Slider? SfxVolumeSlider { get; set; }

    /// <summary>The social network's name in the login texts: the one the game really signs into.</summary>
    public string SocialNetworkName { get; set; } = Online.Social.SocialSettings.Of(GameConfiguration.ForThisProcess).NetworkName;

    /// <summary>The device's language; the desktop's locale unless a host sets it.</summary>
    public SystemLanguage? DeviceLanguage { get; set; }

    /// <summary>The current language as the engine's system-language value (10, 14 or 34).</summary>
    public int Language => (int)CurrentLanguage;

    public SystemLanguage CurrentLanguage => languageChoice?.Language ?? SystemLanguage.English;

    public bool skipLanguageUpdate => languageChoice?.SkipLanguageUpdate ?? false;

    private LanguageChoice Choice => languageChoice ??= new LanguageChoice(GameHost.Require().Settings);

    private void onGameStarting() => loadLanguageInformation();

    public void loadLanguageInformation()
    {
        Choice.Load(DeviceLanguage ?? DesktopLanguage.Detect());
        Choice.PositionToggles((toggle, on) => toggleOf(toggle)?.SetIsOnWithoutNotify(on));
        SetLanguage();
    }

    public void OnToggleLanguageChanged(Toggle toggle)
    {
        LanguageToggle? which = toggle == ToggleEnglish ? LanguageToggle.English
            : toggle == ToggleSpanish ? LanguageToggle.Spanish
            : toggle == ToggleFrench ? LanguageToggle.French
            : null;
        if (which is not { } touched) return;
        if (Choice.OnToggleLanguageChanged(touched) == LanguageToggleOutcome.Ignored) return;
        SetLanguage();
    }

    /// <summary>Writes every menu label in the current language, then lets the HUD rewrite its own.</summary>
    public void SetLanguage()
    {
        var language = CurrentLanguage;
        foreach (var label in TextLabels)
        {
            if (label == null || label.IsDestroyed) continue;
            if (TextCatalog.TryGet(label.GameObject.Name, out var text))
                label.Text = text.NamesNetwork ? text.Format(language, SocialNetworkName) : text.In(language);
            else Log.Warning($"MenuManager: no text for the label {label.GameObject.Name}");
        }
        if (CreditsText1 != null) CreditsText1.Text = CreditsTexts.VisitUs(language, Links.WebAddress);
        setLoginPanelTexts();
        OnLanguageChangedEvent();
    }

    private void setLoginPanelTexts()
    {
        if (LoginPanelMessageText != null)
            LoginPanelMessageText.Text = LoginPanelTexts.LoginPanelMessageText(CurrentLanguage, User?.IsLoggedIn ?? false);
    }

    private Toggle? toggleOf(LanguageToggle toggle) => toggle switch
    {
        LanguageToggle.Spanish => ToggleSpanish,
        LanguageToggle.French => ToggleFrench,
        _ => ToggleEnglish,
    };

    private void bindLanguageToggles()
    {
        foreach (var toggle in new[] { ToggleEnglish, ToggleSpanish, ToggleFrench })
        {
            if (toggle == null) continue;
            var touched = toggle;
            touched.OnValueChanged.AddListener(_ => OnToggleLanguageChanged(touched));
        }
    }
}
