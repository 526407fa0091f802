using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Game.Flow;
using Pondrix.Game.Level;
using Pondrix.Game.Ui.Hud;

namespace Pondrix.Game.Ui;

/// <summary>
/// Carries out the back key (Esc) for the menus: reads the screen, asks <see cref="BackKeyRules"/>
/// what to do and does it, with one log line per press so a player's road can be followed.
/// It takes the key over from the element framework, which alone would only walk its history.
/// </summary>
public sealed class BackKeyHandler(MenuManager menus)
{
    private UiFramework Ui => menus.Host.UiFramework;


    /// <summary>What the screen shown now offers the back key.</summary>
    public static BackKeyScreen ReadScreen(GameHost host)
    {
        var ui = host.UiFramework;
        bool ready = host.Game().Flow is not { IsGameInitialized: false } && !host.Scenes.IsLoading;
        bool inLevel = host.Game().Level != null && host.Scenes.ActiveSceneName != GameManager.MainSceneName;
        var visible = ui.VisibleElements.Where(e => e.Category == MenuElements.Category).Select(e => e.ElementName).ToHashSet(StringComparer.Ordinal);
        return new BackKeyScreen(ready, inLevel, visible, ui.HistoryDepth, ui.LastStep);
    }

    /// <summary>One press of the back key; returns what it did.</summary>
    public BackKeyAction Press()
    {
        // A replay covers the level and its panels: Esc leaves the replay before anything else.
        if (menus.Host.Game().Find<FlightReplay>() is { IsReplaying: true, IsCapturing: false } replay)
        {
            Log.Info("Back key: EndReplay");
            replay.EndReplay();
            return BackKeyAction.EndReplay;
        }
        var screen = ReadScreen(menus.Host);
        var action = BackKeyRules.Decide(screen);
        if (action != BackKeyAction.Nothing) Log.Info($"Back key: {action} ({string.Join(", ", screen.Visible.Order(StringComparer.Ordinal))})");
        switch (action)
        {
            case BackKeyAction.Quit: menus.Quit(); break;
            // The dialogs that disable the framework's back button are closed by the rules above; the
            // help disables it too, and its pages are walked back through the history.
            case BackKeyAction.GoBack: Ui.GoBack(evenWhenDisabled: true); break;
            case BackKeyAction.CloseMessageBox: menus.HideMsgBox(); break;
            case BackKeyAction.AnswerUnlockNo: menus.UnlockNoButtonPressed(); break;
            case BackKeyAction.CloseShareSheet: Ui.Hide(MenuElements.ShareSheetPanel, MenuElements.Category); break;
            case BackKeyAction.CloseSignInAddress: menus.HideSignInAddress(); break;
            case BackKeyAction.CloseInvitableFriends: menus.HideInvitableFriendsPanel(); break;
            case BackKeyAction.ClosePodium: menus.HidePodiumPanel(); break;
            case BackKeyAction.CloseHelp: menus.HideHelp(screen.HelpPage!); break;
            case BackKeyAction.BackToMainMenu:
                foreach (var name in screen.Visible.Where(n => n != MenuElements.Background)) Ui.Hide(name, MenuElements.Category);
                menus.ShowMainMenu();
                break;
            case BackKeyAction.PauseLevel: menus.Host.Game().Flow?.PauseGame(); break;
            case BackKeyAction.ResumeLevel: menus.Host.Game().Flow?.ResumeLevel(); break;
            case BackKeyAction.CloseLevelCompleted: menus.Host.Game().LevelHud?.LevelCompletedMsgClosePressed(); break;
        }
        return action;
    }
}
