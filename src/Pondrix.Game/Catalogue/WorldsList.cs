using Pondrix.Engine;
using System.Xml.Linq;

namespace Pondrix.Game.Catalogue;

/// <summary>
/// The root of the level catalogue and the rules that turn stored results into the locked,
/// available and played states: the next level to play, the merges with the wallet and the
/// backend, and stepping between levels across episode and world borders.
/// </summary>
public sealed class WorldsList
{
    /// <summary>
    /// The most worlds a catalogue may hold. A world's title is its Roman numeral without symbols
    /// above X, as long as a tenth of its number, so the titles of n worlds take n²/20 characters:
    /// a megabyte of empty elements counted as worlds would ask for gigabytes.
    /// </summary>
    public const int MaxWorlds = 999;

    internal readonly SortedDictionary<int, WorldItem> WorldItemList = new();

    /// <param name="host">Whose resources hold the catalogue and whose data folder the scores.</param>
    public WorldsList(GameHost host) => Host = host;

    /// <summary>The host whose catalogue and scores this is.</summary>
    public GameHost Host { get; }

    /// <summary>The worlds in ascending number order.</summary>
    public IEnumerable<WorldItem> Worlds => WorldItemList.Values;

    /// <summary>
    /// Builds the tree from the catalogue's root element. False when "Count" is missing, not a
    /// number, not positive or above <see cref="MaxWorlds"/>. Missing world or episode elements
    /// leave items without children; <see cref="IsPlayable"/> tells whether the result can be played.
    /// </summary>
    public bool Parse(XElement root)
    {
        ArgumentNullException.ThrowIfNull(root);
        WorldItemList.Clear();
        if (!CatalogueNumbers.TryRead(root, "Count", out var count) || count <= 0 || count > MaxWorlds) return false;
        // Every world needs an element of its own to hold any episode, so a count beyond the
        // elements present can only describe an unplayable catalogue; refusing it here also keeps
        // a mistyped count from building millions of empty worlds.
        if (count > root.Elements().Count()) return false;
        // Looking each world up among all the children would cost the square of their number;
        // the first element of a name is the world, as a lookup by name would find it.
        var byName = new Dictionary<XName, XElement>();
        foreach (var child in root.Elements()) byName.TryAdd(child.Name, child);
        for (int n = 1; n <= count; n++)
        {
            var world = new WorldItem(n);
            world.Parse(byName.GetValueOrDefault(XName.Get(CatalogueNumbers.Format("World{0}", n))));
            WorldItemList.Add(n, world);
        }
        return true;
    }

    /// <summary>True when there is a world and every world has episodes and every episode levels.</summary>
    public bool IsPlayable =>
        WorldItemList.Count > 0
        && WorldItemList.Values.All(w => w.EpisodeItemList.Count > 0 && w.Episodes.All(e => e.LevelItemList.Count > 0));

    internal void Clear() => WorldItemList.Clear();

    public WorldItem GetWorld(int world) =>
        world >= 1 && world <= WorldItemList.Count && WorldItemList.TryGetValue(world, out var item) ? item : new WorldItem(0);

    public WorldItem? GetFirstWorld() => WorldItemList.GetValueOrDefault(1);

    public WorldItem? GetLastWorld() => WorldItemList.GetValueOrDefault(WorldItemList.Count);

    public WorldItem? GetNextWorld(WorldItem worldItem) => Neighbour(worldItem.Number, +1);

    public WorldItem? GetPreviousWorld(WorldItem worldItem) => Neighbour(worldItem.Number, -1);

    /// <summary>The next episode of the same world, else the first of the next world.</summary>
    public EpisodeItem? GetNextEpisode(EpisodeItem episodeItem)
    {
        var world = OwnWorld(episodeItem);
        if (world == null) return null;
        var own = world.GetEpisode(episodeItem.Number);
        return world.GetNextEpisode(own) ?? GetNextWorld(world)?.GetFirstEpisode();
    }

    /// <summary>The previous episode of the same world, else the last of the previous world.</summary>
    public EpisodeItem? GetPreviousEpisode(EpisodeItem episodeItem)
    {
        var world = OwnWorld(episodeItem);
        if (world == null) return null;
        var own = world.GetEpisode(episodeItem.Number);
        return world.GetPreviousEpisode(own) ?? GetPreviousWorld(world)?.GetLastEpisode();
    }

    /// <summary>The next level, crossing into the next episode and world; none after the last.</summary>
    public LevelItem? GetNextLevel(LevelItem levelItem)
    {
        var episode = OwnEpisode(levelItem);
        if (episode == null) return null;
        return episode.GetNextLevel(levelItem) ?? GetNextEpisode(episode)?.GetFirstLevel();
    }

    /// <summary>The previous level, crossing back into the previous episode and world; none before the first.</summary>
    public LevelItem? GetPreviousLevel(LevelItem levelItem)
    {
        var episode = OwnEpisode(levelItem);
        if (episode == null) return null;
        return episode.GetPreviousLevel(levelItem) ?? GetPreviousEpisode(episode)?.GetLastLevel();
    }

    public LevelItem? GetLastLevel() => GetLastWorld()?.GetLastEpisode()?.GetLastLevel();

    public bool IsLevelValid(int world, int episode, int level)
    {
        if (world < 1 || world > WorldItemList.Count) return false;
        var w = WorldItemList[world];
        if (episode < 1 || episode > w.EpisodeItemList.Count) return false;
        var e = w.EpisodeItemList[episode];
        return level >= 1 && level <= e.LevelItemList.Count;
    }

    /// <summary>Every level of the tree in a new map sorted by unique number.</summary>
    public SortedDictionary<int, LevelItem> GetAllLevels()
    {
        var all = new SortedDictionary<int, LevelItem>();
        foreach (var level in AllLevelsInOrder()) all[level.UniqueNum] = level;
        return all;
    }

    /// <summary>
    /// The next level to play: the first one, in catalogue order, whose score is exactly 0; it is
    /// marked available together with its episode and world. With every level played, the very
    /// last level, whose status is left alone.
    /// </summary>
    public LevelItem? GetFirstAvailableLevel()
    {
        foreach (var level in AllLevelsInOrder())
        {
            if (level.Score != 0) continue;
            level.SetAsAvailable(true);
            return level;
        }
        return GetLastLevel();
    }

    /// <summary>Recomputes every status and sum, then marks the next level to play.</summary>
    public void ProcessProgress()
    {
        foreach (var world in WorldItemList.Values) world.ProcessProgress();
        GetFirstAvailableLevel();
    }

    /// <summary>Reads every episode's results from its local scores file; statuses are left for <see cref="ProcessProgress"/>.</summary>
    public void LoadProgressFromLocalStorage()
    {
        foreach (var world in WorldItemList.Values)
            foreach (var episode in world.Episodes)
                CatalogueStore.Of(Host).LoadEpisodeScores(episode);
    }

    /// <summary>
    /// Aligns the levels with the wallet's last unlocked level, once the backend confirmed the
    /// wallet: levels below it without a result get the placeholder 1/1/1/1, levels above it lose
    /// their result; both are written to the local scores file only.
    /// </summary>
    public void SetProgressFromStore()
    {
        var wallet = Host.Game().WalletProgress;
        if (wallet == null || !wallet.IsStoreAvailable) return;
        int lastUnlocked = wallet.LastUnlockedLevel;
        foreach (var level in AllLevelsInOrder())
        {
            if (level.UniqueNum < lastUnlocked && level.Score == 0)
            {
                level.SetScore(1, 1, 1, 1);
                CatalogueStore.Of(Host).SaveLevelScore(level, false);
            }
            else if (level.UniqueNum > lastUnlocked && level.Score != 0)
            {
                level.SetScore(0, 0, 0, 0);
                CatalogueStore.Of(Host).SaveLevelScore(level, false);
            }
        }
        ProcessProgress();
    }

    /// <summary>
    /// Merges local progress with the player's progress on the backend after a login: levels up to
    /// the backend's highest level get at least a placeholder (real results are fetched for those
    /// below the wallet's last unlocked level), local results beyond it are uploaded and the new
    /// highest level reported, and the wallet's last unlocked level is raised to the next level to
    /// play. The caller runs <see cref="ProcessProgress"/> afterwards.
    /// </summary>
    public void SynchroProgressWithCloud()
    {
        var backend = Host.Game().Backend;
        var wallet = Host.Game().WalletProgress;
        var highest = Host.Game().PlayerHighestLevel?.GetMyLatestLevel() ?? new SimpleLevelItem();
        int k = highest.World * 10000 + highest.Episode * 100 + highest.Level;
        var all = GetAllLevels();

        foreach (var level in all.Values)
        {
            if (level.UniqueNum > k) break;
            if (level.Score == 0)
            {
                level.SetScore(1, 1, 1, 1);
                CatalogueStore.Of(Host).SaveLevelScore(level, false);
            }
            if (level.Score == 1 && wallet != null && level.UniqueNum < wallet.LastUnlockedLevel)
                backend?.GetMyScore(level.World, level.Episode, level.Number);
        }

        var firstAvailable = GetFirstAvailableLevel();
        if (firstAvailable == null) return;
        if (highest.World > 0 && !all.ContainsKey(k)) return;

        IEnumerable<LevelItem> toSend = highest.World > 0 ? all.Values.SkipWhile(l => l.UniqueNum <= k) : all.Values;
        LevelItem? lastSent = null;
        int sent = 0;
        foreach (var level in toSend)
        {
            if (level.UniqueNum > firstAvailable.UniqueNum || level.Score == 0) break;
            if (backend == null) break;
            backend.SaveLevelScore(level);
            lastSent = level;
            sent++;
        }
        if (lastSent != null)
            backend!.SaveHighestLevel(lastSent, Math.Max(0.1f * sent, 2.0f));

        var next = GetFirstAvailableLevel();
        if (wallet != null && next != null && wallet.LastUnlockedLevel < next.UniqueNum)
            wallet.UpdateLastUnlocked(next.UniqueNum);
    }

    private WorldItem? Neighbour(int current, int step)
    {
        if (current < 1 || current > WorldItemList.Count) return null;
        return WorldItemList.GetValueOrDefault(current + step);
    }

    /// <summary>This list's own world of an episode, or null when the episode is not part of the tree.</summary>
    private WorldItem? OwnWorld(EpisodeItem episodeItem)
    {
        int w = episodeItem.World;
        if (w < 1 || w > WorldItemList.Count) return null;
        var world = WorldItemList[w];
        int e = episodeItem.Number;
        return e >= 1 && e <= world.EpisodeItemList.Count ? world : null;
    }

    /// <summary>This list's own episode of a level, or null when the level is not part of the tree.</summary>
    private EpisodeItem? OwnEpisode(LevelItem levelItem) =>
        IsLevelValid(levelItem.World, levelItem.Episode, levelItem.Number)
            ? WorldItemList[levelItem.World].EpisodeItemList[levelItem.Episode]
            : null;

    private IEnumerable<LevelItem> AllLevelsInOrder()
    {
        foreach (var world in WorldItemList.Values)
            foreach (var episode in world.EpisodeItemList.Values)
                foreach (var level in episode.LevelItemList.Values)
                    yield return level;
    }
}
