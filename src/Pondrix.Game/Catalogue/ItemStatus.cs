namespace Pondrix.Game.Catalogue;

/// <summary>Where an item of the catalogue stands for the player.</summary>
public enum ItemStatus
{
    /// <summary>The next item to play; it may be entered.</summary>
    Available = 0,

    /// <summary>Not unlocked yet; a locked level cannot be started.</summary>
    Locked = 1,

    /// <summary>Has a positive score (for an episode or a world: a positive sum of its levels' scores).</summary>
    Played = 2,
}
