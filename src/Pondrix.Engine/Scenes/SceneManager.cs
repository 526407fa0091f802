using Pondrix.Engine.Diagnostics;

namespace Pondrix.Engine.Scenes;

/// <summary>
/// Loads scenes by name, one at a time, replacing the active scene; objects marked to survive
/// live in a persistent scene that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    private readonly List<ISceneSource> sources = new();
    private readonly CodeSceneSource codeScenes = new();
    private readonly Queue<SceneLoadOperation> pending = new();
    private SceneLoadOperation? current;

    // Scenes whose data is being read ahead of their load, by name, with the resources' version
    // they were read under; the next load of each takes its entry unless the resources changed since.
    private readonly Dictionary<string, (Task<Action<Scene>> Task, int Version)> prepared = new(StringComparer.Ordinal);

    private readonly GameHost host;

    internal SceneManager(GameHost host)
    {
        this.host = host;
        sources.Add(codeScenes);
        PersistentScene = new Scene("DontDestroyOnLoad", host) { IsLoaded = true };
        ActiveScene = new Scene("", host) { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene.Name;
    public Scene PersistentScene { get; }

    /// <summary>Raised after a loaded scene became active, with that scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Where a new object of this host goes: the scene under construction, else the active one.</summary>
    internal Scene? BuildTarget { get; set; }
    public Scene SceneForNewObjects => BuildTarget ?? ActiveScene;

    public bool IsLoading => current != null || pending.Count > 0;

    public void Register(string name, Action<Scene> build) => codeScenes.Register(name, build);
    public void AddSource(ISceneSource source) => sources.Add(source);
    public bool Exists(string name) => sources.Any(s => s.Has(name));

    /// <summary>Every scene that can be loaded, sorted.</summary>
    public IReadOnlyList<string> Names => sources.SelectMany(s => s.Names).Where(Exists).Distinct().Order(StringComparer.Ordinal).ToList();

    /// <summary>Starts loading a scene; the work happens over the next frames.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        pending.Enqueue(op);
        return op;
    }

    /// <summary>
    /// Starts reading and checking a scene's data now, off the main thread, for its next load:
    /// that load then only builds the scene. Nothing is created and nothing changes before the
    /// load; a fault found meanwhile fails that load with its message, as a load that read the
    /// data itself would. A name with no scene is left for the load to report.
    /// </summary>
    public void Prepare(string name)
    {
        if (prepared.TryGetValue(name, out var earlier) && earlier.Version == host.Resources.Version) return;
        if (SourceOf(name) is not { } source) return;
        int version = host.Resources.Version;
        Task<Action<Scene>> task;
        try { task = source.PrepareAsync(name); }
        catch (Exception e) { task = Task.FromException<Action<Scene>>(e); }
        // Nobody may wait for a task whose load never comes: its fault must not go unobserved.
        _ = task.ContinueWith(static t => _ = t.Exception, CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        prepared[name] = (task, version);
    }

    /// <summary>Live objects of every loaded scene, parents before children.</summary>
    public IEnumerable<GameObject> LiveObjects()
    {
        foreach (var obj in PersistentScene.AllObjects()) yield return obj;
        foreach (var obj in ActiveScene.AllObjects()) yield return obj;
    }

    /// <summary>A copy of <paramref name="original"/> (a template too) under the parent, else in the scene for new objects.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) =>
        ObjectCloner.Instantiate(original, parent, null, host);

    public GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Instantiate(original, parent, (position, rotation), host);

    /// <summary>The first live, active object with that name, searching every loaded scene.</summary>
    public GameObject? Find(string name)
    {
        foreach (var obj in LiveObjects())
            if (obj.Name == name && obj.ActiveInHierarchy) return obj;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var obj in LiveObjects())
            if (obj.Tag == tag && obj.ActiveInHierarchy) return obj;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in LiveObjects())
            if (includeInactive || obj.ActiveInHierarchy)
            {
                var c = obj.GetComponent<T>();
                if (c != null) return c;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var obj in LiveObjects())
            if (includeInactive || obj.ActiveInHierarchy) obj.GetComponents(list);
        return list;
    }

    private readonly Stack<Transform> searchWalk = new();

    /// <summary>
    /// Fills <paramref name="results"/> (emptied first) as <see cref="FindObjectsOfType{T}(bool)"/>
    /// would, into the caller's list: a search made at each shot allocates nothing once the list has grown.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        PersistentScene.CollectComponents(results, includeInactive, searchWalk);
        ActiveScene.CollectComponents(results, includeInactive, searchWalk);
    }

    /// <summary>Advances the load in progress; called once a frame by the host.</summary>
    internal void Step()
    {
        if (current == null)
        {
            if (pending.Count == 0) return;
            current = pending.Dequeue();
            Begin(current);
            // Data read ahead (or built by code) is ready at once: the scene is built in this frame.
            if (current?.Preparing is not { IsCompleted: true }) return;
        }
        var op = current;
        if (op.Built == null)
        {
            var task = op.Preparing!;
            if (!task.IsCompleted) { op.Progress = Math.Min(0.5f, op.Progress + 0.05f); return; }
            if (task.IsFaulted || task.IsCanceled)
            {
                Fail(op, task.Exception?.GetBaseException().Message ?? "cancelled");
                return;
            }
            var scene = new Scene(op.SceneName, host);
            var previous = BuildTarget;
            BuildTarget = scene;
            try { task.Result(scene); }
            catch (Exception e)
            {
                BuildTarget = previous;
                foreach (var obj in scene.RootObjects.ToList()) obj.DestroyNow();
                Fail(op, e.Message);
                return;
            }
            BuildTarget = previous;
            op.Built = scene;
            // Activation waits for the next frame, so a progress bar shows the load's end once.
            op.Progress = 0.9f;
            return;
        }
        if (!op.AllowSceneActivation) return;
        Activate(op.Built);
        Log.Info($"Scene \"{op.SceneName}\" loaded in {System.Diagnostics.Stopwatch.GetElapsedTime(op.StartedAt).TotalMilliseconds:0} ms ({op.Built.RootObjects.Count} root objects)");
        current = null;
        op.Finish(null);
    }

    private void Begin(SceneLoadOperation op)
    {
        if (prepared.Remove(op.SceneName, out var ahead) && ahead.Version == host.Resources.Version)
        {
            op.Progress = 0.05f;
            op.Preparing = ahead.Task;
            return;
        }
        var source = SourceOf(op.SceneName);
        if (source == null)
        {
            Fail(op, $"no scene named \"{op.SceneName}\"");
            return;
        }
        op.Progress = 0.05f;
        try { op.Preparing = source.PrepareAsync(op.SceneName); }
        catch (Exception e) { Fail(op, e.Message); }
    }

    // A scene registered in code wins over a file of the same name, so a test or a tool can
    // stand in its own version; among the other sources the last one added wins.
    private ISceneSource? SourceOf(string name) => codeScenes.Has(name) ? codeScenes : sources.LastOrDefault(s => s.Has(name));

    private void Fail(SceneLoadOperation op, string reason)
    {
        Log.Error($"Scene \"{op.SceneName}\" could not be loaded: {reason}");
        current = null;
        op.Finish(reason);
    }

    private void Activate(Scene scene)
    {
        var old = ActiveScene;
        old.IsLoaded = false;
        foreach (var obj in old.RootObjects.ToList()) obj.DestroyNow();
        ActiveScene = scene;
        scene.IsLoaded = true;
        foreach (var root in scene.RootObjects.ToList())
            if (!root.IsDestroyed) root.RefreshTree();
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Ends every scene, the persistent one included (host shutdown).</summary>
    internal void UnloadAll()
    {
        foreach (var obj in ActiveScene.RootObjects.ToList()) obj.DestroyNow();
        foreach (var obj in PersistentScene.RootObjects.ToList()) obj.DestroyNow();
    }
}
