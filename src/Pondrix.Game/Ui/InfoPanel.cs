using Pondrix.Engine;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Device;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Game.Texts;

namespace Pondrix.Game.Ui;

/// <summary>
/// The information panel ("InfoPanel") shown while the game starts or checks the server: a title
/// and a message. The menus call it with the current language; it only fills its own labels and
/// asks the framework to show or hide its element.
/// </summary>
public sealed class InfoPanel : Component
{
    public Label? InfoTitle { get; set; }
    public Label? InfoMsg { get; set; }

    public bool IsVisible => UiFramework.Current.IsVisible(MenuElements.InfoPanel, MenuElements.Category);

    /// <summary>Sets both labels and shows the panel.</summary>
    public void Show(string title, string message)
    {
        if (InfoTitle != null) InfoTitle.Text = title;
        if (InfoMsg != null) InfoMsg.Text = message;
        UiFramework.Current.Show(MenuElements.InfoPanel, MenuElements.Category);
    }

    public void Hide() => UiFramework.Current.Hide(MenuElements.InfoPanel, MenuElements.Category);

    public void ShowStartingInfo(SystemLanguage language) =>
        Show(MessageTexts.StartingTitle.In(language), MessageTexts.StartingMessage.In(language));

    public void ShowVerifyingServerStatus(SystemLanguage language) =>
        Show(MessageTexts.ServerStatusTitle.In(language), MessageTexts.ServerStatusMessage.In(language));

    public void ShowVerifyingLoginStatus(SystemLanguage language) =>
        Show(MessageTexts.LoginStatusTitle.In(language), MessageTexts.LoginStatusMessage.In(language));
}
