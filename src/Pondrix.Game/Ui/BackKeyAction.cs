namespace Pondrix.Game.Ui;

/// <summary>The one thing the back key (Esc) does on the screen shown.</summary>
public enum BackKeyAction
{
    /// <summary>Nothing to go back to (a loading screen, the game still starting).</summary>
    Nothing,

    /// <summary>The application ends (the main menu, or an error that asks for a relaunch).</summary>
    Quit,

    /// <summary>The latest navigation step is undone: back one panel, or one help page.</summary>
    GoBack,

    /// <summary>The message box closes as its OK button would close it.</summary>
    CloseMessageBox,

    /// <summary>The unlock question is answered "No".</summary>
    AnswerUnlockNo,

    CloseShareSheet,
    CloseSignInAddress,
    CloseInvitableFriends,
    ClosePodium,

    /// <summary>In the menus: a panel that no step led to (one the game brought up) gives way to the main menu.</summary>
    BackToMainMenu,

    /// <summary>The help closes from its first page, bringing back the menu it covered.</summary>
    CloseHelp,

    /// <summary>In a level: the pause menu opens over whatever the level shows.</summary>
    PauseLevel,

    /// <summary>In a level: the pause menu closes and play goes on where it stood.</summary>
    ResumeLevel,

    /// <summary>In a level: the level-completed panel closes as its close button would.</summary>
    CloseLevelCompleted,

    /// <summary>In a level: the replay of the last flight ends and play goes on where it stood.</summary>
    EndReplay,
}
