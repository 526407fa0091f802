namespace Pondrix.Game.Online;

/// <summary>
/// The friends' scores and highest levels while the player is logged in, filled by the backend
/// answers and read by the score views. Nothing of it is stored; it is emptied at every login and
/// logout. Only users in <see cref="Friends"/> (the same map as the online component's) get records.
/// </summary>
public sealed class PodiumManager
{
    internal Dictionary<string, FBFriend> Friends = new();
    internal readonly List<LevelScore> LoadedScores = new();

    /// <summary>One record per user, in the order the users were first reported.</summary>
    public readonly List<LevelScore> HighestLevelList = new();

    public Podium Podium { get; } = new();

    /// <summary>Empties the scores, the loaded markers and the highest levels; the known users stay.</summary>
    public void Clear()
    {
        Podium.Clear();
        LoadedScores.Clear();
        HighestLevelList.Clear();
    }

    /// <summary>
    /// Records a user's score at an address: a new record is filed with its values, an existing
    /// one is updated in place, and either way the address's list is ranked by the current scores,
    /// best first. (Filing a record before its score is set would rank it as 0 and leave the
    /// podium's slots to whoever happened to be filed first.)
    /// </summary>
    public void AddFriendScore(string id, int world, int episode, int level, int score, int stars, int tries, int hits)
    {
        if (id == null || !Friends.TryGetValue(id, out var friend)) return;
        Podium.AddScore(new LevelScore
        {
            Friend = friend, World = world, Episode = episode, Level = level,
            Score = score, Stars = stars, Tries = tries, Hits = hits,
        });
    }

    public bool IsLoaded(int world, int episode, int level)
    {
        foreach (var marker in LoadedScores)
            if (marker.IsAt(world, episode, level)) return true;
        return false;
    }

    /// <summary>Marks the friends' scores of an address as completely loaded (until the next <see cref="Clear"/>).</summary>
    public void SetLoaded(int world, int episode, int level)
    {
        if (!IsLoaded(world, episode, level))
            LoadedScores.Add(new LevelScore { World = world, Episode = episode, Level = level });
    }

    /// <summary>Records a user's highest level; the last report wins, higher or lower.</summary>
    public void AddFriendHighestLevel(string id, int world, int episode, int level)
    {
        if (id == null || !Friends.TryGetValue(id, out var friend)) return;
        var record = FindHighestLevel(id);
        if (record == null)
        {
            record = new LevelScore { Friend = friend };
            HighestLevelList.Add(record);
        }
        record.World = world;
        record.Episode = episode;
        record.Level = level;
    }

    /// <summary>The user's highest-level record, or a new empty one (all 0, no user).</summary>
    public LevelScore GetFriendHighestLevel(string id) => FindHighestLevel(id) ?? new LevelScore();

    /// <summary>Draws the podium of an address; the score views do the drawing, when they exist.</summary>

    private LevelScore? FindHighestLevel(string id)
    {
        foreach (var record in HighestLevelList)
            if (record.IsOf(id)) return record;
        return null;
    }
}
