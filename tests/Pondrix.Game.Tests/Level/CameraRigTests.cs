/*
 * Checks where the camera rig stands and looks: at the start of a point, during the glide after a
 * shot, on its way back after a miss, and after a reset or a change of screen size. Each test
 * starts a one-point level through Level and drives the rig by real swipes or by calling it
 * directly, then steps time and compares the camera's transform. Glides take simulated time, so a
 * position means something only after the matching RunFor or RunUntil. The rig has to be reset, as
 * RetryPoint does, before a new shot can start another glide.
 */
using System.Numerics;
using Pondrix.Engine;
using Pondrix.Game.Level;

namespace Pondrix.Game.Tests.Level;

public class CameraRigTests
{
    private const string OnePoint = "LevelMode=\"Arcade\" Time=\"0\" Balls=\"0\" ShootingPoints=\"P1\"";

    private static LevelFixture Level(out ShootingPoint point)
    {
        var f = new LevelFixture(OnePoint);
        point = f.AddPoint("P1", Vector3.Zero, 60);
        f.StartLevel();
        return f;
    }

    [Fact]
    public void TheCameraFramesThePointLevelAndFacingTheBall()
    {
        using var f = Level(out var point);
        var camera = f.Camera.Transform;
        Assert.Equal(point.CameraInitialPosition!.Position, camera.Position);
        Assert.Equal(0f, camera.EulerAngles.X, 3);
        var toBall = f.Ball.GetBallTransform().Position - camera.Position;
        // Both directions are flattened to the ground plane, and the length of their cross product
        // is 0 when they lie on one line, so height differences do not disturb the check of the
        // heading.
        Assert.Equal(0f, Vector3.Cross(Vector3.Normalize(new Vector3(toBall.X, 0, toBall.Z)), camera.Forward with { Y = 0 }).Length(), 3);
        var screen = f.Camera.WorldToScreenPoint(f.Ball.GetBallTransform().Position);
        // Screen Y grows upwards, so the ball has to appear in the bottom quarter of the picture.
        Assert.InRange(screen.Y, 0, 0.25f * f.Host.Screen.Height);
    }

    [Fact]
    public void AfterAShotTheCameraGlidesLinearlyForThreeSecondsAndAWallStopsItWhereItIs()
    {
        using var f = Level(out _);
        (float H, float D, Vector3 Dir)? shot = null;
        // Captures the height and direction the ball reports, from which the end of the glide is
        // worked out below.
        f.Ball.EventShot += OnShot;
        try
        {
            var start = f.Camera.Transform.Position;
            f.Aim(14, 30); // a short lob that lands on the open ground
            f.SwipeUp();
            Assert.NotNull(shot);
            var (h, _, dir) = shot.Value;
            // The glide ends one unit above the reported height, shifted sideways by the shot's
            // direction; the start's own height plays no part.
            var end = new Vector3(start.X + dir.X, h + 1f, start.Z + dir.Z);
            Assert.True(f.Rig.IsCameraMoving);

            // Half of the three seconds, so a linear glide must be at the midpoint between start
            // and end. An eased one could also pass there, but would then differ elsewhere on the
            // way.
            f.Test.RunFor(1.5f - LevelFixture.Dt); // the launch frame already counted one step
            AssertClose(Vector3.Lerp(start, end, 0.5f), f.Camera.Transform.Position, 0.1f);
            // Brings the total to about 3.1 seconds, just past the end of the glide.
            f.Test.RunFor(1.6f);
            AssertClose(end, f.Camera.Transform.Position, 0.01f);

            // A second shot event without a reset does not start the move again.
            f.Rig.MoveCameraWhenShoot(h, 30, dir);
            f.Test.RunFor(0.5f);
            AssertClose(end, f.Camera.Transform.Position, 0.01f);

            // After a reset, a wall contact stops the glide where it is.
            f.Controller.RetryPoint();
            f.Box("Wall", new Vector3(0, 2, 6), new Vector3(10, 4, 0.4f));
            f.Aim(20, 20);
            f.SwipeUp();
            var look = f.Camera.GetComponent<SmoothLookAt>()!;
            // The pattern asks for a tween that exists and has stopped; a null TweenCamera does
            // not match, so a glide that never began cannot satisfy it.
            Assert.True(f.Test.RunUntil(() => f.Rig.TweenCamera is { IsActive: false }, 2f, LevelFixture.Dt), "the wall did not stop the camera");
            var stopped = f.Camera.Transform.Position;
            f.Test.RunFor(1f);
            // Exact equality is meant: once stopped, the camera must not drift at all.
            Assert.Equal(stopped, f.Camera.Transform.Position);
            // The wall ends the movement but not the looking, so the look-at component keeps its
            // target.
            Assert.NotNull(look.Target);
        }
        finally
        {
            f.Ball.EventShot -= OnShot;
        }

        void OnShot(float h, float d, Vector3 dir) => shot = (h, d, dir);
    }

    /// <summary>
    /// After a miss the camera never stays on what the ball left behind: a ball at rest and a ball
    /// gone off the edge of the world bring it back to frame the point; a hit keeps it on the target.
    /// </summary>
    [Theory]
    [InlineData("rests on the ground short of the target", 14f, 30f, false, 20f)]
    [InlineData("flies off the edge of the world", 60f, 45f, false, 12f)]
    [InlineData("reaches its target", 0f, 25f, true, null)]
    public void AfterAShotTheCameraComesBackToThePointUnlessTheTargetWasReached(string shot, float force, float angle, bool atTarget, float? backWithinSeconds)
    {
        using var f = Level(out var point);
        f.BallBody.AngularDrag = 0.5f; // as the places' ball: a rolling ball slows down and stops
        // With the target switched off, the two missing shots cannot reach it by accident.
        if (!atTarget) f.Host.Scenes.Find("TP1")!.SetActive(false);
        if (atTarget) f.AimAtTarget(point, angle);
        else f.Aim(force, angle);
        f.SwipeUp();
        Assert.True(f.Rig.IsCameraMoving, $"{shot}: the camera did not follow");
        // For the hit there is no expected return, so the full 20 seconds are waited out to show
        // that the camera stays away.
        bool back = f.Test.RunUntil(() => f.Rig.CameBack, backWithinSeconds ?? 20f, LevelFixture.Dt);
        Assert.True(back == backWithinSeconds.HasValue, $"{shot}: came back {back}, ball at {f.Ball.GetBallTransform().Position}, camera at {f.Camera.Transform.Position}");
        if (!back) return;
        var camera = f.Camera.Transform;
        Assert.Equal(point.CameraInitialPosition!.Position, camera.Position);
        Assert.Equal(0f, camera.EulerAngles.X, 3);
        var toPoint = point.Transform.Position - camera.Position;
        // A dot product above 0.99 allows a deviation of about 8 degrees between the camera's
        // heading and the point.
        Assert.True(Vector3.Dot(Vector3.Normalize(toPoint with { Y = 0 }), camera.Forward with { Y = 0 }) > 0.99f, $"{shot}: the camera does not face the point");
    }

    [Fact]
    public void WithoutACameraPositionAResetOnlyStopsFollowing()
    {
        using var f = Level(out _);
        int resets = 0;
        f.Rig.EventReset += OnReset;
        try
        {
            f.Test.RunFor(0.3f);
            // Drops the resets that starting the level may have raised, so the counts below belong
            // to the calls made here.
            resets = 0;
            f.Rig.SetupCamera(null, 1.7f, 0.7f, true);
            var where = f.Camera.Transform.Position;
            f.Rig.ResetObject();
            f.Test.RunFor(0.3f);
            // With a null position the rig neither reports a reset nor moves.
            Assert.Equal(0, resets);
            Assert.Equal(where, f.Camera.Transform.Position);

            // The same calls with a real position must raise the event exactly once, which shows
            // that the silence above came from the null.
            f.Rig.SetupCamera(f.Controller.CurShootingPoint!.CameraInitialPosition, 1.7f, 0.7f, true);
            f.Rig.ResetObject();
            f.Test.RunFor(0.3f);
            Assert.Equal(1, resets);
        }
        finally
        {
            f.Rig.EventReset -= OnReset;
        }

        void OnReset() => resets++;
    }

    [Fact]
    public void TurningTheScreenRecomputesTheSwipeThresholdAndFramesThePointAgain()
    {
        using var f = Level(out _);
        // The threshold is 5 % of the screen's height: 48 pixels at 960, and 36 once the height is
        // 720.
        Assert.Equal(0.05f * 960, f.Ball.MinDistance);
        f.Aim(14, 30);
        f.SwipeUp();
        f.Test.RunFor(0.5f);
        Assert.True(f.Rig.IsCameraMoving);
        f.Host.Screen.SetSize(960, 720);
        // One frame is enough for the new size to be noticed, in the middle of a shot and its
        // glide.
        f.Test.Step(LevelFixture.Dt);
        Assert.Equal(0.05f * 720, f.Ball.MinDistance);
        Assert.False(f.Rig.IsCameraMoving, "the rig framed the point again");
        // The field of view is chosen once, before the first frame.
        Assert.Equal(40f, f.Camera.FieldOfView);
    }

    /// <summary>
    /// Compares by straight-line distance, so the tolerance bounds the whole offset and not each
    /// axis on its own.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
