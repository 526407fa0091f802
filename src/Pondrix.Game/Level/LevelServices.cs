namespace Pondrix.Game.Level;

/// <summary>
/// Where the components that later parts of the game provide register what a level calls on
/// them. A property left null means that collaborator is not in this run; the level skips what
/// it would have asked of it. Implementations set their property when created and clear it (only
/// if it still holds them) when destroyed.
/// </summary>
public static class LevelServices
{
    /// <summary>The in-level HUD and result panels (a level-scene component).</summary>
    public static ILevelHud? Hud { get; set; }

    /// <summary>The application-wide game manager.</summary>
    public static ILevelGameManager? GameManager { get; set; }

    /// <summary>The coin wallet.</summary>
    public static ILevelWallet? Wallet { get; set; }

    /// <summary>The menus' quick messages.</summary>
    public static ILevelMessages? Messages { get; set; }

    /// <summary>The hit popups of the level scene.</summary>
    public static IHitPopups? Popups { get; set; }

    /// <summary>Forgets every registration (a test starting afresh).</summary>
    public static void Clear()
    {
        Hud = null;
        GameManager = null;
        Wallet = null;
        Messages = null;
        Popups = null;
    }
}
