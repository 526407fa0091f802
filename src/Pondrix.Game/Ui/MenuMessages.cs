/*
 * Writes the menus' messages and opens or closes the panels that carry them, using the labels,
 * pictures and UI framework reached through MenuManager, whose public methods of the same names
 * forward here. Quick messages go to the framework as notifications with a lifetime, while the
 * message box, error, loading and unlock panels get their labels written first and are then shown
 * by name. The information panel is a view of its own that receives the calls directly. The
 * message box and the unlock question switch the back button off while they are up, so each must
 * be closed through its own method here to switch it on again. Widgets may be unbound: a missing
 * label is skipped and the panel still opens.
 */
using System.Globalization;
using Pondrix.Engine;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Engine.Ui.Widgets;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Texts;

namespace Pondrix.Game.Ui;

/// <summary>
/// The menus' messages: the quick message, the message box, and the information, loading, error
/// and unlock panels, written in the menus' current language on the labels the canvas gives the
/// menus.
/// </summary>
public sealed class MenuMessages
{
    private const float QuickMessageSeconds = 2.5f;

    private readonly MenuManager menu;
    private int messageTimeOut;

    /// <summary>
    /// Runs inside MenuManager's own constructor, before the scene's widgets are assigned, so it
    /// only keeps the reference; widgets, host and language are read from the menu at each call.
    /// </summary>
    public MenuMessages(MenuManager menu) => this.menu = menu;

    private UiFramework Ui => menu.Host.UiFramework;

    // ----- quick message -----

    public void ShowQuickMessage(string message) => ShowQuickMessage(message, "");

    public void ShowQuickMessage(string message, string imageName, Action? buttonAction) => ShowQuickMessage(message, imageName);

    /// <summary>Queues the quick message behind any on screen; an empty message only closes the current one.</summary>
    public void ShowQuickMessage(string message, string imageName)
    {
        if (string.IsNullOrEmpty(message))
        {
            Ui.HideNotification(MenuElements.QuickMessagePanel);
            return;
        }
        // The name is relative to the Sprites folder: "Stop" gives "Sprites/Stop", and an empty or
        // null name falls back to "Sprites/Info".
        var icon = "Sprites/" + (string.IsNullOrEmpty(imageName) ? "Info" : imageName);
        Ui.ShowNotification(new NotificationRequest(MenuElements.QuickMessagePanel, message)
        {
            IconPath = icon,
            Lifetime = QuickMessageSeconds,
        });
    }

    public void HideQuickMessage()
    {
        messageTimeOut = 0;
        ClearQuickMessage();
    }

    public void ClearQuickMessage()
    {
        int t = messageTimeOut;
        messageTimeOut = t - 1;
        if (t >= 2)
        {
            menu.Host.Delayed.After(1f, ClearQuickMessage, menu);
            return;
        }
        Ui.HideNotification(MenuElements.QuickMessagePanel);
        messageTimeOut = 0;
    }

    // ----- message box -----

    public void ShowMsgBox(string htmlMessage, string imageName)
    {
        // Pairs with EnableBackButton in HideMsgBox; hiding the panel by another route would leave
        // the back button off.
        Ui.DisableBackButton();
        bool hasName = !string.IsNullOrEmpty(imageName);
        if (menu.MsgBoxImage != null)
        {
            // The bytes are loaded only to learn whether the picture exists; the sprite itself is
            // set by path, or to null when nothing is found. Without a name the previous sprite
            // stays set, and the hasName test below keeps it hidden.
            if (hasName) menu.MsgBoxImage.Sprite = menu.Host.Resources.LoadBytes("Sprites/" + imageName) != null ? "Sprites/" + imageName : null;
            // A picture name without a picture shows the text alone.
            menu.MsgBoxImage.GameObject.SetActive(hasName && menu.MsgBoxImage.Sprite != null);
        }
        if (menu.MsgBoxText != null) menu.MsgBoxText.Text = htmlMessage;
        Ui.Show(MenuElements.MsgBoxPanel, MenuElements.Category);
    }

    public void HideMsgBox()
    {
        Ui.EnableBackButton();
        Ui.Hide(MenuElements.MsgBoxPanel, MenuElements.Category);
    }

    // ----- information and error -----

    public void ShowInfoPanel(string title, string message) => menu.InfoPanelView?.Show(title, message);
    public void HideInfoPanel() => menu.InfoPanelView?.Hide();
    /// <summary>
    /// Only the language is passed on here and in the two calls below; the view supplies the
    /// wording.
    /// </summary>
    public void ShowStartingInfo() => menu.InfoPanelView?.ShowStartingInfo(menu.CurrentLanguage);
    public void ShowVerifyingServerStatus() => menu.InfoPanelView?.ShowVerifyingServerStatus(menu.CurrentLanguage);
    public void ShowVerifyingLoginStatus() => menu.InfoPanelView?.ShowVerifyingLoginStatus(menu.CurrentLanguage);

    public void ShowErrorMessage(string title, string message, string details)
    {
        if (menu.ErrorTitle != null) menu.ErrorTitle.Text = title;
        if (menu.ErrorMsg != null) menu.ErrorMsg.Text = message;
        if (menu.ErrorDetails != null) menu.ErrorDetails.Text = details;
        Ui.Show(MenuElements.ErrorPanel, MenuElements.Category);
    }

    public void HideErrorMessage() => Ui.Hide(MenuElements.ErrorPanel, MenuElements.Category);

    /// <summary>
    /// The common end of the critical messages: title and message are fixed texts, and what differs
    /// between cases goes in the details label. Only this path switches on the quit button, which
    /// ShowErrorMessage alone does not touch.
    /// </summary>
    public void ShowCriticalError(string extra)
    {
        var language = menu.CurrentLanguage;
        ShowErrorMessage(MessageTexts.CriticalErrorTitle.In(language), MessageTexts.CriticalErrorMessage.In(language), extra);
        menu.QuitButtonOnError?.SetActive(true);
    }

    public void ShowCriticalLoadingLevelError(LevelItem level) =>
        ShowCriticalError(MessageTexts.LevelLoadingError.Format(menu.CurrentLanguage, level.Title));

    public void ShowCriticalLoginCanceled() => ShowCriticalError(MessageTexts.LoginCanceled.In(menu.CurrentLanguage));
    public void ShowCriticalLoginError(string error) => ShowCriticalError(error);
    public void ShowCriticalLoggedOut() => ShowCriticalError(MessageTexts.LoggedOut.In(menu.CurrentLanguage));

    // ----- named messages -----

    public void ShowCoins4Free() => ShowMsgBox(MessageTexts.Coins4Free.In(menu.CurrentLanguage), "GoldCoin");
    public void ShowNoEnoughCoins() => ShowQuickMessage(MessageTexts.NoEnoughCoins.In(menu.CurrentLanguage), "GoldCoin");
    public void ShowEpisodeUnlocked() => ShowQuickMessage(MessageTexts.EpisodeUnlocked.In(menu.CurrentLanguage));
    public void ShowOfflineUE() => ShowMsgBox(MessageTexts.OfflineUnlock.In(menu.CurrentLanguage), "Stop");

    // ----- loading -----

    public void ShowLoadingInfo(LevelItem? levelItem, bool showProgress)
    {
        var language = menu.CurrentLanguage;
        if (menu.LoadingTitle != null) menu.LoadingTitle.Text = MessageTexts.LoadingTitle.In(language);
        if (menu.LoadingMsg != null)
        {
            menu.LoadingMsg.Text = levelItem != null ? MessageTexts.LoadingMsg.Format(language, levelItem.Title) : "";
            menu.LoadingMsg.GameObject.SetActive(levelItem != null);
        }
        // The bar is reset without raising its change notification, so listeners don't take the
        // reset for user input.
        menu.ProgressBar?.SetValueWithoutNotify(0f);
        if (menu.ProgressText != null) menu.ProgressText.Text = "0%";
        menu.ProgressBar?.GameObject.SetActive(showProgress);
        // The other panels are dismissed before the loading panel is shown, so that this sweep
        // cannot close it too.
        menu.HideAllActivePanels();
        Ui.Show(MenuElements.LoadingPanel, MenuElements.Category);
    }

    /// <summary>
    /// Maps progress to a bar value from 0 to 1 and a whole percentage: 0.45 gives 0.5 and "50%",
    /// while 0.95 is clamped to 1 and "100%". NaN is turned into 0 first, because Math.Clamp would
    /// let it through to the bar and the text.
    /// </summary>
    public void UpdateLoadingProgress(float progress)
    {
        // Scene loading reports 0.9 until the scene is switched on: 0.9 is a full bar.
        float v = float.IsNaN(progress) ? 0f : Math.Clamp(progress / 0.9f, 0f, 1f);
        menu.ProgressBar?.SetValueWithoutNotify(v);
        if (menu.ProgressText != null) menu.ProgressText.Text = (v * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%";
    }

    public void HideLoadingPanel(bool fromLevelLoading)
    {
        Ui.Hide(MenuElements.LoadingPanel, MenuElements.Category);
        if (fromLevelLoading) Ui.PlaySound(UiFramework.WooshOut);
    }

    // ----- unlock -----

    public void ShowUnlock(LevelItem levelItem)
    {
        Ui.DisableBackButton();
        // Texts are written before the panel opens, so it appears with this level's number and in
        // the language current now.
        SetMsgTexts(0, levelItem.Number);
        Ui.Show(MenuElements.UnlockLevelPanel, MenuElements.Category);
    }

    public void UnlockYesButtonPressed() => AnswerUnlock(true);
    public void UnlockNoButtonPressed() => AnswerUnlock(false);

    /// <summary>
    /// Closes the question and restores the back button before passing the answer on, so anything
    /// the game flow opens in response comes after this clean-up. Without a flow the panel still
    /// closes and the answer goes nowhere.
    /// </summary>
    private void AnswerUnlock(bool unlock)
    {
        Ui.EnableBackButton();
        Ui.Hide(MenuElements.UnlockLevelPanel, MenuElements.Category);
        menu.Host.Game().Flow?.MsgUnlockResponse(unlock);
    }

    public void SetMsgTexts(int coins, int levelNum)
    {
        var language = menu.CurrentLanguage;
        if (menu.UnlockLevelTitle != null) menu.UnlockLevelTitle.Text = MessageTexts.UnlockLevelTitle.Format(language, levelNum);
        // The second argument is a plural ending for the text: 1 coin gives "", 2 coins give "s".
        if (menu.UnlockLevelText != null) menu.UnlockLevelText.Text = MessageTexts.UnlockLevelText.Format(language, coins, coins >= 2 ? "s" : "");
        if (menu.UnlockLevelNoText != null) menu.UnlockLevelNoText.Text = MessageTexts.UnlockLevelNoText.In(language);
        if (menu.UnlockLevelYesText != null) menu.UnlockLevelYesText.Text = MessageTexts.UnlockLevelYesText.In(language);
        // This label and the next belong to the message box and the error panel, not to the unlock
        // question; they are refreshed in the same call.
        if (menu.MsgOKButtonText != null) menu.MsgOKButtonText.Text = MessageTexts.MsgOKButtonText.In(language);
        if (menu.QuitButtonOnErrorText != null) menu.QuitButtonOnErrorText.Text = MessageTexts.QuitButtonOnErrorText.In(language);
    }
}
