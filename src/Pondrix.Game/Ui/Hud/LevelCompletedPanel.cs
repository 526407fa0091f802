using Pondrix.Engine;
using Pondrix.Engine.Device;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Texts;

namespace Pondrix.Game.Ui.Hud;

/// <summary>
/// The level-completed panel ("LevelCompletedMsg"): title, score, hits, tries, the stars one
/// after the other and the next / OK / share / close buttons. Its delayed steps belong to this
/// component, so none of them runs once the level scene is gone.
/// </summary>
public sealed class LevelCompletedPanel : Component
{
    /// <summary>When each panel star appears after the panel opens (real seconds).</summary>
    public static readonly float[] StarDelays = { 0.2f, 0.8f, 1.2f };

    public Label? LevelCompletedTitleText { get; set; }
    public Label? LevelCompletedScoreText { get; set; }
    public Label? LevelCompletedHitsText { get; set; }
    public Label? LevelCompletedTriesText { get; set; }
    public Label? LevelCompletedNextText { get; set; }
    public Label? LevelCompletedCloseText { get; set; }
    public Label? LevelCompletedShareText { get; set; }

    /// <summary>The panel's own play-again button label, written like the HUD's.</summary>
    public Label? LevelCompletedPlayAgainText { get; set; }
    public Image? LevelCompletedStar1 { get; set; }
    public Image? LevelCompletedStar2 { get; set; }
    public Image? LevelCompletedStar3 { get; set; }
    public GameObject? LevelCompletedOKButton { get; set; }
    public GameObject? LevelCompletedNextButton { get; set; }
    public Image? LevelCompletedShareGift { get; set; }
    public Image? LevelCompletedCoinsCost { get; set; }

    public bool IsVisible => Host.UiFramework.IsVisible(MenuElements.LevelCompletedMsg, MenuElements.Category);

    public Image?[] Stars => new[] { LevelCompletedStar1, LevelCompletedStar2, LevelCompletedStar3 };

    public void SetTitles(SystemLanguage language, string levelTitle, string score)
    {
        Set(LevelCompletedTitleText, levelTitle);
        Set(LevelCompletedScoreText, score);
        Set(LevelCompletedCloseText, HudTexts.LevelCompletedCloseText.In(language));
        Set(LevelCompletedNextText, HudTexts.LevelCompletedNextText.In(language));
        Set(LevelCompletedShareText, HudTexts.LevelCompletedShareText.In(language));
        Set(LevelCompletedPlayAgainText, HudTexts.PlayingPlayAgainText.In(language));
    }

    public void SetScore(string score) => Set(LevelCompletedScoreText, score);

    /// <summary>Fills the panel for the stored result of <paramref name="level"/> and shows it; the stars follow.</summary>
    public void Show(SystemLanguage language, LevelItem level, bool hitsMode, bool nextLevelActive)
    {
        foreach (var star in Stars) star?.GameObject.SetActive(false);
        LevelCompletedShareGift?.GameObject.SetActive(false);
        LevelCompletedCoinsCost?.GameObject.SetActive(false);
        LevelCompletedNextButton?.SetActive(nextLevelActive);
        LevelCompletedOKButton?.SetActive(!nextLevelActive);
        Set(LevelCompletedHitsText, hitsMode ? ResultPanelTexts.Hits(language, level.Hits) : "");
        Set(LevelCompletedTriesText, ResultPanelTexts.Tries(language, level.Tries));
        Host.UiFramework.Show(MenuElements.LevelCompletedMsg, MenuElements.Category);
        var stars = Stars;
        for (int k = 0; k < Math.Min(level.Stars, stars.Length); k++)
        {
            var star = stars[k];
            if (star != null) Host.Delayed.After(StarDelays[k], () => star.GameObject.SetActive(true), this);
        }
    }

    public void Hide() => Host.UiFramework.Hide(MenuElements.LevelCompletedMsg, MenuElements.Category);

    private static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
