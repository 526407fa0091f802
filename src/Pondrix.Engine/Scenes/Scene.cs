namespace Pondrix.Engine.Scenes;

/// <summary>A named set of root objects. Objects of a loaded scene are live.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, GameHost host)
    {
        Name = name;
        Host = host;
    }

    public string Name { get; }

    /// <summary>The host that owns the scene and steps its objects.</summary>
    public GameHost Host { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>A root object of this scene (the way scene builders create their objects).</summary>
    public GameObject CreateObject(string name) => new(name, this);

    internal void AddRoot(GameObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    /// <summary>Every object of the scene, parents before children.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>
    /// Adds the components of type <typeparamref name="T"/> of every object (active ones only unless
    /// <paramref name="includeInactive"/>) in the order of <see cref="AllObjects"/>, walking with the
    /// caller's stack so that a search made during play leaves nothing behind.
    /// </summary>
    internal void CollectComponents<T>(List<T> results, bool includeInactive, Stack<Transform> walk) where T : class
    {
        walk.Clear();
        for (int i = roots.Count - 1; i >= 0; i--) walk.Push(roots[i].Transform);
        while (walk.Count > 0)
        {
            var t = walk.Pop();
            var obj = t.GameObject;
            if (includeInactive || obj.ActiveInHierarchy) obj.GetComponents(results);
            for (int i = t.ChildCount - 1; i >= 0; i--) walk.Push(t.GetChild(i));
        }
    }

    public override string ToString() => $"Scene \"{Name}\"";
}
