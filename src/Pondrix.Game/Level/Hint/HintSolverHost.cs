using System.Diagnostics;
using System.Xml.Linq;
using Pondrix.Engine;
using Pondrix.Engine.Storage;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level.Solver;

namespace Pondrix.Game.Level.Hint;

/// <summary>
/// The solver's own copy of a level: a headless host of its own, over a scratch folder (the
/// points save their aims to its settings, never the player's), with a headless game manager and a
/// wallet that sells every booster, and without the HUD (no countdown runs out under a search).
/// The player's point is played alone in a hit-count drill of that point with no clock, so a hit
/// puts the ball back where a miss would, and the search can check the swipes around a winner.
/// It is made, used and disposed on one thread, the hint worker's; the scene stays loaded while
/// the next request is for the same scene.
/// </summary>
public sealed class HintSolverHost : IDisposable
{
    /// <summary>Frame time of the search: one physics step a frame.</summary>
    public const float FrameTime = 0.02f;

    private readonly GameHost host;
    private readonly HeadlessGameManager manager;
    private readonly ShotSolver solver;
    private readonly string folder;
    private string? sceneName;

    public HintSolverHost(string scratchFolder)
    {
        folder = scratchFolder;
        host = new GameHost(new HostOptions { Folders = AppFolders.Under(folder), LogToFile = false });
        GameSetup.Install(host);
        manager = new HeadlessGameManager(host);
        host.Game().Register(manager);
        host.Game().Register(new SolverWallet());
        host.Scenes.SceneLoaded += _ =>
        {
            // The HUD would run the level's countdown out under a long search, and draws nothing here.
            if (host.Game().Hud is Component hud) GameObject.DestroyImmediate(hud.GameObject);
        };
        solver = new ShotSolver(host, host.Input) { FrameTime = FrameTime };
    }

    /// <summary>The host the search plays in (tests look into it).</summary>
    public GameHost Host => host;

    /// <summary>Most tries a search makes.</summary>
    public int MaxShots { get; init; } = 48;

    /// <summary>Longest wait for a scene to be read and built, in real seconds.</summary>
    public double SceneLoadTimeout { get; init; } = 30;

    /// <summary>
    /// Searches a winning swipe for <paramref name="request"/>'s point from its aim. Checks
    /// <paramref name="cancel"/> between frames.
    /// </summary>
    public AimedSolution Solve(HintRequest request, CancellationToken cancel)
    {
        var level = new LevelItem(request.Level % 100, new EpisodeItem(request.Level / 100 % 100, new WorldItem(request.Level / 10000)));
        var info = new LevelDefinitions(host).GetLevelInfo(level);
        host.Screen.SetSize(request.ScreenWidth, request.ScreenHeight);
        LoadScene(info.SceneName, cancel);
        var controller = host.Game().Level ?? throw new InvalidOperationException($"scene {info.SceneName} has no level controller");

        // The point alone, in a hit-count drill without a clock: a hit puts the ball back at the
        // same point, so the search can go on trying the swipes around a winner.
        host.Resources.Override(DrillPath, new XElement("Levels", new XElement("Level" + drill.Number,
            new XAttribute("LevelMode", nameof(LevelModeEnum.MaxHits)), new XAttribute("Time", 0), new XAttribute("Balls", 0),
            new XAttribute("SceneName", info.SceneName), new XAttribute("ShootingPoints", request.Point))).ToString());
        int setups = manager.SetupsCompleted;
        manager.LevelIsReady(drill);
        if (!host.RunUntil(() => manager.SetupsCompleted > setups && controller.InGameModePlay, 2f, FrameTime))
            throw new InvalidOperationException($"the drill at {request.Point} of {info.SceneName} did not start (state {controller.CurState})");
        if (controller.CurShootingPoint is not { } point || point.Name != request.Point)
            throw new InvalidOperationException($"{info.SceneName} has no point {request.Point}");
        if (host.Game().Ball?.MainCamera is { } camera) camera.Viewport = request.Viewport;

        var search = new AimedSwipeSearch(host, solver) { MaxShots = MaxShots };
        foreach (var step in search.SearchInFrames(point, request.Force, request.Angle, request.Rotation))
        {
            if (step != null) return step;
            cancel.ThrowIfCancellationRequested();
            host.Step(FrameTime);
        }
        throw new InvalidOperationException("the search ended without an answer");
    }

    // The drill's rules live in a definition file of a world the catalogue never lists.
    private const string DrillPath = "Files/Levels_W99_E1";
    private readonly LevelItem drill = new(2, new EpisodeItem(1, new WorldItem(99)));

    private void LoadScene(string name, CancellationToken cancel)
    {
        if (sceneName == name && host.Scenes.ActiveSceneName == name) return;
        sceneName = null;
        var load = host.Scenes.LoadSceneAsync(name);
        var clock = Stopwatch.StartNew();
        while (!load.IsDone && clock.Elapsed.TotalSeconds < SceneLoadTimeout)
        {
            cancel.ThrowIfCancellationRequested();
            host.Step(FrameTime);
        }
        if (!load.IsDone) throw new InvalidOperationException($"scene {name} did not load within {SceneLoadTimeout} s");
        if (load.Error != null) throw new InvalidOperationException($"scene {name} did not load: {load.Error}");
        host.Step(FrameTime);
        sceneName = name;
    }

    public void Dispose()
    {
        host.Dispose();
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Pondrix.Engine.Diagnostics.Log.Warning($"Hint: the solver's scratch folder stays behind: {e.Message}");
        }
    }
}
