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

    internal SceneManager()
    {
        sources.Add(codeScenes);
        PersistentScene = new Scene("DontDestroyOnLoad") { IsLoaded = true };
        ActiveScene = new Scene("") { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene.Name;
    public Scene PersistentScene { get; }

    /// <summary>Raised after a loaded scene became active, with that scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Where <c>new GameObject()</c> goes: the scene under construction, else the active one.</summary>
    internal Scene? BuildTarget { get; set; }
    internal Scene SceneForNewObjects => BuildTarget ?? ActiveScene;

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

    /// <summary>Live objects of every loaded scene, parents before children.</summary>
    public IEnumerable<GameObject> LiveObjects()
    {
        foreach (var obj in PersistentScene.AllObjects()) yield return obj;
        foreach (var obj in ActiveScene.AllObjects()) yield return obj;
    }

    /// <summary>Advances the load in progress; called once a frame by the host.</summary>
    internal void Step()
    {
        if (current == null)
        {
            if (pending.Count == 0) return;
            current = pending.Dequeue();
            Begin(current);
            return;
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
            var scene = new Scene(op.SceneName);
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
        // A scene registered in code wins over a file of the same name, so a test or a tool can
        // stand in its own version; among the other sources the last one added wins.
        var source = codeScenes.Has(op.SceneName) ? codeScenes : sources.LastOrDefault(s => s.Has(op.SceneName));
        if (source == null)
        {
            Fail(op, $"no scene named \"{op.SceneName}\"");
            return;
        }
        op.Progress = 0.05f;
        try { op.Preparing = source.PrepareAsync(op.SceneName); }
        catch (Exception e) { Fail(op, e.Message); }
    }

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
