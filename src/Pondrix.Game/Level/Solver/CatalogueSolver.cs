using System.Diagnostics;
using System.Globalization;
using Pondrix.Engine;
using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Level.Solver;

/// <summary>
/// Plays catalogue levels from their definition files: loads each level's scene (once while
/// consecutive levels share it), solves every point through the real controllers, and measures
/// each point's difficulty grid in a one-point hit-count drill of that point, so a hit simply
/// puts the ball back. Traffic is seeded so that two runs see the same cars.
/// </summary>
public sealed class CatalogueSolver
{
    // The drill's rules live in a definition file of a world the catalogue never lists.
    private const int DrillWorld = 99;
    private static readonly string DrillPath = $"Files/Levels_W{DrillWorld}_E1";

    private readonly GameHost host;
    private readonly ShotSolver solver;
    private readonly LevelSolver levels;
    private readonly Dictionary<(string Scene, string Point), float> shares = new();
    private readonly Dictionary<(string Scene, string Point), PointSkill> skills = new();
    private readonly Dictionary<(string Scene, string Point), bool> neutral = new();
    private readonly Dictionary<(string Scene, string Point), bool> crossed = new();
    private readonly LevelItem drill = new(2, new EpisodeItem(1, new WorldItem(DrillWorld)));

    public CatalogueSolver(GameHost host, HeadlessGameManager manager, ShotSolver solver)
    {
        this.host = host;
        this.solver = solver;
        levels = new LevelSolver(host, manager, solver);
        host.Scenes.SceneLoaded += SeedTraffic;
    }

    /// <summary>Seed of every car path's start draw.</summary>
    public int TrafficSeed { get; init; } = 7;

    /// <summary>Longest wait for a scene file to be read and built, in seconds of real time.</summary>
    public double SceneLoadTimeout { get; init; } = 30;

    public LevelReport Solve(LevelItem level)
    {
        var clock = Stopwatch.StartNew();
        var info = new LevelDefinitions(host).GetLevelInfo(level);
        LoadScene(info.SceneName);
        var points = levels.SolveLevel(level);
        // The scene stays for the next level: let a retry panel the last shots opened be answered first.
        solver.KeepPlaying();
        float share = info.ShootingPoints.Count == 0 ? 0f : info.ShootingPoints.Average(p => PointShare(info.SceneName, p));
        return new LevelReport(level, info, points, share, clock.Elapsed);
    }

    /// <summary>The grid's share of wins at one point of a scene (measured once per point).</summary>
    public float PointShare(string scene, string pointName) =>
        Cached(shares, scene, pointName, point => DifficultyGrid.Measure(solver, point));

    /// <summary>The wide grid's figures at one point of a scene (measured once per point).</summary>
    public PointSkill PointSkill(string scene, string pointName) =>
        Cached(skills, scene, pointName, point => WideGrid.Measure(solver, point));

    /// <summary>Whether a straight swipe with the point's starting aim wins at one point of a scene.</summary>
    public bool NeutralWins(string scene, string pointName) =>
        Cached(neutral, scene, pointName, point => WideGrid.NeutralWins(solver, point));

    /// <summary>Whether a mover crosses the line from one point of a scene to its board.</summary>
    public bool CrossedByTraffic(string scene, string pointName) =>
        Cached(crossed, scene, pointName, TrafficCrossing.CrossesLine);

    private T Cached<T>(Dictionary<(string, string), T> known, string scene, string pointName, Func<ShootingPoint, T> measure)
    {
        if (known.TryGetValue((scene, pointName), out var figure)) return figure;
        figure = InDrill(scene, pointName, measure);
        known[(scene, pointName)] = figure;
        return figure;
    }

    // Starts the one-point drill of the point and measures it there.
    private T InDrill<T>(string scene, string pointName, Func<ShootingPoint, T> measure)
    {
        LoadScene(scene);
        host.Resources.Override(DrillPath, string.Create(CultureInfo.InvariantCulture,
            $"<Levels><Level{drill.Number} LevelMode=\"MaxHits\" Time=\"0\" Balls=\"0\" SceneName=\"{scene}\" ShootingPoints=\"{pointName}\" /></Levels>"));
        var controller = host.Game().Level ?? throw new InvalidOperationException("the scene has no level controller");
        int setups = levels.Manager.SetupsCompleted;
        levels.Manager.LevelIsReady(drill);
        if (!host.RunUntil(() => levels.Manager.SetupsCompleted > setups && controller.InGameModePlay, 2f, solver.FrameTime))
            throw new InvalidOperationException($"the drill at {pointName} did not start (state {controller.CurState})");
        var point = controller.CurShootingPoint ?? throw new InvalidOperationException($"{scene} has no point {pointName}");
        var figure = measure(point);
        solver.KeepPlaying();
        return figure;
    }

    private void LoadScene(string name)
    {
        if (host.Scenes.ActiveSceneName == name) return;
        var load = host.Scenes.LoadSceneAsync(name);
        // The file is read on a worker thread: step frames until it is built.
        var clock = Stopwatch.StartNew();
        while (!load.IsDone && clock.Elapsed.TotalSeconds < SceneLoadTimeout) host.Step(solver.FrameTime);
        if (!load.IsDone) throw new InvalidOperationException($"scene {name} did not load within {SceneLoadTimeout} s");
        if (load.Error != null) throw new InvalidOperationException($"scene {name} did not load: {load.Error}");
    }

    private void SeedTraffic(Pondrix.Engine.Scenes.Scene scene)
    {
        foreach (var path in host.Scenes.FindObjectsOfType<PathTraffic>())
            path.Seed ??= TrafficSeed;
    }
}
