using Pondrix.Engine.Diagnostics;

namespace Pondrix.Game.Flow;

/// <summary>
/// Opens one level as soon as the main menu first shows, as a tap on its button in the level
/// browser would: a locked or unknown level shows "Locked" and the menu stays.
/// </summary>
public static class LevelOnStart
{
    public static void Request(int uniqueNum)
    {
        void open()
        {
            GameManager.OnMainMenuEvent -= open;
            if (GameManager.Instance is not { } flow) return;
            var list = flow.WorldsList;
            int world = uniqueNum / 10000, episode = uniqueNum / 100 % 100, level = uniqueNum % 100;
            var item = list.isLevelValid(world, episode, level) ? list.GetWorld(world).GetEpisode(episode).GetLevel(level) : null;
            if (item == null) Log.Warning($"Level {uniqueNum} is not in the catalogue");
            if (flow.IsLevelValid(item)) flow.LoadLevel(item);
        }
        GameManager.OnMainMenuEvent += open;
    }
}
