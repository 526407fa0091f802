namespace Pondrix.Game.Ui;

/// <summary>The names the menus show and hide their panels and notifications by, in the UI-element framework.</summary>
public static class MenuElements
{
    /// <summary>The category of every menu and level panel.</summary>
    public const string Category = "Travine";

    public const string MainMenu = "MainMenu";
    public const string Background = "Background";
    public const string GamePausedMenu = "GamePausedMenu";
    public const string LevelsPanel = "LevelsPanel";
    public const string PodiumPanel = "PodiumPanel";
    public const string InvitableFriendsPanel = "InvitableFriendsPanel";
    public const string ShareSheetPanel = "ShareSheetPanel";
    public const string Help1 = "Help1";
    public const string MsgBoxPanel = "MsgBoxPanel";
    public const string LoadingPanel = "LoadingPanel";
    public const string ErrorPanel = "ErrorPanel";
    public const string InfoPanel = "InfoPanel";
    public const string UnlockLevelPanel = "UnlockLevelPanel";

    /// <summary>"Help1" to "Help5": the help sequence's pages.</summary>
    public static bool IsHelp(string name) =>
        name.Length == 5 && name.StartsWith("Help", StringComparison.Ordinal) && name[4] is >= '1' and <= '5';

    /// <summary>The menus' queued notification.</summary>
    public const string QuickMessagePanel = "QuickMessagePanel";

    /// <summary>The level's result panels.</summary>
    public const string LevelCompletedMsg = "LevelCompletedMsg";
    public const string PointCompletedMsg = "PointCompletedMsg";
    public const string RetryMsg = "RetryMsg";

    /// <summary>The level's notification, shown at once.</summary>
    public const string QuickGameInfoPanel = "QuickGameInfoPanel";
}
