using Pondrix.Engine.Audio;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Input;
using Pondrix.Engine.Motion;
using Pondrix.Engine.Physics;
using Pondrix.Engine.Rendering;
using Pondrix.Engine.Scenes;
using Pondrix.Engine.Storage;
using Pondrix.Engine.Timing;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Elements;

namespace Pondrix.Engine;

/// <summary>
/// Runs the engine: owns the clock, scenes, routines, delayed calls, settings, resources and the
/// registered systems, and steps frames. The desktop host steps it from its window loop; tests
/// step it headless with a chosen frame time. Several hosts may live side by side (tests run in
/// parallel): nothing finds a host ambiently; components reach theirs through their object's scene
/// and everything else is handed the host by whoever builds it.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string LogFileName = "pondrix.log";
    private readonly List<IEngineSystem> systems = new();

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Folders = Options.Folders ?? AppFolders.Resolve(Environment.GetCommandLineArgs());
        Clock = new GameClock();
        Lifecycle = new Lifecycle(Options.RethrowExceptions, this);
        Routines = new Scheduler(Clock, Options.RethrowExceptions);
        Delayed = new DelayedCalls(Clock, Options.RethrowExceptions);
        Resources = new ResourceStore();
        Time = new Time(Clock);
        try
        {
            if (Options.LogToFile) Log.OpenFile(Path.Combine(Folders.DataDir, LogFileName));
            Settings = SettingsStore.InFolder(Folders.ConfigDir);
            Scenes = new SceneManager(this);
        }
        catch
        {
            IsDisposed = true;
            if (Options.LogToFile) Log.OpenFile(null);
            throw;
        }
    }

    public HostOptions Options { get; }
    public AppFolders Folders { get; }
    public GameClock Clock { get; }
    public SceneManager Scenes { get; }
    public Scheduler Routines { get; }
    public DelayedCalls Delayed { get; }
    public SettingsStore Settings { get; }
    public ResourceStore Resources { get; }

    /// <summary>The clock as game code reads it (fixed-step aware).</summary>
    public Time Time { get; }
    internal Lifecycle Lifecycle { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>Raised after LateUpdate, where the frame is drawn, before end-of-frame routines resume.</summary>
    public event Action? Drawing;

    // The systems' first instances, kept so a frame's many look-ups neither search nor allocate.
    private PhysicsWorld? physics;
    private InputSystem? input;
    private AudioSystem? audio;
    private UiSystem? ui;
    private UiFramework? uiFramework;
    private RenderWorld? render;
    private CameraSet? cameras;
    private Screen? screen;
    private TweenRunner? tweens;

    /// <summary>The physics world, created the first time it is needed.</summary>
    public PhysicsWorld Physics => physics ??= GetOrAddSystem(() => new PhysicsWorld(Options.RethrowExceptions));

    /// <summary>The frame's touches, buttons and keys, created the first time they are needed.</summary>
    public InputSystem Input => input ??= GetOrAddSystem(static () => new InputSystem());

    /// <summary>The audio system, created (silent) on first use.</summary>
    public AudioSystem Audio => audio ??= GetOrAddSystem(() => new AudioSystem(this));

    /// <summary>The canvases' UI, created after the input layer so it sees each frame's touches.</summary>
    public UiSystem Ui => ui ??= GetOrAddSystem(() => new UiSystem(Input));

    /// <summary>The named UI elements, created after the input layer so it sees each frame's back key.</summary>
    public UiFramework UiFramework
    {
        get
        {
            if (uiFramework != null) return uiFramework;
            _ = Input;
            return uiFramework = GetOrAddSystem(() => new UiFramework(this));
        }
    }

    /// <summary>What there is to draw, made on first use.</summary>
    public RenderWorld Render => render ??= GetOrAddSystem(static () => new RenderWorld());

    /// <summary>The enabled cameras (the main one among them) and the camera rig's parts.</summary>
    public CameraSet Cameras => cameras ??= GetOrAddSystem(static () => new CameraSet());

    /// <summary>The size of the game's screen.</summary>
    public Screen Screen => screen ??= GetOrAddSystem(static () => new Screen());

    internal TweenRunner Tweens => tweens ??= GetOrAddSystem(() => new TweenRunner(Time));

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
        // The frame's lines are this host's, whichever thread or flow of work steps it.
        using var writing = Log.WritingFor(this);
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
        using var writing = Log.WritingFor(this);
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
            if (Options.LogToFile) Log.OpenFile(null);
        }
    }
}
