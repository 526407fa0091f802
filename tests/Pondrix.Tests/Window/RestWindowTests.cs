using System.Text.RegularExpressions;
using Pondrix.Tests.Support;
using static Pondrix.Tests.Support.WindowPixels;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

/// <summary>
/// A still screen costs no drawing: the window keeps the picture it showed. What a person sees
/// must stay right all the same, and the first click after the rest must bring the next picture.
/// </summary>
[Collection(WindowCollection.Name)]
public partial class RestWindowTests(DisplayFixture fixture)
{
    private static bool IsCream((int R, int G, int B) c) => c.R >= 245 && c.G >= 236 && c.G <= 252 && c.B >= 215 && c.B <= 238;
    private static bool IsButtonGreen((int R, int G, int B) c) => c.G > c.R + 90 && c.G > c.B + 50;
    private static bool IsTitleGold((int R, int G, int B) c) => c.R >= 235 && c.G >= 190 && c.G <= 235 && c.B <= 120;

    // The first level opens with its help panel, the game paused behind it: a cream card, its gold
    // title and the green "next" button in its bottom-right corner.
    private static bool ShowsHelp(Picture p) =>
        Count(p, 80, 420, 640, 560, IsCream) > 40_000 && Count(p, 300, 125, 420, 175, IsTitleGold) > 300
        && Count(p, 540, 760, 640, 860, IsButtonGreen) > 1_500;

    private static int Differing(Picture a, Picture b) =>
        Enumerable.Range(0, a.Height).Sum(y => Enumerable.Range(0, a.Width).Count(x => a[x, y] != b[x, y]));

    [WindowFact]
    public void A_paused_level_keeps_its_picture_while_at_rest_and_a_click_after_the_rest_draws_the_next()
    {
        using var folder = new TempFolder();
        using var game = GameProcess.Start(fixture.Display, folder, "--level", "10101", "--window", "720x960", "--frames", "1800");
        // The window is read once it is on screen: the main menu shows before the level opens.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains("GameManager: main menu shown", StringComparison.Ordinal))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(40), "no main menu:\n" + game.Output);
            Thread.Sleep(150);
        }
        using var window = WindowDriver.Attach(fixture.Display.Name, () => "\n" + game.Output, "rest-timeout.png");
        window.WaitForPicture(ShowsHelp, TimeSpan.FromSeconds(40), "the first level's help panel");
        // Once it has popped in, the panel stands still.
        Thread.Sleep(1000);
        var first = window.Shot();

        WindowDriver.KeepScreenshot(first, "rest-first.png");
        // A person reads the help for a while; the game draws nothing new meanwhile.
        Thread.Sleep(3000);
        var rested = window.Shot();
        WindowDriver.KeepScreenshot(rested, "rest-help.png");
        Assert.True(ShowsHelp(rested), "the help panel is no longer on screen after the rest");
        Assert.True(Differing(first, rested) < first.Width * first.Height / 200, "the picture changed while nothing moved");

        // The close button, top right of the card: the help goes and the level shows behind it.
        var after = window.ClickUntil((640, 110), p => !ShowsHelp(p), "the help panel to close");
        WindowDriver.KeepScreenshot(after, "rest-after-click.png");
        Assert.True(Differing(rested, after) > after.Width * after.Height / 4, "the click brought no new picture");

        var exit = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(exit.ExitCode == 0, $"exit code {exit.ExitCode}:\n{exit.Output}");
        var frames = FramesLine().Match(exit.Output);
        Assert.True(frames.Success, exit.Output);
        // Three seconds at rest at 60 frames a second, less the one redraw a second that refreshes a kept picture.
        Assert.True(int.Parse(frames.Groups[2].Value) >= 150, frames.Value);
    }

    [GeneratedRegex(@"Frames: (\d+) drawn, (\d+) kept on screen unchanged")]
    private static partial Regex FramesLine();
}
