using Pondrix.Engine;
using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Wallet;

/// <summary>
/// The highest level with a result in the local scores files. When the wallet's record of its last
/// unlocked level is lost, this is where it starts again: the progress merge clears every result
/// above the last unlocked level, so a lower start would wipe the player's progress.
/// </summary>
public static class HighestPlayedLevel
{
    /// <summary>Unique number of the highest level with a non-zero score, or 0 when there is none or no catalogue.</summary>
    public static int Find(GameHost host)
    {
        var worlds = new WorldsList(host);
        if (!CatalogueStore.LoadWorldsInfo(worlds)) return 0;
        worlds.LoadProgressFromLocalStorage();
        int highest = 0;
        foreach (var level in worlds.GetAllLevels().Values)
            if (level.Score != 0) highest = level.UniqueNum;
        return highest;
    }
}
