using Pondrix.Engine;
using Pondrix.Engine.Device;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Game.Texts;

namespace Pondrix.Game.Ui.Hud;

/// <summary>The panel between two shooting points ("PointCompletedMsg"): which point was done, and a next button.</summary>
public sealed class PointCompletedPanel : Component
{
    public Label? PointCompletedTitleText { get; set; }
    public Label? PointCompletedNextText { get; set; }

    public bool IsVisible => UiFramework.Current.IsVisible(MenuElements.PointCompletedMsg, MenuElements.Category);

    /// <summary>Writes the title ("2 of 3") and the next button's label.</summary>
    public void SetTexts(SystemLanguage language, string pointsTitle)
    {
        if (PointCompletedTitleText != null) PointCompletedTitleText.Text = pointsTitle;
        if (PointCompletedNextText != null) PointCompletedNextText.Text = HudTexts.PointCompletedNextText.In(language);
    }

    public void Show() => UiFramework.Current.Show(MenuElements.PointCompletedMsg, MenuElements.Category);

    public void Hide() => UiFramework.Current.Hide(MenuElements.PointCompletedMsg, MenuElements.Category);
}
