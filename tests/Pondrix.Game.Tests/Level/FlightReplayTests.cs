/*
 * Checks that a flight is recorded step by step and can be replayed without touching the game in
 * progress. Level builds a one-point level with a moving car and a FlightReplay component; a swipe
 * then starts a record, and BeginReplay and EndReplay enclose the showing of it. During a replay
 * the time scale is 0, so the replay moves the bodies while the level stands still, and ending it
 * must put everything back. The last test works on a FlightRecord alone, without a level.
 */
using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Input;
using Pondrix.Engine.Motion;
using Pondrix.Engine.Physics;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Replay;
using Pondrix.Game.Ui.Hud;

namespace Pondrix.Game.Tests.Level;

public class FlightReplayTests
{
    private const float Dt = LevelFixture.Dt;
    private const string OnePoint = "LevelMode=\"Arcade\" Time=\"0\" Balls=\"5\" LimitedBalls=\"true\" Penalties=\"3\" ShootingPoints=\"P1\"";

    /// <summary>The fixture's level with a car crossing in front of the point and the replay on its HUD.</summary>
    private static (LevelFixture F, FlightReplay Replay, Transform Car) Level()
    {
        var f = new LevelFixture(OnePoint);
        f.AddPoint("P1", Vector3.Zero, 30);
        // The road runs across the line of fire at z = 12, from x = -30 to 30.
        var road = new GameObject("Road", f.Test.Host).AddComponent<WaypointPath>(p => p.SetWaypoints(new[] { new Vector3(-30, 0, 12), new Vector3(30, 0, 12) }));
        var car = new GameObject("Car", f.Test.Host);
        // Kinematic, so the path mover alone decides where the car is and gravity or impacts do
        // not shift it.
        car.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 1.5f, 4); c.Center = new Vector3(0, 0.75f, 0); });
        // At speed 6 the 60 units take ten seconds one way, so the car is on the move throughout
        // these tests.
        car.AddComponent<PathMover>(m => { m.Path = road; m.Speed = 6; m.Loop = PathLoop.PingPong; });
        // The replay exists before the level starts, so it is there for the first shot.
        var replay = new GameObject("Hud", f.Test.Host).AddComponent<FlightReplay>();
        f.StartLevel();
        return (f, replay, car.Transform);
    }

    /// <summary>A lob that lands on the open ground short of the target.</summary>
    private static void ShootShort(LevelFixture f)
    {
        f.Aim(14, 30);
        f.SwipeUp(0.5f, sideways: 40f);
        Assert.True(f.Ball.InShot, "the swipe did not launch the ball");
    }

    [Fact]
    public void A_replay_shown_frame_by_frame_poses_the_ball_and_the_car_exactly_as_they_flew()
    {
        var (f, replay, car) = Level();
        // The fixture came out of a tuple, which a using declaration cannot take apart, so a
        // second variable owns its disposal.
        using var _ = f;
        ShootShort(f);
        var ball = f.Ball.GetBallTransform();
        // What happened, read after every frame of one physics step: the shot's frame first.
        var flown = new List<(Vector3 Ball, Quaternion Spin, Vector3 Car)> { (ball.Position, ball.Rotation, car.Position) };
        // Adds 120 rows to the one taken at launch, so flown[n] is the state after n steps and
        // lines up with row n of the record.
        for (int i = 0; i < 120; i++)
        {
            f.Test.Step(Dt);
            flown.Add((ball.Position, ball.Rotation, car.Position));
        }
        Assert.True(replay.BeginReplay(), "no replay of the flight");
        var record = replay.LastFlight!;
        Assert.Same(ball, record.Bodies[0]);
        Assert.Contains(car, record.Bodies);
        // The ball is column 0 by the check above, but the car's column depends on which other
        // bodies were recorded, so it is looked up.
        int carColumn = record.Bodies.ToList().IndexOf(car);
        Assert.True(record.StepCount >= 100, $"only {record.StepCount} steps recorded");
        // Makes sure that both bodies really moved; otherwise the comparisons below could pass on
        // a scene that stood still.
        Assert.NotEqual(flown[0].Ball, flown[60].Ball);
        Assert.NotEqual(flown[0].Car, flown[60].Car);

        for (int step = 0; step < record.StepCount; step++)
        {
            // Compared without tolerance: the record has to hold the very floats the bodies had.
            Assert.Equal(flown[step].Ball, record.Pose(step, 0).Position);
            Assert.Equal(flown[step].Spin, record.Pose(step, 0).Rotation);
            Assert.Equal(flown[step].Car, record.Pose(step, carColumn).Position);
        }

        // At normal speed each frame of one step shows the next recorded step; at a quarter, every fourth frame.
        foreach (var (speed, framesPerStep) in new[] { (1f, 1), (FlightReplay.QuarterSpeed, 4) })
        {
            // Ends the replay that is still open, from the check above or from the previous speed,
            // so that the next one begins at the first step again.
            replay.EndReplay();
            Assert.True(replay.BeginReplay());
            if (speed != 1f) replay.ToggleSpeed();
            Assert.Equal(speed, replay.Speed);
            // Integer division maps frames to steps: at quarter speed, frames 0 to 3 belong to
            // step 0 and frame 8 shows step 2.
            for (int frame = 0; frame / framesPerStep < record.StepCount; frame++)
            {
                // Frame 0 is checked before any stepping, because BeginReplay itself already has
                // to show the first pose.
                if (frame > 0) f.Test.Step(Dt);
                // Frames in between show poses between two recorded steps, which have no row to
                // compare with.
                if (frame % framesPerStep != 0) continue;
                int step = frame / framesPerStep;
                Assert.Equal(record.Pose(step, 0).Position, ball.Position, new ToleranceOfFloats());
                Assert.Equal(record.Pose(step, carColumn).Position, car.Position, new ToleranceOfFloats());
                Assert.Equal(0f, f.Test.Host.Time.TimeScale);
            }
        }
        replay.EndReplay();
    }

    [Fact]
    public void Replaying_in_mid_flight_leaves_the_level_the_camera_and_the_time_as_they_were_and_the_flight_goes_on_the_same()
    {
        // The same shot twice: once left alone, once with a replay shown (orbited, zoomed, dragged over the ball) in mid-flight.
        var alone = FlyWithReplay(replayAtFrame: null);
        var replayed = FlyWithReplay(replayAtFrame: 40);
        // Proves first that both runs were identical up to the replay; without that, equal
        // landings would say nothing about it.
        Assert.Equal(alone.Before, replayed.Before);
        Assert.Equal(alone.Before, replayed.After);
        Assert.Equal(alone.Landing, replayed.Landing);
    }

    /// <summary>
    /// A record compares by the values of its members, so one Assert.Equal covers the whole state,
    /// with floats compared exactly.
    /// </summary>
    private sealed record LevelState(string Point, int Balls, int Penalties, int Tries, GameController.States State, float TimeScale,
        Vector3 Camera, Quaternion CameraTurn, float Fov, Vector3 Ball, Vector3 BallVelocity, Vector3 Car, bool InShot, bool BallReadsSwipes, bool RigFollows);

    private static LevelState Read(LevelFixture f, Transform car) => new(
        f.Controller.CurShootingPoint!.Name, f.Controller.Balls, f.Controller.Penalties, f.Controller.CurShootingPoint.Tries,
        f.Controller.CurState, f.Test.Host.Time.TimeScale, f.Camera.Transform.Position, f.Camera.Transform.Rotation, f.Camera.FieldOfView,
        f.Ball.GetBallTransform().Position, f.BallBody.Velocity, car.Position, f.Ball.InShot, f.Ball.Enabled, f.Rig.Enabled);

    /// <summary>
    /// Flies one shot, optionally with a replay in the middle, and returns the state around the
    /// replay and the ball's position at the end. With null no replay is shown, and After is simply
    /// Before.
    /// </summary>
    private static (LevelState Before, LevelState After, Vector3 Landing) FlyWithReplay(int? replayAtFrame)
    {
        var (f, replay, car) = Level();
        using var _ = f;
        ShootShort(f);
        // Both runs stop after the same 40 frames, so their states can be compared.
        f.Test.StepFrames(replayAtFrame ?? 40, Dt);
        var before = Read(f, car);
        var after = before;
        if (replayAtFrame != null)
        {
            Assert.True(replay.BeginReplay());
            Assert.Equal(0f, f.Test.Host.Time.TimeScale);
            Assert.True(replay.Camera!.IsActiveAndEnabled);
            // The replay's own camera takes over as the main one, so the level's camera need not
            // be moved.
            Assert.Same(replay.Camera, f.Test.Host.Cameras.Main);
            var yaw = replay.Orbit!.Yaw;
            var distance = replay.Orbit.Distance;
            // A drag from the ball upwards, as a swipe would be: it turns the view and shoots nothing.
            var input = f.Test.Host.Input;
            var from = new Vector2(f.Test.Host.Screen.Width / 2f, f.Test.Host.Screen.Height / 4f);
            input.PointerDown(from);
            f.Test.Step(Dt);
            // Ten moves with one frame each, ending 200 right and 300 up, which is far enough to
            // count as a shot if the ball still read swipes.
            for (int i = 1; i <= 10; i++)
            {
                input.PointerMove(from + new Vector2(20 * i, 30 * i));
                f.Test.Step(Dt);
            }
            input.PointerUp(from + new Vector2(200, 300));
            input.Scroll(2);
            // With the drag, 41 frames pass during the replay. They must not count towards the
            // flight, which is why the landing can equal that of the undisturbed run.
            f.Test.StepFrames(30, Dt);
            Assert.NotEqual(yaw, replay.Orbit.Yaw);
            Assert.True(replay.Orbit.Distance < distance, "the wheel did not bring the camera nearer");
            Assert.True(replay.Playhead > 0, "the replay stood still");
            replay.EndReplay();
            Assert.False(replay.IsReplaying);
            Assert.False(replay.Camera.IsActiveAndEnabled);
            // Read straight after EndReplay with no step in between, so it shows what was restored
            // and not what the game did next.
            after = Read(f, car);
        }
        // Together with the 40 frames before, both runs fly 100 frames of game time.
        f.Test.StepFrames(60, Dt);
        return (before, after, f.Ball.GetBallTransform().Position);
    }

    [Fact]
    public void A_replay_waits_for_a_flight_and_the_next_shot_starts_a_new_record()
    {
        var (f, replay, _) = Level();
        using var __ = f;
        Assert.False(replay.BeginReplay(), "a replay before any shot");
        ShootShort(f);
        f.Test.RunFor(2f);
        var first = replay.LastFlight!;
        // Kept as a number because the next flight may reuse the same record object, which would
        // change its StepCount.
        int firstSteps = first.StepCount;
        var launch = first.Pose(0, 0).Position;
        f.Controller.RetryPoint();
        // Retrying ends the recording but keeps the flight, so the player can still watch the last
        // shot with the ball back in place.
        Assert.Same(first, replay.LastFlight);
        Assert.Equal(firstSteps, first.StepCount);
        Assert.False(replay.IsRecording, "the placed ball is still recorded");

        f.Aim(16, 35);
        f.SwipeUp();
        f.Test.StepFrames(5, Dt);
        Assert.True(replay.IsRecording);
        // The new flight's rows only, from its launch on (the record's room may be the old one's).
        var second = replay.LastFlight!;
        // Five frames after the launch row make about six rows. The range leaves a little slack
        // but rules out rows left over from the longer first flight.
        Assert.InRange(second.StepCount, 2, 8);
        Assert.True(firstSteps > 20, $"the first flight kept only {firstSteps} steps");
        // Both shots start from the same point, so row 0 must match the first launch although the
        // aim was different.
        Assert.Equal(launch, second.Pose(0, 0).Position);
        Assert.NotEqual(launch, second.Pose(second.StepCount - 1, 0).Position);
    }

    [Fact]
    public void A_record_stops_growing_at_its_limit_and_counts_its_bytes()
    {
        using var test = new Pondrix.TestSupport.TestHost();
        var bodies = Enumerable.Range(0, 3).Select(i => new GameObject("B" + i, test.Host).Transform).ToList();
        // Room for 100 steps while 150 are captured, so the last 50 calls meet a full record.
        var record = new FlightRecord(bodies, 0.02f, maxSteps: 100);
        for (int i = 0; i < 150; i++)
        {
            bodies[0].Position = new Vector3(i, 0, 0);
            record.Capture();
        }
        Assert.Equal(100, record.StepCount);
        Assert.True(record.IsFull);
        // Row 99 still holds x = 99: captures beyond the limit are dropped and overwrite nothing.
        Assert.Equal(new Vector3(99, 0, 0), record.Pose(99, 0).Position);
        // One pose per body and step: 100 × 3 = 300 poses.
        Assert.Equal(100L * 3 * BodyPose.Bytes, record.MemoryBytes);
        // 100 rows enclose 99 intervals, so the duration is 99 × 0.02 = 1.98 seconds and not 2.
        Assert.Equal(1.98f, record.DurationSeconds, 4);
        // Between two steps the bodies stand between their two poses.
        record.Apply(10.5);
        // Rows 10 and 11 hold x = 10 and x = 11, and step 10.5 lies halfway between them.
        Assert.Equal(new Vector3(10.5f, 0, 0), bodies[0].Position);
    }

    /// <summary>Posing through a parent-less transform keeps the recorded floats; this only absorbs the last bit of rotation normalising.</summary>
    private sealed class ToleranceOfFloats : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= 1e-6f;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// a simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
