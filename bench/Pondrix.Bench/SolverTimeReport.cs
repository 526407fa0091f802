using System.Diagnostics;
using System.Globalization;
using System.Xml.Linq;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;

namespace Pondrix.Bench;

/// <summary>
/// How long the headless solver takes to win every level of the catalogue (or the worlds named),
/// world by world: each level's scene loaded once while consecutive levels share it, every point
/// solved through the real controllers with the traffic seeded as the tests seed it. The first
/// episode is solved once untimed first, so the timed pass runs on code the runtime has optimised.
/// Prints per world the levels, points, tries, simulated frames, the solver's own time, the
/// scene loads, the wall time and the time per simulated frame, then the totals and the machine's
/// load average at the start and the end.
/// dotnet run -c Release --project bench/Pondrix.Bench -- solver-time [WORLD …]
/// </summary>
public static class SolverTimeReport
{
    public const string Mode = "solver-time";

    public static int Run(IReadOnlyCollection<int> worlds)
    {
        using var folder = new BenchFolder();
        Log.ToConsole = false;
        using var host = new GameHost(new HostOptions { Folders = folder.Folders });
        GameSetup.Install(host);
        var manager = new HeadlessGameManager(host);
        host.Game().Register(manager);
        host.Game().Register(new SolverWallet());
        var shots = new ShotSolver(host, host.Input) { MaxShots = 64 };
        var solver = new LevelSolver(host, manager, shots);
        host.Scenes.SceneLoaded += _ =>
        {
            foreach (var path in host.Scenes.FindObjectsOfType<PathTraffic>()) path.Seed ??= 7;
        };
        var catalogue = new WorldsList(host);
        if (!catalogue.Parse(XDocument.Parse(host.Resources.LoadText("Files/Worlds")!).Root!)) throw new InvalidOperationException("the catalogue does not read");
        var levels = catalogue.GetAllLevels().Values.Where(l => worlds.Count == 0 || worlds.Contains(l.UniqueNum / 10000)).OrderBy(l => l.UniqueNum).ToList();
        string loadAtStart = LoadAverage();

        // Warm-up: the first episode, untimed (and its scene loaded again for the timed pass).
        foreach (var level in levels.Where(l => l.UniqueNum / 100 == levels[0].UniqueNum / 100)) Solve(host, solver, shots, level);
        Console.Error.WriteLine("warmed up");

        var rows = new List<(int World, int Points, int Reached, int Shots, int Frames, TimeSpan Solving, TimeSpan Loading, TimeSpan Wall)>();
        string? loaded = null;
        foreach (var level in levels)
        {
            var info = new LevelDefinitions(host).GetLevelInfo(level);
            var wall = Stopwatch.StartNew();
            var loading = TimeSpan.Zero;
            if (info.SceneName != loaded)
            {
                // A fresh scene for the timed pass, as the warm-up left the first one loaded.
                var load = Stopwatch.StartNew();
                LoadScene(host, shots, info.SceneName);
                loading = load.Elapsed;
                loaded = info.SceneName;
            }
            var points = solver.SolveLevel(level);
            shots.KeepPlaying();
            rows.Add((level.UniqueNum / 10000, points.Count, points.Count(p => p.Reached), points.Sum(p => p.Shots), points.Sum(p => p.Frames),
                TimeSpan.FromTicks(points.Sum(p => p.Elapsed.Ticks)), loading, wall.Elapsed));
            Console.Error.Write('.');
        }
        Console.Error.WriteLine();
        Console.WriteLine($"solver over {levels.Count} levels ({string.Join(", ", rows.Select(r => r.World).Distinct().Select(w => "world " + w))}), frame time {shots.FrameTime} s, up to {shots.MaxShots} tries a point");
        foreach (var group in rows.GroupBy(r => r.World).Select(g => (Label: $"world {g.Key}", Rows: g.ToList())).Append((Label: "all", Rows: rows)))
        {
            var r = group.Rows;
            double solving = r.Sum(x => x.Solving.TotalSeconds);
            int frames = r.Sum(x => x.Frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{group.Label}: {r.Count} levels, {r.Sum(x => x.Points)} points ({r.Sum(x => x.Reached)} reached), {r.Sum(x => x.Shots)} tries, {frames} simulated frames; " +
                $"solver {solving:0.0} s ({solving / Math.Max(1, r.Count) * 1000:0} ms a level, {solving / Math.Max(1, frames) * 1e6:0} µs a simulated frame), " +
                $"scene loads {r.Sum(x => x.Loading.TotalSeconds):0.0} s, wall {r.Sum(x => x.Wall.TotalSeconds):0.0} s"));
        }
        Console.WriteLine($"load average at the start {loadAtStart}, at the end {LoadAverage()}");
        return rows.All(r => r.Reached == r.Points) ? 0 : 1;
    }

    private static void Solve(GameHost host, LevelSolver solver, ShotSolver shots, LevelItem level)
    {
        var info = new LevelDefinitions(host).GetLevelInfo(level);
        if (host.Scenes.ActiveSceneName != info.SceneName) LoadScene(host, shots, info.SceneName);
        solver.SolveLevel(level);
        shots.KeepPlaying();
    }

    private static void LoadScene(GameHost host, ShotSolver shots, string name)
    {
        var load = host.Scenes.LoadSceneAsync(name);
        var clock = Stopwatch.StartNew();
        while (!load.IsDone && clock.Elapsed.TotalSeconds < 60) host.Step(shots.FrameTime);
        if (!load.IsDone || load.Error != null) throw new InvalidOperationException($"scene {name} did not load: {load.Error ?? "timed out"}");
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
