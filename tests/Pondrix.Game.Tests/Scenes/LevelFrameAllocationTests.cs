using Pondrix.Engine.Audio;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;

namespace Pondrix.Game.Tests.Scenes;

/// <summary>
/// The harbour's level 4 (90 s on the clock, two points) played on the game's thread: once to warm
/// up (pools, caches and lists grow to their size), then the same round again while every frame's
/// allocations are counted. Garbage made frame after frame is what makes a game stutter in the end:
/// at rest, with the countdown running, in flight, landing and placed back, a frame makes none.
/// </summary>
[Collection(ProcessAlone.Name)]
public class LevelFrameAllocationTests
{
    private const float Dt = 0.02f;

    private static readonly LevelItem Level4 = new(4, new EpisodeItem(1, new WorldItem(1)));

    // What a frame may still make, each named. A sound started makes its voice (the silent
    // backend's here; the desktop's is MonoGame's sound instance and its wrapper).
    private const long BytesPerSound = 64;

    // The move to the next point reads the point's saved aim from the settings (its keys are made
    // as texts) and subscribes the point to the ball's contacts again.
    private const long PointChangeBytes = 2048;

    private sealed record Frame(string Phase, int Index, long Bytes, int Sounds);

    [Fact]
    public void A_level_in_play_allocates_nothing_a_frame_after_its_first_round()
    {
        using var port = new Port1Fixture();
        Assert.True(port.LoadError == null, port.LoadError);
        var sounds = Assert.IsType<SilentAudioBackend>(port.Test.Host.Audio.Backend);

        Start(port);
        new Round(port, sounds, measure: false).Play();
        Start(port);
        var round = new Round(port, sounds, measure: true);
        round.Play();
        var frames = round.Frames;

        Assert.True(port.Manager.Completed.Count == 0, "the level ended during the round");
        Assert.True(frames.Count > 1000, $"only {frames.Count} frames measured");
        Assert.True(frames.Sum(f => f.Sounds) > 2, "no landing was heard: the round did not fly as meant");
        var over = frames.Where(f => f.Bytes > Allowed(f)).ToList();
        Assert.True(over.Count == 0,
            $"{over.Sum(f => f.Bytes)} bytes in {over.Count} of {frames.Count} frames: " +
            string.Join(", ", over.GroupBy(f => f.Phase).Select(g => $"{g.Key} {g.Sum(f => f.Bytes)} B in {g.Count()} frames (first at frame {g.First().Index})")));
        // The allowances are for those frames only: every other frame made nothing at all.
        Assert.All(frames.Where(f => f.Sounds == 0 && f.Phase != "to the next point"), f => Assert.Equal(0, f.Bytes));
    }

    private static long Allowed(Frame f) =>
        f.Sounds * BytesPerSound + f.Phase switch
        {
            "to the next point" => PointChangeBytes,
            _ => 0,
        };

    private static void Start(Port1Fixture port)
    {
        int setups = port.Manager.SetupsCompleted;
        port.Manager.LevelIsReady(Level4);
        Assert.True(port.Test.RunUntil(() => port.Manager.SetupsCompleted > setups && Controller(port).InGameModePlay, 3f, Dt), "the level did not start");
        // The start's notice pops out and is gone (an object made for it and destroyed): the round
        // begins in play with nothing but the level on screen.
        port.Test.StepFrames(200, Dt);
        Assert.True(port.Test.Host.Game().Hud?.TimeLeft > 60, "the countdown is not running");
    }

    private static GameController Controller(Port1Fixture port) =>
        port.Test.Host.Game().Level ?? throw new InvalidOperationException("no level controller");

    /// <summary>
    /// At rest at the first point, a shot over the harbour and its landing, the ball placed back,
    /// the move to the second point, a shot from there; each frame counted when measuring.
    /// </summary>
    private sealed class Round(Port1Fixture port, SilentAudioBackend sounds, bool measure)
    {
        public List<Frame> Frames { get; } = new(2000);

        public void Play()
        {
            var controller = Controller(port);
            var firstPoint = controller.CurShootingPoint;
            Steps("at rest", 200);
            Shoot();
            Steps("in flight and landed", 250);
            controller.RetryPoint();
            Steps("placed back", 150);
            controller.NextPoint();
            for (int i = 0; i < 200 && ReferenceEquals(controller.CurShootingPoint, firstPoint); i++) Steps("to the next point", 1);
            Assert.False(ReferenceEquals(controller.CurShootingPoint, firstPoint), "the level did not move to its next point");
            Steps("at the next point", 200);
            Shoot();
            Steps("in flight from the next point", 250);
        }

        private void Shoot()
        {
            var controller = Controller(port);
            controller.OnForceChanged(24f);
            controller.OnAngleChanged(35f);
            Measured("launch", () =>
            {
                controller.ShootDirect();
                port.Test.Step(Dt);
            });
        }

        private void Steps(string phase, int count)
        {
            for (int i = 0; i < count; i++) Measured(phase, () => port.Test.Step(Dt));
        }

        private void Measured(string phase, Action frame)
        {
            int soundsBefore = sounds.StartedCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (measure) Frames.Add(new Frame(phase, Frames.Count, bytes, sounds.StartedCount - soundsBefore));
        }
    }
}
