/*
 * Drives the real game process from the main menu through a win on level 10101 to a replay saved
 * from the share dialog, then checks the file on disk. Input and proof alternate: log lines tell
 * what the game did, pixel counts in fixed boxes tell what is on screen, and each step relies on
 * the screen the previous one left. WaitFor polls the log for start-up, the win and the written
 * file, while the colour tests at the bottom feed the pixel counts. The coordinates fit only the
 * window size the game is started with.
 */
using Pondrix.Tests.Support;
using static Pondrix.Tests.Support.WindowPixels;
using static Pondrix.Tests.Support.FirstLevelPlaces;
using Pondrix.TestSupport;
using SixLabors.ImageSharp;

namespace Pondrix.Tests.Window;

/// <summary>
/// A won level's replay saved as an animated picture, the way a person does it in the real window:
/// level 1 won with a swipe, the welcome gift taken, Share on the result panel, then the share
/// dialog's replay button; the dialog says how far it is and where the file went.
/// </summary>
[Collection(WindowCollection.Name)]
public class ReplayPictureWindowTests(DisplayFixture fixture)
{
    // Places on a 720 × 960 window (pixels from its top-left corner).
    private static readonly (int X, int Y) SwipeEnd = (360, 400);
    private static readonly (int X, int Y) ForceKnob = (143, 895), ForceLowest = (143, 950);
    private static readonly (int X, int Y) WelcomeOk = (360, 658);
    private static readonly (int X, int Y) LevelCompletedShare = (210, 688);
    private static readonly (int X, int Y) SaveReplay = (633, 440);

    [PlayerWindowFact]
    public void The_share_dialog_saves_a_won_levels_replay_as_a_GIF_in_the_pictures_folder()
    {
        // Disposal runs in reverse order of declaration, so the window and the game are let go
        // before the folder they use.
        using var folder = new TempFolder();
        var pictures = Path.Combine(folder.Path, "pictures");
        // The backend address points at a local port where normally nothing listens, and the
        // pictures folder lies inside the temporary one, where the test later looks for the file.
        using var game = GameProcess.Start(fixture.Display, folder,
            new Dictionary<string, string> { ["PONDRIX_BACKEND_URL"] = "http://127.0.0.1:1/pdx/", ["PONDRIX_PICTURES_DIR"] = pictures }, "--window", "720x960");
        string Report() => $"\n--- game:\n{game.Output}";
        WaitFor(() => game.Output.Contains("GameManager: main menu shown"), TimeSpan.FromSeconds(40), "the main menu", Report);
        using var window = WindowDriver.Attach(fixture.Display.Name, Report, "replay-picture-timeout.png");

        // The box holds about 400 × 80 = 32,000 pixels, so a quarter of them must be green.
        window.WaitForPicture(p => Count(p, 160, 370, 560, 450, IsButtonGreen) > 8000, TimeSpan.FromSeconds(10), "the main menu's Play button");
        window.ClickUntil(MainMenuPlay, p => Count(p, 80, 370, 200, 490, IsButtonBlue) > 4000, "the levels panel with level 1");
        window.ClickUntil(FirstLevelButton, () => game.Output.Contains("Level 10101 started"), "level 1 to start");
        window.WaitForPicture(p => Count(p, 610, 85, 670, 140, IsButtonBlue) > 1000, TimeSpan.FromSeconds(10), "the help's close button");
        window.ClickUntil(HelpClose, p => Count(p, 345, 690, 376, 770, IsArrowYellow) > 700, "level 1's ball with its aim arrow");
        Thread.Sleep(700);
        // The force is set first, because the swipe on the ball is the shot and the next wait
        // already expects the win.
        window.Swipe(ForceKnob, ForceLowest);
        Thread.Sleep(400);
        window.Swipe(Ball, SwipeEnd);
        WaitFor(() => game.Output.Contains("Level 10101 won"), TimeSpan.FromSeconds(15), "level 1 to be won", Report);
        window.WaitForPicture(p => Count(p, 240, 625, 480, 695, IsButtonGreen) > 8000, TimeSpan.FromSeconds(10), "the welcome gift's OK button");
        window.ClickUntil(WelcomeOk, p => Count(p, 120, 660, 300, 715, IsButtonBlue) > 4000, "the result panel's Share button");

        // The share dialog offers the replay beside the picture: its round button with the white play sign.
        var dialog = window.ClickUntil(LevelCompletedShare, p => Count(p, 615, 420, 650, 460, IsWhite) > 150, "the share dialog's replay button");
        WindowDriver.KeepScreenshot(dialog, "replay-share-dialog.png");
        Thread.Sleep(500);
        // A single click, since the checks below demand exactly one GIF and one log line.
        window.Click(SaveReplay);
        WaitFor(() => game.Output.Contains("Replay picture: "), TimeSpan.FromSeconds(30), "the replay picture to be written", Report);
        var saved = window.WaitForPicture(p => Count(p, 40, 655, 680, 705, IsStatusGreen) > 150, TimeSpan.FromSeconds(5), "the dialog saying where the replay went");
        WindowDriver.KeepScreenshot(saved, "replay-share-saved.png");

        var file = Assert.Single(Directory.GetFiles(pictures, "*.gif"));
        Assert.StartsWith("PdxReplay10101_", Path.GetFileName(file));
        // Half the window's 720 × 960 in each direction.
        using var gif = Image.Load(file);
        Assert.Equal((360, 480), (gif.Width, gif.Height));
        var line = game.Output.Split('\n').Single(l => l.Contains("Replay picture: "));
        // 16 is the length of "Replay picture: ", so a line with "Replay picture: 42 " gives 42,
        // which must match the frames decoded from the file.
        int frames = int.Parse(line[(line.IndexOf("Replay picture: ", StringComparison.Ordinal) + 16)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(frames, gif.Frames.Count);
        Assert.True(frames >= 10, $"only {frames} frames of a winning flight");
        Assert.DoesNotContain("[Error]", game.Output);
    }

    /// <summary>
    /// The condition is tested before the clock, so one that holds after the last sleep still
    /// passes; the report is built only on failure.
    /// </summary>
    private static void WaitFor(Func<bool> condition, TimeSpan timeout, string what, Func<string> report)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout) Assert.Fail($"Waited {timeout.TotalSeconds:0} s for {what}.{report()}");
            Thread.Sleep(150);
        }
    }

    /// <summary>
    /// The last test drops pale tones: (225, 210, 160) passes the first three but differs by only
    /// 65.
    /// </summary>
    private static bool IsArrowYellow((int R, int G, int B) c) => c.R > 220 && c.G > 200 && c.B < 170 && c.R - c.B > 80;
    private static bool IsWhite((int R, int G, int B) c) => c.R > 245 && c.G > 245 && c.B > 245;
    // The status line's dark green text on the dialog's cream.
    private static bool IsStatusGreen((int R, int G, int B) c) => c.G > c.R + 30 && c.G > c.B + 20 && c.G < 190;
}
