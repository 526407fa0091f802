namespace Pondrix.Game.Catalogue;

/// <summary>
/// A node of the catalogue (world, episode or level): its status, title, identity and the
/// player's results. Levels hold their own results; episodes and worlds hold their children's sums.
/// Only the catalogue and the progress code write the fields; everyone else reads the properties.
/// </summary>
public abstract class MenuItemBase
{
    internal ItemStatus status = ItemStatus.Locked;
    internal int number;
    internal string title = "";
    internal int score;
    internal int stars;
    internal int tries;
    internal int hits;
    internal string uniqueKey = "";
    internal int uniqueNum;

    public ItemStatus Status => status;
    public int Number => number;
    public string Title => title;
    public int Score => score;
    public int Stars => stars;
    public int Tries => tries;
    public int Hits => hits;
    public string UniqueKey => uniqueKey;
    public int UniqueNum => uniqueNum;

    private protected void ClearResults()
    {
        score = 0;
        stars = 0;
        tries = 0;
        hits = 0;
    }

    private protected void AddResults(MenuItemBase child)
    {
        score += child.score;
        stars += child.stars;
        tries += child.tries;
        hits += child.hits;
    }

    private protected void StatusFromScore() => status = score <= 0 ? ItemStatus.Locked : ItemStatus.Played;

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
