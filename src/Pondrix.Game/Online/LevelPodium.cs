namespace Pondrix.Game.Online;

/// <summary>The score records of one address, at most one per user, best score first.</summary>
public sealed class LevelPodium
{
    public readonly List<LevelScore> PodiumList = new();

    public LevelScore? FindScore(string id, int world, int episode, int level)
    {
        foreach (var record in PodiumList)
            if (record.IsOf(id)) return record;
        return null;
    }

    /// <summary>
    /// Updates the user's record in place or appends the new one, then ranks the list by the
    /// scores as they are now, best first; equal scores keep the order they were filed in, so
    /// the podium's slots never swap between two repaints.
    /// </summary>
    public void AddScore(LevelScore scoreItem)
    {
        var existing = scoreItem.Friend == null ? null : FindScore(scoreItem.Friend.Id, scoreItem.World, scoreItem.Episode, scoreItem.Level);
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
        Rank();
    }

    /// <summary>Ranks the records by their current scores, best first (stable), keeping the same list object the views hold.</summary>
    private void Rank()
    {
        var ranked = PodiumList.OrderByDescending(r => r.Score).ToList();
        PodiumList.Clear();
        PodiumList.AddRange(ranked);
    }

    public List<LevelScore> FindAll(int world, int episode, int level) => PodiumList;
}
