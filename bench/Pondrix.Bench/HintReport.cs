using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pondrix.Bench.Scenes;
using Pondrix.Engine.Cameras;
using Pondrix.Game;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Hint;
using Pondrix.Game.Level.Solver;

namespace Pondrix.Bench;

/// <summary>
/// What the shot hint costs a player in the harbour: how long a hint takes to answer the first
/// time it is asked at a point (a search in the solver's host) and when it is asked again (the
/// cache), median over the points of episode 1; and the player's frame time (median and p99 of
/// the frame's own work) while the solver searches beside it, against the very same frames with
/// the solver idle, measured in turns in the same run. The aim is the one a player who has found
/// the range would hold (the half-screen arc through the board at 30°), as in the tests. The
/// frames are headless (no drawing), paced at 60 a second as the window paces them.
/// dotnet run -c Release --project bench/Pondrix.Bench -- hint
/// </summary>
public static class HintReport
{
    private static readonly (int Level, string Point)[] Points =
    {
        (1, "SP01"), (2, "SP02"), (3, "SP06"), (4, "SP07"), (6, "SP08"), (7, "SP10"),
        (7, "SP12"), (8, "SP13"), (9, "SP14"), (9, "SP15"), (10, "SP16"),
    };

    private const float FrameDt = 1f / 60f;
    private const int FramesPerTurn = 180, Turns = 5;

    public static int Run()
    {
        using var session = new LevelSession("Port1");
        var hints = ShotHints.Of(session.Host);
        Console.WriteLine($"shot hint in the harbour, {Points.Length} points of episode 1 (load average {LoadAverage()}, {Environment.ProcessorCount} cores)");

        // Cold: the solver's host is made and the harbour loaded in it on the first ask.
        var cold = Answer(session, hints, Points[0], 3);
        var first = new List<double>();
        var cached = new List<double>();
        int solved = 0;
        foreach (var point in Points)
        {
            var (ms, answer) = Answer(session, hints, point, 4);
            first.Add(ms);
            if (answer?.Reached == true) solved++;
            cached.Add(Answer(session, hints, point, 4).Ms);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"latency, first ask at a point: median {Median(first):0} ms (min {first.Min():0}, max {first.Max():0}); {solved} of {Points.Length} solved from the aim"));
        // From the aim every point starts with: the far boards cannot be reached from it, and the
        // search runs its tries out before it says so.
        var neutral = new List<double>();
        int neutralSolved = 0;
        foreach (var point in Points)
        {
            var screen = session.Host.Screen;
            var request = new HintRequest(10100 + point.Level, point.Point, 35f, 35f, 0f, screen.Width, screen.Height, Rect.Unit);
            var (ms, answer) = Answer(session, hints, request);
            neutral.Add(ms);
            if (answer?.Reached == true) neutralSolved++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"latency, first ask from the starting aim (35, 35°): median {Median(neutral):0} ms (max {neutral.Max():0}); {neutralSolved} of {Points.Length} solved"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"latency, asked again (cached): median {Median(cached) * 1000:0.0} µs; first ask of a run (solver host made, scene loaded): {cold.Ms:0} ms"));

        // Frames at a point in play, ball at rest, HUD up: alone, and with the solver searching beside them.
        session.Play(10);
        var busy = new List<double>();
        var idle = new List<double>();
        int searchStep = 7 * 31;
        for (int turn = -1; turn < Turns; turn++)
        {
            // A turn of warm-up first, so the runtime has optimised the frame.
            var without = Frames(session, () => false);
            Task<AimedSolution?>? search = null;
            var with = Frames(session, () =>
            {
                // Keep the solver busy for the whole turn: a new aim as soon as one is answered.
                if (search == null || search.IsCompleted) search = hints.Ask(Request(session, Points[^1], ++searchStep));
                return true;
            });
            if (turn < 0) continue;
            idle.AddRange(without);
            busy.AddRange(with);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"player's frame, solver idle:      median {Median(idle):0.000} ms, p99 {Percentile(idle, 0.99):0.000} ms ({idle.Count} frames)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"player's frame, solver searching: median {Median(busy):0.000} ms, p99 {Percentile(busy, 0.99):0.000} ms ({busy.Count} frames, {hints.Searches} searches in the run)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio searching / idle: median {Median(busy) / Median(idle):0.00}, p99 {Percentile(busy, 0.99) / Percentile(idle, 0.99):0.00}; frame budget at 60 fps {1000f / 60f:0.0} ms"));
        return 0;
    }

    // One ask at a point, stepping the player's frames until it answers; milliseconds from the ask.
    private static (double Ms, AimedSolution? Answer) Answer(LevelSession session, ShotHints hints, (int Level, string Point) point, int forceStep) =>
        Answer(session, hints, Request(session, point, forceStep));

    private static (double Ms, AimedSolution? Answer) Answer(LevelSession session, ShotHints hints, HintRequest request)
    {
        var clock = Stopwatch.StartNew();
        var task = hints.Ask(request);
        while (!task.IsCompleted)
        {
            session.Host.Step(FrameDt);
            Thread.Yield();
        }
        return (clock.Elapsed.TotalMilliseconds, task.Result);
    }

    // The rough aim, a few force steps off it and turned in half degrees, so each step is an aim of its own.
    private static HintRequest Request(LevelSession session, (int Level, string Point) point, int step)
    {
        var aim = AimAt(session, point);
        var screen = session.Host.Screen;
        float force = AimRanges.ClampForce(aim.Force + step % 7 - 3);
        float turn = AimRanges.ClampRotation((step / 7 % 61 - 30) * 0.5f);
        return new HintRequest(10100 + point.Level, point.Point, force, aim.Angle, turn, screen.Width, screen.Height, Rect.Unit);
    }

    // The point's rough aim, read from the scene: where it stands and where its board is.
    private static (float Force, float Angle) AimAt(LevelSession session, (int Level, string Point) point)
    {
        var sp = session.Host.Scenes.FindObjectsOfType<ShootingPoint>().First(p => p.Name == point.Point);
        var from = sp.Transform.Position;
        var to = ShotSolver.TargetCentre(sp.Target!);
        float force = AimPlan.ForceFor(new Vector2(to.X - from.X, to.Z - from.Z).Length(), to.Y - from.Y, 30f, 0.5f);
        return (MathF.Round(AimRanges.ClampForce(force)), 30f);
    }

    private static List<double> Frames(LevelSession session, Func<bool> eachFrame)
    {
        // Paced as the window's loop paces them, one every 1/60 s, so the solver searches beside
        // the frames for as long as a player would see them.
        var times = new List<double>(FramesPerTurn);
        var clock = new Stopwatch();
        var pace = Stopwatch.StartNew();
        for (int i = 0; i < FramesPerTurn; i++)
        {
            eachFrame();
            clock.Restart();
            session.Host.Step(FrameDt);
            times.Add(clock.Elapsed.TotalMilliseconds);
            double wait = (i + 1) * FrameDt * 1000 - pace.Elapsed.TotalMilliseconds;
            if (wait > 1) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
        }
        return times;
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double q)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ').Take(3).Aggregate((a, b) => a + " " + b); }
        catch (IOException) { return "unknown"; }
    }
}
