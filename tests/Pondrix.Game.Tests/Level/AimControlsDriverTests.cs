using System.Numerics;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Input;
using Pondrix.Game.Level;
using Pondrix.Game.Ui.Controls;

namespace Pondrix.Game.Tests.Level;

/// <summary>
/// Shots made with the keys or a gamepad are touches: what the driver injects is recorded as the
/// frames' touches, played again as plain pointer events in a fresh copy of the level, and must
/// launch the very same shot.
/// </summary>
public class AimControlsDriverTests
{
    private const float Dt = LevelFixture.Dt;
    private const string ThreeBalls = "LevelMode=\"Arcade\" Time=\"0\" Balls=\"3\" ShootingPoints=\"P1\"";

    private readonly record struct Launch(float MagShot, Vector3 DirShot, float MagWind, bool Reached);

    private readonly record struct Seen(TouchPhase Phase, Vector2 Position);

    /// <summary>Frames of controls for one shot, a frame each.</summary>
    public static TheoryData<string, AimControls[]> Shots() => new()
    {
        // A one-second hold draws half the screen straight up: the aimed apex, at the board.
        { "Space held a second", Frames(50, new AimControls(Pulling: true)) },
        // D then A while Space is held: the swipe goes right and comes back, a curving shot.
        { "Space held with D then A", [.. Frames(20, new AimControls(Pulling: true, Side: 1f)), .. Frames(30, new AimControls(Pulling: true, Side: -1f))] },
        // A trigger flicked: pulled in three frames, let go; two thirds of a pull is the aimed apex.
        { "trigger flick", [new(Pulling: true, PullDepth: 0.3f), new(Pulling: true, PullDepth: 0.6f), new(Pulling: true, PullDepth: 2f / 3f), new(Pulling: true, PullDepth: 0.2f)] },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_from_the_controls_is_the_swipe_a_finger_would_make(string name, AimControls[] held)
    {
        List<Seen> touches;
        Launch driven;
        Vector2 start;
        float screenHeight;
        using (var f = new LevelFixture(ThreeBalls))
        {
            var point = f.AddPoint("P1", Vector3.Zero, 20);
            f.StartLevel();
            f.AimAtTarget(point);
            start = f.BallOnScreen;
            screenHeight = f.Host.Screen.Height;
            var driver = new AimControlsDriver(f.Host);
            touches = new List<Seen>();
            foreach (var frame in held) Step(f, driver, frame, touches);
            Step(f, driver, AimControls.None, touches);
            driven = Fly(f);
        }
        Assert.True(driven.MagShot > 0f, $"{name}: the ball was not launched");
        Assert.Equal(new Seen(TouchPhase.Began, start), touches[0]);
        Assert.Equal(TouchPhase.Ended, touches[^1].Phase);
        Assert.All(touches[1..^1], t => Assert.Contains(t.Phase, new[] { TouchPhase.Moved, TouchPhase.Stationary }));

        Launch replayed;
        using (var f = new LevelFixture(ThreeBalls))
        {
            var point = f.AddPoint("P1", Vector3.Zero, 20);
            f.StartLevel();
            f.AimAtTarget(point);
            f.Swipe(touches.Select(t => t.Position).ToArray());
            replayed = Fly(f);
        }
        Assert.Equal(replayed, driven);

        float height = (touches[^1].Position.Y - start.Y) / screenHeight;
        switch (name)
        {
            case "Space held a second":
                Assert.Equal(0.5f, height, 3);
                Assert.Equal(start.X, touches[^1].Position.X);
                Assert.True(driven.Reached, "the aimed straight shot missed the board");
                break;
            case "Space held with D then A":
                Assert.True(driven.MagWind > 0f, "the shot does not curve");
                Assert.True(touches.Max(t => t.Position.X) > start.X + 20f, "the finger was not pushed right");
                break;
            case "trigger flick":
                Assert.Equal(2f / 3f * AimControlsDriver.FullPull, height, 3);
                Assert.True(driven.Reached, "the flick's aimed shot missed the board");
                break;
        }
    }

    [Fact]
    public void A_tap_of_the_shot_key_is_too_short_a_swipe_and_the_ball_stays_ready()
    {
        using var f = new LevelFixture(ThreeBalls);
        f.AddPoint("P1", Vector3.Zero, 20);
        f.StartLevel();
        var driver = new AimControlsDriver(f.Host);
        foreach (var frame in Frames(3, new AimControls(Pulling: true))) Step(f, driver, frame);
        Step(f, driver, AimControls.None);
        f.Test.Step(Dt);
        Assert.False(f.Ball.InShot);
        Assert.True(f.Ball.IsShooting);
        // Holding the key from before does not start a shot; only a new press does.
        Assert.False(driver.SwipeOpen);
    }

    [Fact]
    public void A_held_shot_is_taken_away_not_shot_when_the_window_loses_the_keyboard()
    {
        using var f = new LevelFixture(ThreeBalls);
        f.AddPoint("P1", Vector3.Zero, 20);
        f.StartLevel();
        var driver = new AimControlsDriver(f.Host);
        foreach (var frame in Frames(40, new AimControls(Pulling: true))) Step(f, driver, frame);
        Assert.True(driver.SwipeOpen);
        driver.LoseFocus();
        f.Test.Step(Dt);
        Assert.Equal(TouchPhase.Canceled, f.Host.Input.Touches.Single().Phase);
        // Back in the window with the key still down: no shot starts until it is pressed again.
        foreach (var frame in Frames(10, new AimControls(Pulling: true))) Step(f, driver, frame);
        Step(f, driver, AimControls.None);
        f.Test.Step(Dt);
        Assert.False(f.Ball.InShot, "a shot went off from a key let go in another window");
        Assert.False(driver.SwipeOpen);
    }

    [Fact]
    public void The_aim_keys_step_once_on_a_tap_run_on_when_held_and_stop_at_the_ends_of_the_range()
    {
        using var f = new LevelFixture(ThreeBalls);
        var point = f.AddPoint("P1", Vector3.Zero, 20);
        f.StartLevel();
        f.Aim(30f, 30f);
        var driver = new AimControlsDriver(f.Host);

        Step(f, driver, new AimControls(Force: 1f));
        Step(f, driver, AimControls.None);
        Assert.Equal(31f, point.Force, 3);

        // Held for 50 frames: the step on the first, then the rate once the repeat delay is over.
        foreach (var frame in Frames(50, new AimControls(Force: -1f))) Step(f, driver, frame);
        Step(f, driver, AimControls.None);
        Assert.Equal(31f - 1f - 20f * (49 * Dt - HeldAxis.RepeatDelay), point.Force, 2);
        Assert.Equal(point.Force, f.Ball.Force);

        foreach (var frame in Frames(200, new AimControls(Angle: 1f, Turn: -1f))) Step(f, driver, frame);
        Assert.Equal(AimRanges.MaxAngle, point.Angle);
        Assert.Equal(-AimRanges.MaxRotation, point.Rotation);

        // While a shot is held the aim stands still, as it does under a finger.
        float force = point.Force;
        foreach (var frame in Frames(10, new AimControls(Force: 1f, Pulling: true))) Step(f, driver, frame);
        Assert.Equal(force, point.Force);
        Assert.True(driver.SwipeOpen);
    }

    [Theory]
    [InlineData(new[] { 0f, 0f }, new[] { 0f, 0f })]                   // nothing held
    [InlineData(new[] { 1f, 0f, 1f }, new[] { 1f, 0f, 1f })]           // taps: a step each
    [InlineData(new[] { 1f, 1f }, new[] { 1f, 0f })]                   // within the repeat delay: nothing more
    [InlineData(new[] { 1f, 1f, 1f, 1f }, new[] { 1f, 0f, 1f, 2f })]   // past it: the rate, from the moment the delay ended
    [InlineData(new[] { 1f, -1f }, new[] { 1f, -1f })]                 // turned round: a step the other way at once
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.5f }, new[] { 1f, 0f, 0.5f, 1f })] // half a push runs at half the rate
    public void A_held_axis_steps_then_runs_at_its_rate(float[] axis, float[] changes)
    {
        // Frames of 0.2 s, a step of 1 and 10 a second: the 0.3 s delay ends halfway through the third frame.
        var held = new HeldAxis(1f, 10f);
        for (int i = 0; i < axis.Length; i++) Assert.Equal(changes[i], held.Change(axis[i], 0.2f), 3);
    }

    private static AimControls[] Frames(int count, AimControls controls) => Enumerable.Repeat(controls, count).ToArray();

    private static void Step(LevelFixture f, AimControlsDriver driver, AimControls controls, List<Seen>? touches = null)
    {
        driver.Frame(controls, Dt);
        f.Test.Step(Dt);
        if (touches != null)
            foreach (var t in f.Host.Input.Touches) touches.Add(new Seen(t.Phase, t.Position));
    }

    // The launch as the ball took it, then the flight until it ends.
    private static Launch Fly(LevelFixture f)
    {
        bool reached = false;
        void OnReached(ShootingPoint p, Engine.GameObject t) => reached = true;
        f.Ball.EventOnTargetReached += OnReached;
        try
        {
            f.Test.Step(Dt);
            var launch = (f.Ball.MagShot, f.Ball.DirShot, f.Ball.MagWind);
            f.Test.RunUntil(() => reached, 4f, Dt);
            return new Launch(launch.MagShot, launch.DirShot, launch.MagWind, reached);
        }
        finally
        {
            f.Ball.EventOnTargetReached -= OnReached;
        }
    }
}
