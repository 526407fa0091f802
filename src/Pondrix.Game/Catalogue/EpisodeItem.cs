using System.Xml.Linq;

namespace Pondrix.Game.Catalogue;

/// <summary>An episode of a world: its levels, keyed by number from 1.</summary>
public sealed class EpisodeItem : MenuItemBase
{
    public EpisodeItem(int number, WorldItem worldItem)
    {
        ArgumentNullException.ThrowIfNull(worldItem);
        this.Number = number;
        this.WorldItem = worldItem;
        int w = worldItem.Number;
        UniqueKey = CatalogueNumbers.Format("{0}{1:D2}", w, number);
        UniqueNum = w * 100 + number;
        // Shown numbers assume five episodes of ten levels per world, whatever the catalogue holds.
        int first = (w - 1) * 50 + (number - 1) * 10 + 1;
        int last = (w - 1) * 50 + number * 10;
        Title = CatalogueNumbers.Format("{0}-{1}", first, last);
    }

    /// <summary>The levels in ascending number order.</summary>
    public IEnumerable<LevelItem> Levels => LevelItemList.Values;

    internal SortedDictionary<int, LevelItem> LevelItemList { get; } = new();

    public WorldItem WorldItem { get; }

    public int World => WorldItem.Number;

    /// <summary>
    /// Fills the levels from the episode's catalogue element. A missing element or a missing,
    /// non-numeric or non-positive "Levels" leaves the episode without levels.
    /// </summary>
    public void Parse(XElement? element)
    {
        LevelItemList.Clear();
        if (!CatalogueNumbers.TryRead(element, "Levels", out var count) || count <= 0) return;
        if (count > CatalogueNumbers.MaxChildren) return;
        for (int n = 1; n <= count; n++)
            LevelItemList.Add(n, new LevelItem(n, this));
    }

    /// <summary>The level with that number, or a fresh placeholder (number 0) that is not added.</summary>
    public LevelItem GetLevel(int level) =>
        level >= 1 && level <= LevelItemList.Count && LevelItemList.TryGetValue(level, out var item)
            ? item
            : new LevelItem(0, this);

    public LevelItem? GetFirstLevel() => LevelItemList.GetValueOrDefault(1);

    public LevelItem? GetLastLevel() => LevelItemList.GetValueOrDefault(LevelItemList.Count);

    public LevelItem? GetNextLevel(LevelItem levelItem) => Neighbour(LevelItemList, levelItem.Number, +1);

    public LevelItem? GetPreviousLevel(LevelItem levelItem) => Neighbour(LevelItemList, levelItem.Number, -1);

    /// <summary>Rebuilds every level's status and the episode's sums and status.</summary>
    public void ProcessProgress()
    {
        ClearResults();
        foreach (var level in LevelItemList.Values)
        {
            level.ProcessProgress();
            AddResults(level);
        }
        StatusFromScore();
    }

    /// <summary>Marks the episode available; <paramref name="backward"/> marks its world too.</summary>
    public void SetAsAvailable(bool backward)
    {
        Status = ItemStatus.Available;
        if (backward) WorldItem.SetAsAvailable();
    }
}
