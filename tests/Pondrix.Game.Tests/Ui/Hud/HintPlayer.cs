using System.Diagnostics;
using System.Numerics;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Hint;
using Pondrix.Game.Level.Solver;
using Pondrix.Game.Tests.Level;
using Pondrix.Game.Tests.Scenes;
using Pondrix.Game.Ui.Controls;
using Pondrix.Game.Ui.Hud;

namespace Pondrix.Game.Tests.Ui.Hud;

/// <summary>
/// A player in the harbour with its real HUD: plays the episode's levels from their definition
/// files, misses, asks the HUD's hint and draws its swipe through the touch input. The wallet and
/// messages record. Frames follow the real clock while a hint is searched, as a player's do.
/// </summary>
internal sealed class HintPlayer : IDisposable
{
    public const float Dt = 0.02f;
    public readonly Port1Fixture Port = new();
    public readonly RecordingWallet Wallet = new() { Coins = 10 };
    public readonly RecordingMessages Messages = new();

    /// <param name="recordingWallet">False: the scene's own wallet is left to the test (a real one).</param>
    public HintPlayer(bool recordingWallet = true)
    {
        Assert.True(Port.LoadError == null, Port.LoadError);
        if (recordingWallet) Host.Game().Register(Wallet);
        Host.Game().Register(Messages);
        Wallet.BoosterPrices = GameController.CoinsPerBooster;
        Port.Test.Step(Dt);
    }

    public Engine.GameHost Host => Port.Test.Host;
    public GameController Level => Host.Game().Level!;
    public ShootingController Ball => Host.Game().Ball!;
    public ShotHint Hint => Host.Game().Find<ShotHint>()!;
    public ShotHints Hints => ShotHints.Of(Host);

    public static LevelItem Item(int uniqueNum) => new(uniqueNum % 100, new EpisodeItem(uniqueNum / 100 % 100, new WorldItem(uniqueNum / 10000)));

    /// <summary>Sets the level up and skips on to <paramref name="point"/>, as the solver host does.</summary>
    public ShootingPoint Reach(int level, string point)
    {
        int setups = Port.Manager.SetupsCompleted;
        Port.Manager.LevelIsReady(Item(level));
        Assert.True(Host.RunUntil(() => Port.Manager.SetupsCompleted > setups && Level.InGameModePlay, 2f, Dt), $"level {level} did not start");
        for (int skips = 0; Level.CurShootingPoint!.Name != point; skips++)
        {
            Assert.True(skips < Level.TotalLevelPoints, $"level {level} has no point {point}");
            Level.NextPoint();
            Host.Step(Dt);
            Assert.True(Host.RunUntil(() => Level.InGameModePlay, 2f, Dt));
        }
        return Level.CurShootingPoint!;
    }

    // Over the board, then wide of it on either side.
    private static readonly Vector2[] Misses = { new(0f, 0.7f), new(0.35f, 0.3f), new(-0.35f, 0.3f) };

    /// <summary>The <paramref name="n"/>th swipe that misses the board, then the retry, as R asks it.</summary>
    public void Miss(int n)
    {
        var start = BallOnScreen();
        Swipe(new[] { start, start + Misses[n % Misses.Length] * Host.Screen.Height });
        Assert.True(Ball.InShot, "the miss did not launch the ball");
        Host.StepFrames(20, Dt);
        Level.RetryPoint();
        Host.Step(Dt);
    }

    /// <summary>
    /// Sets the sliders as a player who has found the range would: the force whose half-screen arc
    /// at this angle passes through the board (the swipe is what the player has not found).
    /// </summary>
    public void AimRoughly(ShootingPoint point, float angle = 30f)
    {
        var from = point.Transform.Position;
        var to = ShotSolver.TargetCentre(point.Target!);
        float force = AimPlan.ForceFor(new Vector2(to.X - from.X, to.Z - from.Z).Length(), to.Y - from.Y, angle, 0.5f);
        var hud = Host.Game().LevelHud!;
        hud.ForceSlider!.Value = MathF.Round(AimRanges.ClampForce(force));
        hud.AngleSlider!.Value = angle;
    }

    /// <summary>Presses the hint button and steps frames, at the real clock's pace, until it answers.</summary>
    public void AskAndWait(double maxRealSeconds = 90)
    {
        Assert.True(Hint.IsOffered, $"no hint offered after {Hint.Misses} misses");
        Hint.HintPressed();
        StepWhile(() => Hint.Pending != null, maxRealSeconds);
        Host.Step(Dt);
    }

    /// <summary>Frames of the real clock's length (at most one physics step each), so a countdown loses what a player would.</summary>
    public void StepWhile(Func<bool> condition, double maxRealSeconds)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < maxRealSeconds, "the hint did not answer in time");
            var now = clock.Elapsed;
            Host.Step((float)Math.Clamp((now - last).TotalSeconds, 0.001, Dt));
            last = now;
            Thread.Yield();
        }
    }

    /// <summary>Pixels a mouse drag moves between the frames of a hand that follows the dots.</summary>
    public const float HandSpacing = 10f;

    /// <summary>
    /// Draws the hint's dotted path as a hand does, a touch point every <paramref name="spacing"/>
    /// pixels along it, and reports on which draw the target was reached (0: none of
    /// <paramref name="draws"/>). A car may cross the flight: the player then places the ball back
    /// (R) and draws the same path again, as the hint's "when the way is clear" asks.
    /// </summary>
    public int PlayTheHint(int draws = 3, float spacing = HandSpacing)
    {
        var point = Level.CurShootingPoint!;
        for (int draw = 1; draw <= draws; draw++)
        {
            var path = Hint.PathOnScreen.ToArray();
            Assert.True(path.Length >= 2, $"no dotted path to follow on draw {draw}");
            int hits = Level.Hits;
            Swipe(Traced(path, spacing));
            Assert.True(Ball.InShot || point.Acquired, "the hint's swipe did not launch the ball");
            if (Host.RunUntil(() => point.Acquired || Level.Hits > hits, 8f, Dt)) return draw;
            Level.RetryPoint();
            Host.StepFrames(2, Dt);
        }
        return 0;
    }

    /// <summary>
    /// <see cref="PlayTheHint"/> with the keys: Space held while the finger rises over the dots, A or D
    /// held whenever the finger is off them sideways, Space let go at the big dot. Returns the draw
    /// that reached the target (0: none) and how far, in pixels, the finger strayed from the dots.
    /// </summary>
    public (int Draw, float Strayed) PlayTheHintWithKeys(int draws = 3)
    {
        var point = Level.CurShootingPoint!;
        var driver = new AimControlsDriver(Host);
        float strayed = 0f;
        for (int draw = 1; draw <= draws; draw++)
        {
            var path = Hint.PathOnScreen.ToArray();
            Assert.True(path.Length >= 2, $"no dotted path to follow on draw {draw}");
            int hits = Level.Hits;
            strayed = MathF.Max(strayed, DrawWithKeys(driver, path));
            Assert.True(Ball.InShot || point.Acquired, "the keys' swipe did not launch the ball");
            if (Host.RunUntil(() => point.Acquired || Level.Hits > hits, 8f, Dt)) return (draw, strayed);
            Level.RetryPoint();
            Host.StepFrames(2, Dt);
        }
        return (0, strayed);
    }

    private float DrawWithKeys(AimControlsDriver driver, Vector2[] path)
    {
        float height = Host.Screen.Height;
        float rise = AimControlsDriver.RiseRate * height * Dt;
        float sideStep = AimControlsDriver.SideRate * height * Dt;
        float strayed = 0f;
        driver.Frame(new AimControls(Pulling: true), Dt);
        Host.Step(Dt);
        for (int frame = 0; frame < 500 && driver.SwipeOpen; frame++)
        {
            var finger = driver.Finger;
            float next = finger.Y + rise;
            float along = XAt(path, next) - finger.X;
            float side = MathF.Abs(along) < sideStep / 2 ? 0f : MathF.Sign(along);
            // Let go on the frame that brings the finger nearest the big dot.
            bool letGo = next >= path[^1].Y - rise / 2;
            driver.Frame(new AimControls(Pulling: !letGo, Side: side), Dt);
            strayed = MathF.Max(strayed, MathF.Abs(driver.Finger.X - XAt(path, driver.Finger.Y)));
            Host.Step(Dt);
        }
        Host.Step(Dt);
        return strayed;
    }

    // The path's x at a height on the screen (the swipes rise all the way).
    private static float XAt(Vector2[] path, float y)
    {
        if (y <= path[0].Y) return path[0].X;
        for (int i = 1; i < path.Length; i++)
            if (path[i].Y >= y)
                return path[i - 1].X + (path[i].X - path[i - 1].X) * (y - path[i - 1].Y) / MathF.Max(1e-3f, path[i].Y - path[i - 1].Y);
        return path[^1].X;
    }

    /// <summary>
    /// The points a hand passes drawing <paramref name="path"/>: the start, one every
    /// <paramref name="spacing"/> pixels along the lines between its points, and the end.
    /// </summary>
    public static List<Vector2> Traced(IReadOnlyList<Vector2> path, float spacing)
    {
        var points = new List<Vector2> { path[0] };
        float toNext = spacing;
        for (int i = 1; i < path.Count; i++)
        {
            var from = path[i - 1];
            float length = Vector2.Distance(from, path[i]);
            float d = toNext;
            for (; d < length; d += spacing) points.Add(Vector2.Lerp(from, path[i], d / length));
            toNext = d - length;
        }
        points.Add(path[^1]);
        return points;
    }

    public Vector2 BallOnScreen()
    {
        var p = Ball.MainCamera!.WorldToScreenPoint(Ball.GetBallTransform().Position);
        return new Vector2(p.X, p.Y);
    }

    public void Swipe(IReadOnlyList<Vector2> path)
    {
        var input = Host.Input;
        input.PointerDown(path[0]);
        Host.Step(Dt);
        for (int i = 1; i < path.Count - 1; i++)
        {
            input.PointerMove(path[i]);
            Host.Step(Dt);
        }
        input.PointerUp(path[^1]);
        Host.Step(Dt);
    }

    public void Dispose() => Port.Dispose();
}
