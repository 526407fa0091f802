namespace Pondrix.Game.Level;

/// <summary>How a level is won.</summary>
public enum LevelModeEnum
{
    /// <summary>Reach the target at every shooting point.</summary>
    Arcade = 0,

    /// <summary>Hit the target as often as possible before the time runs out.</summary>
    MaxHits = 1,
}
