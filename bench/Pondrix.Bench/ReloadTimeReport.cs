using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Pondrix.Bench.Scenes;
using Pondrix.Development;
using Pondrix.Development.LevelTest;
using Pondrix.Development.Watch;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game;
using Pondrix.Game.Level;

namespace Pondrix.Bench;

/// <summary>
/// What a designer waits for under --watch on each place: from saving the scene's file to the
/// level back in play at the point it was on (the third of the test scene, the second of the
/// place's first level of two points or more played from the menus), split into the wait for the
/// file to settle, reading and checking it, loading the scene, and the start with the skips to
/// the point. Frames are stepped with the real frame time, held to 60 a second as the window holds
/// them. Beside each, in the same run, the baseline: the same scene loaded and started to its
/// first point with no edit. One warm-up edit, then the median of the measured ones.
/// dotnet run -c Release --project bench/Pondrix.Bench -- reload [--edits N] [PLACE …]
/// </summary>
public static partial class ReloadTimeReport
{
    public static readonly string[] Places = ["Port1", "Park1", "Street1", "Beach1", "Stadium1", "Rooftop1", "Market1", "Snow1"];

    public static int Run(IReadOnlyList<string> args)
    {
        int edits = 5;
        var only = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--edits" && i + 1 < args.Count && int.TryParse(args[++i], CultureInfo.InvariantCulture, out edits) && edits > 0) continue;
            if (args[i].StartsWith('-') || !Places.Contains(args[i]))
            {
                Console.Error.WriteLine($"reload [--edits N] [PLACE …]; places: {string.Join(", ", Places)}");
                return 2;
            }
            only.Add(args[i]);
        }
        Console.WriteLine($"reload time under --watch, frames at {PacedClock.FramesPerSecond:0} a second ({edits} edits after 1 warm-up; medians in ms; load average {LoadAverage()})");
        Console.WriteLine($"{"place",-9} {"played as",-11} {"point",5} {"total",7} {"settle",7} {"check",7} {"load",7} {"restore",8} {"plain load",11} {"ratio",6}");
        foreach (var place in only.Count > 0 ? only : [.. Places])
        {
            Print(place, "test scene", MeasureTestScene(place, edits));
            Print(place, "level", MeasureLevel(place, edits));
        }
        Console.WriteLine("settle: the file left untouched for the reload's wait (" + LiveReload.Settle.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)
            + " ms) and the frame after; restore: the scene's own start and the skips to the point; plain load: the same scene loaded again to its first point, no edit");
        Console.WriteLine($"load average after: {LoadAverage()}");
        return 0;
    }

    private static void Print(string place, string playedAs, Row row) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{place,-9} {playedAs,-11} {row.Point,5} {row.Total,7:0} {row.Settle,7:0} {row.Check,7:0} {row.Load,7:0} {row.Restore,8:0} {row.Plain,11:0} {row.Total / row.Plain,6:0.00}"));

    private readonly record struct Row(int Point, double Total, double Settle, double Check, double Load, double Restore, double Plain);

    /// <summary>The place's designers' scene: edits reload it at its third point.</summary>
    private static Row MeasureTestScene(string place, int edits)
    {
        using var folder = new BenchFolder();
        Log.ToConsole = false;
        using var host = new GameHost(new HostOptions { Folders = folder.Folders });
        DevelopmentSetup.InstallWithGame(host);
        var clock = new PacedClock(host);
        string scene = place + LevelTestScene.Suffix;
        int point = 0;
        GameControllerTest Controller() => host.Game().Part<GameControllerTest>() ?? throw new InvalidOperationException("no test controller");
        return Measure(host, clock, folder, place, edits,
            plainLoad: () =>
            {
                var old = host.Game().Part<GameControllerTest>();
                host.Scenes.LoadSceneAsync(scene);
                return () => host.Game().Part<GameControllerTest>() is { CurrentPoint: >= 0 } fresh && fresh != old;
            },
            toPoint: () =>
            {
                var test = Controller();
                point = Math.Min(2, test.ShootingPoints.Length - 1);
                for (int i = 0; i < point; i++) test.NextPoint();
                return point + 1;
            },
            atPoint: () => Controller().CurrentPoint == point);
    }

    /// <summary>The place's first level of two points or more, opened from the menus: edits reload it at its second point.</summary>
    private static Row MeasureLevel(string place, int edits)
    {
        using var game = new MenuGameSession();
        var host = game.Host;
        var level = game.OpenFirstLevelOf(place);
        game.Play(level);
        using var folder = new BenchFolder();
        GameController Level() => host.Game().Level ?? throw new InvalidOperationException("no level");
        return Measure(host, game.Clock, folder, place, edits,
            plainLoad: () =>
            {
                var old = Level();
                host.Scenes.LoadSceneAsync(host.Scenes.ActiveSceneName);
                return () => host.Game().Level is { InGameModePlay: true } fresh && fresh != old;
            },
            toPoint: () =>
            {
                var played = Level();
                played.NextPoint();
                if (!game.Clock.Until(() => played.CurrentLevelPoint == 2 && played.InGameModePlay)) throw new InvalidOperationException($"{place}: no second point");
                return 2;
            },
            atPoint: () => Level().CurrentLevelPoint == 2 && Level().InGameModePlay);
    }

    /// <param name="plainLoad">Starts the baseline's load and says when it is done.</param>
    /// <param name="toPoint">Moves play on to the point the edits come back at; returns its number.</param>
    /// <param name="atPoint">Play is back at that point.</param>
    private static Row Measure(GameHost host, PacedClock clock, BenchFolder folder, string place, int edits,
        Func<Func<bool>> plainLoad, Func<int> toPoint, Func<bool> atPoint)
    {
        string path = "Scenes/" + place;
        var original = host.Resources.LoadText(path) ?? throw new InvalidOperationException($"no {path}");
        var watched = Path.Combine(folder.Root, "watched");
        var file = Path.Combine(watched, "Scenes", place + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, original);
        var reload = LiveReload.Attach(host, watched);
        try
        {
            var totals = new List<double>(); var settles = new List<double>(); var checks = new List<double>();
            var loads = new List<double>(); var restores = new List<double>(); var plains = new List<double>();
            int point = 0;
            for (int round = 0; round <= edits; round++)
            {
                // The baseline: the very scene loaded again as it is, to its first point.
                long started = Stopwatch.GetTimestamp();
                if (!clock.Until(plainLoad())) throw new InvalidOperationException($"{place}: the plain load did not come into play");
                double plain = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                point = toPoint();
                clock.Frames(5);

                var last = reload.LastReload;
                long written = Stopwatch.GetTimestamp();
                File.WriteAllText(file, Edit(original, round));
                if (!clock.Until(() => reload.LastReload is { IsBackInPlay: true } r && r != last))
                    throw new InvalidOperationException($"{place}: the edit was not back in play within {PacedClock.Timeout.TotalSeconds:0} s; faults: {string.Join("; ", reload.Faults.Values)}");
                if (!atPoint()) throw new InvalidOperationException($"{place}: not back at point {point}");
                if (round == 0) continue;
                var times = reload.LastReload!;
                totals.Add(Stopwatch.GetElapsedTime(written, times.BackInPlayAt).TotalMilliseconds);
                settles.Add(Stopwatch.GetElapsedTime(written, times.ReadAt).TotalMilliseconds);
                checks.Add(times.Checking.TotalMilliseconds);
                loads.Add(times.Loading.TotalMilliseconds);
                restores.Add(times.Restoring.TotalMilliseconds);
                plains.Add(plain);
            }
            return new Row(point, Median(totals), Median(settles), Median(checks), Median(loads), Median(restores), Median(plains));
        }
        finally
        {
            GameObject.Destroy(reload.GameObject);
            clock.Frames(1);
        }
    }

    // A designer's edit: the first colour in the file made a shade lighter or darker, in turn.
    private static string Edit(string original, int round)
    {
        var edited = FirstColour().Replace(original, m => m.Groups[1].Value + (round % 2 == 0 ? "0.31" : "0.32"), 1);
        return edited != original ? edited : original + "\n";
    }

    [GeneratedRegex("(\"Color\": \\[)[0-9.]+")]
    private static partial Regex FirstColour();

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    private static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}
