/*
 * Shoots one real ball in the Port1 scene, then replays the recorded flight and compares the
 * replay's own trail with the recorded places of the ball, frame by frame. It goes on through the
 * loop back to the start and the end of the replay, checking at each stage which of the two trails
 * is shown and what points it holds. The steps build on each other, as the replay needs the flight
 * before it.
 */
using System.Numerics;
using Pondrix.Engine.Rendering;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Tests.Scenes;
using Pondrix.Game.Ui.Hud;

namespace Pondrix.Game.Tests.Level;

/// <summary>The replayed ball draws its streak as the live flight does, in the harbour with its real ball, trail and HUD.</summary>
public class ReplayTrailTests
{
    private const float Dt = 0.02f;

    [Fact]
    public void The_replay_trail_follows_the_recorded_flight_starts_over_with_it_and_is_gone_back_in_play()
    {
        using var port = new Port1Fixture();
        var host = port.Test.Host;
        port.Test.Step(Dt);
        // Level 2 goes straight into play, while the first level would wait at its help panels.
        port.Manager.LevelIsReady(new LevelItem(2, new EpisodeItem(1, new WorldItem(1))));
        Assert.True(port.Test.RunUntil(() => host.Game().Level!.InGameModePlay && host.Game().Level!.CurShootingPoint != null, 2f, Dt));
        var level = host.Game().Level!;
        var ball = host.Game().Ball!;
        var live = ball.ShootTrail!;
        var replay = host.Game().Find<FlightReplay>()!;
        level.OnForceChanged(26f);
        level.OnAngleChanged(35f);
        port.Test.StepFrames(10, Dt);
        level.ShootDirect();
        // 150 frames of 0.02 s are 3 s of flight to record.
        port.Test.StepFrames(150, Dt);
        Assert.True(live.PointCount > 0, "the live flight left no trail");

        Assert.True(replay.BeginReplay(), "no replay of the flight");
        var record = replay.LastFlight!;
        var trail = replay.Trail!;
        Assert.NotSame(live, trail);
        Assert.False(live.IsActiveAndEnabled, "the live trail shows over the replay");
        Assert.Contains(trail, host.Render.Trails);
        Assert.Equal((live.StartWidth, live.EndWidth, live.Color, live.Time), (trail.StartWidth, trail.EndWidth, trail.Color, trail.Time));

        // At normal speed each frame shows the next step: the streak runs through the ball's
        // recorded places, oldest first, up to where the ball is now, and shows while it flies.
        int step = 0;
        bool shown = false;
        for (int frame = 1; frame < Math.Min(record.StepCount, 60); frame++)
        {
            port.Test.Step(Dt);
            // The playhead can stand between two steps; its whole part is the step reached.
            step = (int)Math.Floor(replay.Playhead);
            var recorded = Enumerable.Range(0, step + 1).Select(s => record.Pose(s, 0).Position).ToList();
            int last = -1;
            for (int i = 0; i < trail.PointCount; i++)
            {
                // FindIndex gives -1 when no recorded place lies within 0.0001 of the point, so
                // the check below fails both for a stray point and for one out of order. Gaps are
                // allowed: a trail may leave out some recorded places.
                int at = recorded.FindIndex(p => Vector3.Distance(p, trail.GetPosition(i)) < 1e-4f);
                Assert.True(at > last, $"frame {frame}: trail point {i} at {trail.GetPosition(i)} is not a later recorded place of the ball");
                last = at;
            }
            // The newest trail point has to be where the ball is now, not a step behind.
            Assert.Equal(step, last);
            // One strong frame is enough, as the streak may be weak at the start or fade later.
            shown |= trail.Strength(trail.PointCount, trail.Now) > 0.5f;
        }
        Assert.True(trail.PointCount > 5, $"only {trail.PointCount} points on the replayed trail");
        Assert.True(shown, "the replayed streak never showed at strength");

        // Past the last pose's hold the flight starts over, and so does the streak.
        float framesToLoop = (float)((record.StepCount - replay.Playhead) * record.StepSeconds + FlightReplay.EndHoldSeconds) / Dt;
        double before = replay.Playhead;
        // Stops at the first frame where the playhead goes back. The 5 extra frames allow for
        // rounding, and a playhead standing still at the last pose does not end the loop.
        for (int i = 0; i < framesToLoop + 5 && replay.Playhead >= before; i++)
        {
            before = replay.Playhead;
            port.Test.Step(Dt);
        }
        Assert.True(replay.Playhead < 5, $"the replay did not start over (step {replay.Playhead})");
        // The new loop can have added one point per step so far: at playhead 2.4 that is 3 at
        // most.
        Assert.True(trail.PointCount <= (int)replay.Playhead + 1, $"{trail.PointCount} points left from the loop before");

        replay.EndReplay();
        Assert.Equal(0, trail.PointCount);
        Assert.DoesNotContain(trail, host.Render.Trails);
        Assert.True(live.IsActiveAndEnabled);
        // The live trail comes back empty, so the old streak does not show again in play.
        Assert.Equal(0, live.PointCount);
        // A few more frames show that the replay's trail no longer grows once it has ended.
        port.Test.StepFrames(5, Dt);
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(new[] { live }, host.Render.Trails.Where(t => t.GameObject.ActiveInHierarchy).ToArray());
    }
}
