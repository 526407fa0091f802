namespace Pondrix.Game.Catalogue;

/// <summary>
/// A node of the catalogue (world, episode or level): its status, title, identity and the
/// player's results. Levels hold their own results; episodes and worlds hold their children's sums.
/// Only the catalogue and the progress code write the fields; everyone else reads the properties.
/// </summary>
public abstract class MenuItemBase
{
    public ItemStatus Status { get; internal set; } = ItemStatus.Locked;
    public int Number { get; internal set; }
    public string Title { get; internal set; } = "";
    public int Score { get; internal set; }
    public int Stars { get; internal set; }
    public int Tries { get; internal set; }
    public int Hits { get; internal set; }
    public string UniqueKey { get; internal set; } = "";
    public int UniqueNum { get; internal set; }

    private protected void ClearResults()
    {
        Score = 0;
        Stars = 0;
        Tries = 0;
        Hits = 0;
    }

    private protected void AddResults(MenuItemBase child)
    {
        Score += child.Score;
        Stars += child.Stars;
        Tries += child.Tries;
        Hits += child.Hits;
    }

    private protected void StatusFromScore() => Status = Score <= 0 ? ItemStatus.Locked : ItemStatus.Played;

    /// <summary>
    /// Neighbour of the child numbered <paramref name="current"/> in a map numbered 1..count;
    /// null at either end and for numbers outside the map (placeholders).
    /// </summary>
    private protected static T? Neighbour<T>(SortedDictionary<int, T> children, int current, int step) where T : class
    {
        if (current < 1 || current > children.Count) return null;
        return children.TryGetValue(current + step, out var next) ? next : null;
    }
}
