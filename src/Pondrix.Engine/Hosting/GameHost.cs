using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Scenes;
using Pondrix.Engine.Storage;
using Pondrix.Engine.Timing;

namespace Pondrix.Engine;

/// <summary>
/// Runs the engine: owns the clock, scenes, routines, delayed calls, settings, resources and the
/// registered systems, and steps frames. The desktop host steps it from its window loop; tests
/// step it headless with a chosen frame time. One host is current at a time.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string LogFileName = "pondrix.log";
    private readonly List<IEngineSystem> systems = new();

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Current?.Dispose();
        Folders = Options.Folders ?? AppFolders.Resolve(Environment.GetCommandLineArgs());
        Clock = new GameClock();
        Lifecycle = new Lifecycle(Options.RethrowExceptions);
        Routines = new Scheduler(Clock, Options.RethrowExceptions);
        Delayed = new DelayedCalls(Clock, Options.RethrowExceptions);
        Resources = new ResourceStore();
        // Scenes need a current host while they are made; a host that fails halfway must not
        // stay current, or the next one would try to end its missing parts.
        Current = this;
        try
        {
            if (Options.LogToFile) Log.OpenFile(Path.Combine(Folders.DataDir, LogFileName));
            Settings = SettingsStore.InFolder(Folders.ConfigDir);
            Scenes = new SceneManager();
        }
        catch
        {
            Current = null;
            IsDisposed = true;
            if (Options.LogToFile) Log.OpenFile(null);
            throw;
        }
    }

    public static GameHost? Current { get; private set; }

    public static GameHost Require() =>
        Current ?? throw new InvalidOperationException("No game host is running; create a GameHost first.");

    public HostOptions Options { get; }
    public AppFolders Folders { get; }
    public GameClock Clock { get; }
    public SceneManager Scenes { get; }
    public Scheduler Routines { get; }
    public DelayedCalls Delayed { get; }
    public SettingsStore Settings { get; }
    public ResourceStore Resources { get; }
    internal Lifecycle Lifecycle { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>Raised after LateUpdate, where the frame is drawn, before end-of-frame routines resume.</summary>
    public event Action? Drawing;

    /// <summary>Number of live components (for diagnostics and benchmarks).</summary>
    public int LiveComponentCount => Lifecycle.LiveCount;

    public void AddSystem(IEngineSystem system)
    {
        if (!systems.Contains(system)) systems.Add(system);
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems)
            if (s is T match) return match;
        return null;
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : class, IEngineSystem
    {
        var existing = GetSystem<T>();
        if (existing != null) return existing;
        var made = create();
        AddSystem(made);
        return made;
    }

    /// <summary>One frame of <paramref name="deltaSeconds"/> of real time.</summary>
    public void Step(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        Current = this;
        Clock.BeginFrame(deltaSeconds);
        for (int i = 0; i < systems.Count; i++) systems[i].BeginFrame();
        Scenes.Step();
        Lifecycle.RunStarts();
        while (Clock.NextFixedStep())
        {
            Clock.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                for (int i = 0; i < systems.Count; i++) systems[i].FixedStep(Clock.FixedDeltaTime);
            }
            finally { Clock.InFixedStep = false; }
        }
        Lifecycle.RunUpdates();
        Delayed.Run();
        Routines.Resume(endOfFrame: false);
        Lifecycle.RunLateUpdates();
        Drawing?.Invoke();
        Routines.Resume(endOfFrame: true);
        for (int i = 0; i < systems.Count; i++) systems[i].EndFrame();
        Lifecycle.RunDestroys();
    }

    public void StepFrames(int frames, float deltaSeconds)
    {
        for (int i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of real time.</summary>
    public void RunFor(float seconds, float deltaSeconds = 0.02f)
    {
        int frames = (int)Math.Ceiling(seconds / deltaSeconds - 1e-6);
        StepFrames(frames, deltaSeconds);
    }

    /// <summary>Steps frames until the condition holds; false if it still does not after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float deltaSeconds = 0.02f)
    {
        double end = Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Clock.RealTime >= end) return false;
            Step(deltaSeconds);
        }
        return true;
    }

    /// <summary>Ends every object (so single instances and listeners let go), then the host.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        var previous = Current;
        Current = this;
        try
        {
            Scenes.UnloadAll();
            Lifecycle.RunDestroys();
            Routines.StopEverything();
            Delayed.Clear();
            foreach (var s in systems) (s as IDisposable)?.Dispose();
        }
        finally
        {
            IsDisposed = true;
            Current = previous == this ? null : previous;
            if (Options.LogToFile) Log.OpenFile(null);
        }
    }
}
