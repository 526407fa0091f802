using System.Globalization;

namespace Pondrix.Game.Online;

/// <summary>
/// One record of a user at an address: a score in the podium tree, a highest level (only the
/// address and the user count) or a loaded-address marker (only the address counts).
/// Records are shared: the views hold the same objects that later answers update.
/// </summary>
public sealed class LevelScore
{
    public int World;
    public int Episode;
    public int Level;
    public int Score;
    public int Stars;
    public int Tries;
    public int Hits;
    public FBFriend? Friend;

    /// <summary>The user's id, or null without a user.</summary>
    public string? FriendId => Friend?.Id;

    internal bool IsAt(int world, int episode, int level) => World == world && Episode == episode && Level == level;

    /// <summary>True when the record belongs to the user <paramref name="id"/> (a record without a user matches nobody).</summary>
    internal bool IsOf(string id) => Friend != null && string.Equals(Friend.Id, id, StringComparison.Ordinal);

    public override string ToString() => "LevelScore: " + string.Format(CultureInfo.InvariantCulture,
        "{0}-{1}-{2}-{3}-{4}-{5}-{6}-{7}", World, Episode, Level, Score, Stars, Tries, Hits, FriendId);
}
