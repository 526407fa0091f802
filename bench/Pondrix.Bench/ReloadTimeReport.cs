using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Pondrix.Development;
using Pondrix.Development.LevelTest;
using Pondrix.Development.Watch;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game;

namespace Pondrix.Bench;

/// <summary>
/// What a designer waits for under --watch, on each place's test scene: from saving the scene's
/// file to the scene back in play at the point it was on, split into the wait for the file to
/// settle, reading and checking it, loading the scene and the test scene's start with the skips to
/// the point. Frames are stepped with the real frame time, held to 60 a second as the window holds
/// them. Beside it, in the same run, the same scene loaded plainly to its first point (the
/// baseline: what any load of it costs). One warm-up edit, then the median of the measured ones.
/// dotnet run -c Release --project bench/Pondrix.Bench -- reload [--edits N] [PLACE …]
/// </summary>
public static partial class ReloadTimeReport
{
    public static readonly string[] Places = ["Port1", "Park1", "Street1", "Beach1", "Stadium1", "Rooftop1", "Market1", "Snow1"];

    private const double FramesPerSecond = 60;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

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
        Console.WriteLine($"reload time under --watch, test scenes, frames at {FramesPerSecond:0} a second ({edits} edits after 1 warm-up; medians in ms; load average {LoadAverage()})");
        Console.WriteLine($"{"place",-9} {"point",5} {"total",7} {"settle",7} {"check",7} {"load",7} {"restore",8} {"plain load",11} {"ratio",6}");
        foreach (var place in only.Count > 0 ? only : [.. Places])
        {
            var row = Measure(place, edits);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{place,-9} {row.Point,5} {row.Total,7:0} {row.Settle,7:0} {row.Check,7:0} {row.Load,7:0} {row.Restore,8:0} {row.Plain,11:0} {row.Total / row.Plain,6:0.00}"));
        }
        Console.WriteLine("settle: the file left untouched for the reload's wait (" + LiveReload.Settle.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)
            + " ms) and the next frame; restore: the test scene's own start and the skips to the point. plain load: the same scene loaded to its first point, no edit");
        Console.WriteLine($"load average after: {LoadAverage()}");
        return 0;
    }

    private readonly record struct Row(int Point, double Total, double Settle, double Check, double Load, double Restore, double Plain);

    private static Row Measure(string place, int edits)
    {
        using var folder = new BenchFolder();
        Log.ToConsole = false;
        using var host = new GameHost(new HostOptions { Folders = folder.Folders });
        DevelopmentSetup.InstallWithGame(host);
        var clock = new PacedClock(host);
        string scene = place + LevelTestScene.Suffix, path = "Scenes/" + place;
        var original = host.Resources.LoadText(path) ?? throw new InvalidOperationException($"no {path}");
        var watched = Path.Combine(folder.Root, "watched");
        var file = Path.Combine(watched, "Scenes", place + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, original);
        var reload = LiveReload.Attach(host, watched);

        LoadPlainly(host, clock, scene);
        var totals = new List<double>(); var settles = new List<double>(); var checks = new List<double>();
        var loads = new List<double>(); var restores = new List<double>(); var plains = new List<double>();
        int point = 0;
        for (int round = 0; round <= edits; round++)
        {
            // The baseline: the very scene loaded as it is, to its first point.
            double plain = LoadPlainly(host, clock, scene);
            var test = Controller(host);
            point = Math.Min(2, test.ShootingPoints.Length - 1);
            for (int i = 0; i < point; i++) test.NextPoint();
            clock.Frames(5);

            var last = reload.LastReload;
            long written = Stopwatch.GetTimestamp();
            File.WriteAllText(file, Edit(original, round));
            if (!clock.Until(() => reload.LastReload is { IsBackInPlay: true } r && r != last))
                throw new InvalidOperationException($"{place}: the edit was not back in play within {Timeout.TotalSeconds:0} s; faults: {string.Join("; ", reload.Faults.Values)}");
            var times = reload.LastReload!;
            if (Controller(host).CurrentPoint != point) throw new InvalidOperationException($"{place}: back at point {Controller(host).CurrentPoint}, not {point}");
            if (round == 0) continue;
            totals.Add(Stopwatch.GetElapsedTime(written, times.BackInPlayAt).TotalMilliseconds);
            settles.Add(Stopwatch.GetElapsedTime(written, times.ReadAt).TotalMilliseconds);
            checks.Add(times.Checking.TotalMilliseconds);
            loads.Add(times.Loading.TotalMilliseconds);
            restores.Add(times.Restoring.TotalMilliseconds);
            plains.Add(plain);
        }
        return new Row(point + 1, Median(totals), Median(settles), Median(checks), Median(loads), Median(restores), Median(plains));
    }

    /// <summary>Milliseconds from asking for the scene to its test controller standing at its first point.</summary>
    private static double LoadPlainly(GameHost host, PacedClock clock, string scene)
    {
        var old = host.Game().Part<GameControllerTest>();
        long start = Stopwatch.GetTimestamp();
        var load = host.Scenes.LoadSceneAsync(scene);
        if (!clock.Until(() => load.IsDone && host.Game().Part<GameControllerTest>() is { CurrentPoint: >= 0 } fresh && fresh != old))
            throw new InvalidOperationException($"{scene} did not load: {load.Error}");
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static GameControllerTest Controller(GameHost host) =>
        host.Game().Part<GameControllerTest>() ?? throw new InvalidOperationException("no test controller");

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

    /// <summary>Steps the host with the real time since the last frame, at most 60 frames a second, as the window does.</summary>
    private sealed class PacedClock(GameHost host)
    {
        private readonly long interval = (long)(Stopwatch.Frequency / FramesPerSecond);
        private long last = Stopwatch.GetTimestamp();

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) Frame();
        }

        public bool Until(Func<bool> done)
        {
            var limit = Stopwatch.StartNew();
            while (!done())
            {
                if (limit.Elapsed > Timeout) return false;
                Frame();
            }
            return true;
        }

        private void Frame()
        {
            long now = Stopwatch.GetTimestamp();
            host.Step((float)Stopwatch.GetElapsedTime(last, now).TotalSeconds);
            last = now;
            // Hold to the frame rate: sleep most of what is left, then spin the rest.
            long due = now + interval;
            while (Stopwatch.GetTimestamp() < due)
            {
                if (due - Stopwatch.GetTimestamp() > Stopwatch.Frequency / 500) Thread.Sleep(1);
                else Thread.SpinWait(50);
            }
        }
    }
}
