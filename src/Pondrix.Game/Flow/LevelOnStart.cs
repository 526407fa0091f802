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
        GameManager? flow = null;
        void open()
        {
            flow!.OnMainMenuEvent -= open;
            var item = Find(flow.WorldsList, uniqueNum);
            if (flow.IsLevelValid(item)) flow.LoadLevel(item);
        }
        bool follow()
        {
            if (host.Game().Manager is not { } manager) return false;
            flow = manager;
            manager.OnMainMenuEvent += open;
            return true;
        }
        // Asked for before the main scene loads: the game manager is followed once a scene brings it.
        void onLoaded(Pondrix.Engine.Scenes.Scene _)
        {
            if (follow()) host.Scenes.SceneLoaded -= onLoaded;
        }
        if (!follow()) host.Scenes.SceneLoaded += onLoaded;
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
