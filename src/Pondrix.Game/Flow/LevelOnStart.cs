using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Flow;

/// <summary>
/// Opens one level as soon as the main menu first shows, as a tap on its button in the level
/// browser would: a locked or unknown level shows "Locked" and the menu stays.
/// </summary>
public static class LevelOnStart
{
    public static void Request(GameHost host, int uniqueNum)
    {
        void open()
        {
            GameManager.OnMainMenuEvent -= open;
            if (host.Game().Manager is not { } flow) return;
            var item = Find(flow.WorldsList, uniqueNum);
            if (flow.IsLevelValid(item)) flow.LoadLevel(item);
        }
        GameManager.OnMainMenuEvent += open;
    }

    /// <summary>The catalogue's level of that unique number; null, with a warning, when there is none.</summary>
    public static LevelItem? Find(WorldsList list, int uniqueNum)
    {
        int world = uniqueNum / 10000, episode = uniqueNum / 100 % 100, level = uniqueNum % 100;
        var item = list.IsLevelValid(world, episode, level) ? list.GetWorld(world).GetEpisode(episode).GetLevel(level) : null;
        if (item == null) Log.Warning($"Level {uniqueNum} is not in the catalogue");
        return item;
    }
}
