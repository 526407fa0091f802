namespace Pondrix.Game.Online;

/// <summary>
/// The root of the friends' scores by address: world, then episode, then level. A world's podium
/// is filed under episode 0 and level 0, an episode's under level 0. Nodes appear with the first
/// record of an address and go only when the whole tree is cleared.
/// </summary>
public sealed class Podium
{
    public readonly Dictionary<int, WorldPodium> WorldPodiumList = new();

    /// <summary>The user's record at the address, or null.</summary>
    public LevelScore? FindScore(string id, int world, int episode, int level) =>
        WorldPodiumList.TryGetValue(world, out var node) ? node.FindScore(id, world, episode, level) : null;

    /// <summary>Files the record at its own World, Episode and Level, creating missing nodes.</summary>
    public void AddScore(LevelScore scoreItem)
    {
        ArgumentNullException.ThrowIfNull(scoreItem);
        if (!WorldPodiumList.TryGetValue(scoreItem.World, out var node))
            WorldPodiumList[scoreItem.World] = node = new WorldPodium();
        node.AddScore(scoreItem);
    }

    /// <summary>The address's live record list, or a new empty list (not part of the tree) when there is none.</summary>
    public List<LevelScore> FindAll(int world, int episode, int level) =>
        WorldPodiumList.TryGetValue(world, out var node) ? node.FindAll(world, episode, level) : new List<LevelScore>();

    public void Clear() => WorldPodiumList.Clear();
}
