using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Platform;

/// <summary>The player's own highest level as the backend last reported it (the friends' index keeps it).</summary>
public interface IPlayerHighestLevel
{
    /// <summary>World, episode and level of the highest level; all 0 when the backend knows none.</summary>
    SimpleLevelItem GetMyLatestLevel();
}
