/*
 * Turns a recorded flight into a GIF with ReplayPictureMaker, using a fake screen in place of the
 * real one. Make runs the maker's routine by hand, one game frame per step, and returns the error
 * and the last progress it reported. One test checks the finished file and that the paused level
 * is left as it was; the other checks that a failure leaves no file behind.
 */
using System.Numerics;
using Pondrix.Engine;
using Pondrix.Game.Level;
using Pondrix.Game.Platform;
using Pondrix.Game.Ui.Hud;
using Pondrix.Game.Ui.Sharing;
using Pondrix.TestSupport;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace Pondrix.Game.Tests.Level;

public class ReplayPictureTests
{
    private const float Dt = LevelFixture.Dt;

    /// <summary>Answers every read at once with a picture of the asked size, a shade brighter each time; or fails the <see cref="FailAt"/>th.</summary>
    private sealed class InstantScreen : IScreenCapture
    {
        /// <summary>
        /// Counts the failed read too.
        /// </summary>
        public int Reads;
        /// <summary>
        /// Counted from 0, as it is compared before Reads goes up: 3 fails the fourth read, and -1
        /// fails none.
        /// </summary>
        public int FailAt = -1;

        public ScreenCapture Capture(PixelRect rect, CaptureLayers layers = CaptureLayers.All)
        {
            // The picture must show the scene alone, without the dialog that is open over it.
            Assert.Equal(CaptureLayers.SceneOnly, layers);
            var read = new ScreenCapture(rect);
            if (Reads++ == FailAt)
            {
                read.Fail("the window went away");
                return read;
            }
            var rgb = new byte[rect.Width * rect.Height * 3];
            // Reads has already gone up, so the shades run 3, 6, 9 and stop at 255 from the 85th
            // read on. The differing shades let a test tell the frames apart.
            Array.Fill(rgb, (byte)Math.Min(255, Reads * 3));
            read.Complete(new RgbPicture(rect.Width, rect.Height, rgb));
            return read;
        }
    }

    private static (string? Error, float LastProgress) Make(LevelFixture f, FlightReplay replay, InstantScreen screen, string path)
    {
        // Starts as a text because null means success: a routine that ends without reporting would
        // otherwise pass as a good one.
        string? error = "not done";
        float last = 0f;
        var routine = ReplayPictureMaker.Make(replay, screen, path, p => { Assert.True(p >= last, "the progress went back"); last = p; }, e => error = e);
        while (routine.MoveNext())
        {
            f.Test.Step(Dt);
            // Lets other threads run between the frames, so that work done in the background can
            // get on.
            Thread.Yield();
        }
        return (error, last);
    }

    [Fact]
    public void A_flight_becomes_a_looping_GIF_of_the_replay_size_with_a_frame_every_fifteenth_of_a_second()
    {
        using var f = new LevelFixture("LevelMode=\"Arcade\" Time=\"0\" Balls=\"0\" ShootingPoints=\"P1\"");
        using var folder = new TempFolder();
        f.AddPoint("P1", Vector3.Zero, 30);
        // Added before the shot, because it has to be there to record the flight.
        var replay = new GameObject("Hud", f.Test.Host).AddComponent<FlightReplay>();
        f.StartLevel();
        f.Aim(14, 30);
        f.SwipeUp();
        f.Test.RunFor(2f);
        var flight = replay.LastFlight!;
        var path = folder.Combine("pictures", "replay.gif");
        // The share dialog is open over the won level, as when a player saves the picture.
        f.Manager.Pause();
        var ball = f.Ball.GetBallTransform().Position;
        var camera = f.Camera.Transform.Position;

        var screen = new InstantScreen();
        var (error, progress) = Make(f, replay, screen, path);

        Assert.Null(error);
        Assert.Equal(1f, progress);
        // One frame for each full fifteenth of a second, and one more for time 0: a flight of 2 s
        // gives 30 + 1 = 31.
        int expected = (int)Math.Floor(Math.Min(flight.DurationSeconds, ReplayPictureMaker.MaxSeconds) * ReplayGifWriter.FramesPerSecond) + 1;
        Assert.Equal(expected, screen.Reads);
        using (var gif = Image.Load<Rgb24>(path))
        {
            Assert.Equal((ReplayGifWriter.Width, ReplayGifWriter.Height), (gif.Width, gif.Height));
            Assert.Equal(expected, gif.Frames.Count);
            // In a GIF a repeat count of 0 means looping without end.
            Assert.Equal(0, gif.Metadata.GetGifMetadata().RepeatCount);
            // GIF delays are whole hundredths of a second, and 100 / 15 = 6.67 rounds to 7.
            Assert.Equal(7, gif.Frames[1].Metadata.GetGifMetadata().FrameDelay);
            Assert.NotEqual(gif.Frames[0][10, 10], gif.Frames[^1][10, 10]);
        }
        // The finished picture must be the only file, with no temporary one left beside it.
        Assert.Equal(new[] { "replay.gif" }, Directory.GetFiles(folder.Combine("pictures")).Select(Path.GetFileName));
        // The level is as it was, still under its dialog.
        Assert.False(replay.IsReplaying);
        Assert.Equal(0f, f.Test.Host.Time.TimeScale);
        Assert.Equal(ball, f.Ball.GetBallTransform().Position);
        Assert.Equal(camera, f.Camera.Transform.Position);
        Assert.True(f.Camera.IsActiveAndEnabled);
        f.Manager.Resume();
        Assert.Equal(1f, f.Test.Host.Time.TimeScale);
    }

    [Fact]
    public void A_failed_screen_read_writes_nothing_and_says_why()
    {
        using var f = new LevelFixture("LevelMode=\"Arcade\" Time=\"0\" Balls=\"0\" ShootingPoints=\"P1\"");
        using var folder = new TempFolder();
        f.AddPoint("P1", Vector3.Zero, 30);
        var replay = new GameObject("Hud", f.Test.Host).AddComponent<FlightReplay>();
        f.StartLevel();
        var path = folder.Combine("replay.gif");
        // Before the first shot there is nothing recorded, so the maker has to report that instead
        // of writing an empty picture.
        Assert.Equal("there is no flight to replay", Make(f, replay, new InstantScreen(), path).Error);

        f.Aim(14, 30);
        f.SwipeUp();
        f.Test.RunFor(1f);
        // Three frames have been read by then, so this is a failure halfway through.
        Assert.Equal("the window went away", Make(f, replay, new InstantScreen { FailAt = 3 }, path).Error);
        Assert.Empty(Directory.GetFiles(folder.Path));
        Assert.False(replay.IsReplaying);
        // This level was not paused, so its time must be running again after the failure.
        Assert.Equal(1f, f.Test.Host.Time.TimeScale);
    }
}
