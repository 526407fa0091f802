namespace Pondrix.Game.Ui;

/// <summary>The names the menus show and hide their panels and notifications by, in the UI-element framework.</summary>
public static class MenuElements
{
    /// <summary>The category of every menu and level panel.</summary>
    public const string Category = "Travine";

    public const string InfoPanel = "InfoPanel";

    /// <summary>The menus' queued notification.</summary>
    public const string QuickMessagePanel = "QuickMessagePanel";

    /// <summary>The level's result panels.</summary>
    public const string LevelCompletedMsg = "LevelCompletedMsg";
    public const string PointCompletedMsg = "PointCompletedMsg";
    public const string RetryMsg = "RetryMsg";

    /// <summary>The level's notification, shown at once.</summary>
    public const string QuickGameInfoPanel = "QuickGameInfoPanel";
}
