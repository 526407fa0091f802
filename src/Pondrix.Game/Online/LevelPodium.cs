namespace Pondrix.Game.Online;

/// <summary>The score records of one address, at most one per user, lowest score first.</summary>
public sealed class LevelPodium
{
    private static readonly Comparison<LevelScore> ByScore = static (a, b) => a.Score.CompareTo(b.Score);

    public readonly List<LevelScore> PodiumList = new();

    public LevelScore? FindScore(string id, int world, int episode, int level)
    {
        foreach (var record in PodiumList)
            if (record.IsOf(id)) return record;
        return null;
    }

    /// <summary>
    /// Updates the user's record in place (the list keeps its order) or appends the new record
    /// and sorts by score; the sort is not stable, so equal scores have no defined order.
    /// </summary>
    public void AddScore(LevelScore scoreItem)
    {
        var existing = scoreItem.Friend == null ? null : FindScore(scoreItem.Friend.id, scoreItem.World, scoreItem.Episode, scoreItem.Level);
        if (existing != null)
        {
            existing.Score = scoreItem.Score;
            existing.Stars = scoreItem.Stars;
            existing.Tries = scoreItem.Tries;
            existing.Hits = scoreItem.Hits;
        }
        else
        {
            PodiumList.Add(scoreItem);
        }
        PodiumList.Sort(ByScore);
    }

    public List<LevelScore> FindAll(int world, int episode, int level) => PodiumList;
}
