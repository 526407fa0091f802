namespace Pondrix.Game.Ui;

/// <summary>
/// Which button the Enter key (a gamepad's A) presses: the main button of the panel on top, first
/// match wins. A dialog's OK or Yes; the help's Next (Close on its last page); the pause menu's
/// Resume; a level's result panels' Next, or Retry on the retry panel; with no panel over a won level,
/// the HUD's Next (it is hidden during play, so Enter is never a shot); the main menu's Play; on the
/// levels panel, the button of the next level to play. Nothing while the game starts or loads,
/// and nothing on a panel with no single main choice (settings, sharing, sign-in, podium,
/// invitations), nor on anything under one.
/// </summary>
public static class MainButtonRules
{
    /// <summary>The panel and its buttons in order of preference (the first one shown is pressed); no buttons on the levels panel, whose button is the next level's.</summary>
    public readonly record struct Choice(string Panel, params string[] Buttons)
    {
        public bool IsNextLevel => Buttons.Length == 0;
    }

    private static readonly Choice[] Dialogs =
    [
        new(MenuElements.ErrorPanel, "QuitButtonOnError"),
        new(MenuElements.MsgBoxPanel, "OKButton"),
        new(MenuElements.UnlockLevelPanel, "YesButton"),
    ];

    private static readonly Choice[] LevelPanels =
    [
        new(MenuElements.LevelCompletedMsg, "LevelCompletedNextButton", "LevelCompletedOKButton"),
        new(MenuElements.PointCompletedMsg, "NextButton"),
        new(MenuElements.RetryMsg, "RetryButton"),
    ];

    /// <summary>The level's HUD, which is no menu panel: its buttons are looked up on the HUD itself.</summary>
    public const string LevelHud = "LevelHud";

    public static Choice? Decide(BackKeyScreen screen)
    {
        if (!screen.Ready || screen.Shows(MenuElements.LoadingPanel) || screen.Shows(MenuElements.InfoPanel)) return null;
        foreach (var dialog in Dialogs)
            if (screen.Shows(dialog.Panel)) return dialog;
        if (screen.HelpPage is { } page) return new Choice(page, "Next", "Close");
        // Any other panel (settings, levels, a share or sign-in dialog) has no one main button,
        // and Enter must not press one hidden under it.
        if (screen.Visible.Any(name => !IsKnown(name))) return null;
        if (screen.Shows(MenuElements.GamePausedMenu)) return new Choice(MenuElements.GamePausedMenu, "ResumeButton");
        foreach (var panel in LevelPanels)
            if (screen.Shows(panel.Panel)) return panel;
        if (screen.InLevel)
            return screen.Visible.All(name => name == MenuElements.Background) ? new Choice(LevelHud, "NextLevelButtonOnPlaying") : null;
        if (screen.Shows(MenuElements.LevelsPanel)) return new Choice(MenuElements.LevelsPanel);
        if (screen.Shows(MenuElements.MainMenu)) return new Choice(MenuElements.MainMenu, "PlayButton");
        return null;
    }

    private static bool IsKnown(string name) =>
        name is MenuElements.Background or MenuElements.GamePausedMenu or MenuElements.MainMenu or MenuElements.LevelsPanel
        || Array.Exists(LevelPanels, p => p.Panel == name);
}
