/*
 * Loads the Port1 scene into a headless host and prints three groups of figures from it. Run sets
 * up the services and steps the host until the scene is loaded, then calls FrameInPlay,
 * ShotComputationCost and SolverCost in turn on the same host. They share the scene's static
 * controller and ball, so each begins from the state the one before left and puts the ball or
 * level where it needs it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Input;
using Pondrix.Engine.Physics;
using Pondrix.Engine.Storage;
using Pondrix.Game;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;

namespace Pondrix.Bench;

/// <summary>
/// Level play in Port1: a frame in play with the ball in flight and the cars driving, the shot
/// computation for a long swipe, and the solver's time per shooting point. The flight frames are
/// also given as a ratio to frames of the same level with the ball at rest, measured in the same run.
/// </summary>
public sealed class LevelBench : IBenchmark
{
    private const float Dt = 0.02f;

    public string Name => "level";
    public string Description => "Port1 in play: frame time and garbage, shot computation of a 200-point swipe, solver time per point";

    public void Run(TextWriter output)
    {
        Log.ToConsole = false;
        var root = Path.Combine(Path.GetTempPath(), "pondrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new HostOptions { Folders = AppFolders.Under(root) });
            GameSetup.Install(host);
            // The service registry is static, so it is emptied before this run's manager and
            // wallet go in, and again in the finally block.
            Services.Clear();
            var manager = new HeadlessGameManager();
            Services.Register(manager);
            Services.Register(new SolverWallet());
            var load = host.Scenes.LoadSceneAsync("Port1");
            // The load is polled between frames, with a limit of 60 s of real time. The check
            // after the loop covers both a failed load and one that ran out of time.
            var clock = Stopwatch.StartNew();
            while (!load.IsDone && clock.Elapsed < TimeSpan.FromSeconds(60)) host.Step(Dt);
            if (load.Error != null || !load.IsDone) throw new InvalidOperationException($"Port1 did not load: {load.Error}");
            output.WriteLine(FormattableString.Invariant($"Port1 loaded in {clock.Elapsed.TotalMilliseconds:0} ms: {host.LiveComponentCount} components, {PhysicsWorld.Current.BodyCount} bodies, {PhysicsWorld.Current.ColliderCount} colliders"));

            var episode = new EpisodeItem(1, new WorldItem(1));
            FrameInPlay(host, manager, episode, output);
            ShotComputationCost(host, output);
            SolverCost(host, manager, episode, output);
        }
        finally
        {
            // The host is declared inside the try block, so it is already disposed here, before
            // its folder is deleted.
            Services.Clear();
            TryDelete(root);
        }
    }

    /// <summary>
    /// The hit-count level of episode 1 keeps the level in play whatever the ball does; straight
    /// shots of about 65 m fly for 3 s and end in the harbour, so the frames include the landing.
    /// </summary>
    private static void FrameInPlay(GameHost host, HeadlessGameManager manager, EpisodeItem episode, TextWriter output)
    {
        var controller = GameController.Instance!;
        // Read before the level is requested, so the wait below ends only on a setup completed
        // after this point, not on an earlier one.
        int setups = manager.SetupsCompleted;
        manager.LevelIsReady(new LevelItem(5, episode));
        if (!host.RunUntil(() => manager.SetupsCompleted > setups && controller.InGameModePlay, 2f, Dt))
            throw new InvalidOperationException("level 5 did not start");
        controller.OnForceChanged(26f);
        controller.OnAngleChanged(35f);
        var ball = ShootingController.Instance!;
        var body = ball.BallRigidbody!;


        var times = new List<double>(4000);
        var bytes = new List<double>(4000);
        int flightFrames = 0;
        for (int frame = 0; frame < 4500; frame++)
        {
            // A relaunch every 200 frames is 4 s of game time, longer than the flight. Frames 0 to
            // 4400 give 23 launches.
            if (frame % 200 == 0)
            {
                controller.RetryPoint();
                controller.ShootDirect();
            }
            // The first 500 frames are played but not recorded, so sampling begins 100 frames into
            // the third shot, launched at frame 400.
            bool warm = frame >= 500;
            // Tested before the step, so the frame in which the ball lands still counts as flight.
            // The limit is on the squared speed: 0.01 means 0.1 m/s.
            bool inFlight = !body.IsKinematic && body.Velocity.LengthSquared() > 0.01f;
            // The allocation counter is read outside the two timestamps, so reading it adds
            // nothing to the frame time. It covers this thread only.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step(Dt);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (!warm || !inFlight) continue;
            flightFrames++;
            times.Add(ms);
            bytes.Add(allocated);
        }
        // Baseline, after the flights so both are warm: the same level with the ball waiting at its point.
        controller.RetryPoint();
        // These 200 frames are left out of the samples, to let the level settle after the ball is
        // put back.
        for (int i = 0; i < 200; i++) host.Step(Dt);
        var resting = new List<double>(1000);
        for (int i = 0; i < 1000; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step(Dt);
            resting.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        double restingFrame = Measure.Median(resting);
        double median = Measure.Median(times);
        output.WriteLine(FormattableString.Invariant(
            $"frame in play (ball in flight, cars driving), {flightFrames} frames: median {median:0.000} ms, p99 {Measure.Percentile(times, 99):0.000} ms, {median / restingFrame:0.00}x a frame with the ball at rest ({restingFrame:0.000} ms)"));
        // Unlike Median, which gives NaN for no samples, Average and Max throw on an empty list,
        // so this line needs at least one recorded flight frame.
        output.WriteLine(FormattableString.Invariant(
            $"bytes allocated per frame: median {Measure.Median(bytes):0}, mean {bytes.Average():0.0}, max {bytes.Max():0} (goal 0); {bytes.Count(b => b > 0)} of {bytes.Count} frames allocated (the frames where a contact starts)"));
    }

    private static void ShotComputationCost(GameHost host, TextWriter output)
    {
        var ball = ShootingController.Instance!;
        // The ball goes back to its point and one frame runs before its screen position is read,
        // since the swipe starts at that position.
        ball.RetryPoint();
        host.Step(Dt);
        var camera = ball.MainCamera ?? Camera.Main!;
        var start = camera.WorldToScreenPoint(ball.getBallTransform().Position);
        var first = new Vector2(start.X, start.Y);
        var middle = new List<Vector2>(200);
        for (int i = 1; i <= 200; i++)
        {
            // Dividing by 201 keeps the 200 points strictly between First and Last. The sideways
            // part grows with t squared, which bends the swipe: i = 100 gives t of about 0.498 and
            // an offset of about (29.7, 238.8).
            float t = i / 201f;
            middle.Add(first + new Vector2(120f * t * t, 480f * t));
        }
        var input = new SwipeInput
        {
            Force = 25, Angle = 30, PlaneMode = PlaneModeValue.PlaneOnRange, AddWindFactor = true,
            First = first, Last = first + new Vector2(120, 480), ScreenHeight = Screen.Height,
            CameraDistance = Vector3.Distance(ball.getBallTransform().Position, camera.Transform.Position), FixedStep = Dt,
        };
        var computation = new ShotComputation();
        // Converted to a delegate once, because doing it on each call would allocate and be
        // counted in the bytes per shot.
        Func<Vector3, Vector3> toWorld = camera.ScreenToWorldPoint;
        // The ball is turned by the computation; work on a stand-in so the scene's ball stays put.
        var standIn = GameObject.CreateTemplate("BallStandIn").Transform;
        standIn.Position = ball.getBallTransform().Position;
        // Unrecorded calls first, so that first-call costs such as jitting stay out of the
        // samples.
        for (int i = 0; i < 200; i++) computation.Compute(input, middle, standIn, toWorld);
        // Allocated at full size before the byte counter is read; a list growing inside the loop
        // would be charged to the shots.
        var times = new List<double>(2000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            computation.Compute(input, middle, standIn, toWorld);
            // Milliseconds times 1000, as this figure is printed in microseconds.
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000);
        }
        double perShot = (GC.GetAllocatedBytesForCurrentThread() - before) / 2000.0;
        output.WriteLine(FormattableString.Invariant(
            $"shot computation, swipe of 200 touch points: median {Measure.Median(times):0.0} µs, p99 {Measure.Percentile(times, 99):0.0} µs, {perShot:0} bytes per shot"));
    }

    private static void SolverCost(GameHost host, HeadlessGameManager manager, EpisodeItem episode, TextWriter output)
    {
        var definitions = XDocument.Parse(Resources.LoadText("Files/Levels_W1_E1")!);
        var solver = new LevelSolver(host, manager, new ShotSolver(host, InputSystem.Current));
        var results = new List<PointSolution>();
        var clock = Stopwatch.StartNew();
        foreach (var element in definitions.Root!.Elements())
        {
            // The number is what follows the "Level" prefix: Level12 gives 12. An element whose
            // name has no number there makes the parse throw.
            int number = int.Parse(element.Name.LocalName["Level".Length..], CultureInfo.InvariantCulture);
            results.AddRange(solver.SolveLevel(new LevelItem(number, episode)));
        }
        // Points the solver did not reach are included in these times. They come from each
        // solution's own Elapsed, while the clock's total spans the whole loop, including work
        // between points.
        var ms = results.Select(r => r.Elapsed.TotalMilliseconds).ToList();
        output.WriteLine(FormattableString.Invariant(
            $"solver, {results.Count} points of Files/Levels_W1_E1 ({results.Count(r => r.Reached)} reached): median {Measure.Median(ms):0.0} ms, max {ms.Max():0.0} ms per point, {results.Average(r => r.Shots):0.0} shots and {results.Average(r => r.Frames):0} frames per point, {clock.Elapsed.TotalSeconds:0.00} s in all"));
    }

    private static void TryDelete(string dir)
    {
        // An IOException, such as from a file still in use, leaves the folder behind rather than
        // failing the run or replacing an exception already on its way out.
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}
