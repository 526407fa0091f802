namespace Pondrix.Engine.Scenes.Files;

/// <summary>
/// Finds objects by name among siblings (the top-level objects or one object's children) through
/// an index made once per list, so following the paths of a file costs the same with ten
/// siblings as with ten thousand. Lists only grow while a file is read; one that grew since its
/// index was made gets a new one.
/// </summary>
internal sealed class SiblingNames
{
    private readonly Dictionary<IReadOnlyList<ObjectEntry>, Index> indexes = new(ReferenceEqualityComparer.Instance);

    /// <summary>The first object of that name, and how many there are.</summary>
    public (ObjectEntry? First, int Count) Find(IReadOnlyList<ObjectEntry> siblings, string name)
    {
        if (!indexes.TryGetValue(siblings, out var index) || index.Size != siblings.Count)
            indexes[siblings] = index = new Index(siblings);
        return index.Names.TryGetValue(name, out var found) ? found : (null, 0);
    }

    private sealed class Index
    {
        public Index(IReadOnlyList<ObjectEntry> siblings)
        {
            Size = siblings.Count;
            foreach (var sibling in siblings)
                Names[sibling.Name] = Names.TryGetValue(sibling.Name, out var seen) ? (seen.First, seen.Count + 1) : (sibling, 1);
        }

        public int Size { get; }
        public Dictionary<string, (ObjectEntry? First, int Count)> Names { get; } = new(StringComparer.Ordinal);
    }
}
