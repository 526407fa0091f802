using Pondrix.Tests.Support;
using static Pondrix.Tests.Support.WindowPixels;
using static Pondrix.Tests.Support.FirstLevelPlaces;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

/// <summary>
/// The replay as a person reaches it in the real window: a missed shot swiped with the mouse, the
/// HUD's replay button clicked, the view dragged round the ball, Esc, and play back where it stood.
/// </summary>
[Collection(WindowCollection.Name)]
public class ReplayWindowTests(DisplayFixture fixture)
{
    // Places on a 720 × 960 window (pixels from its top-left corner).
    // Far up and to the left: a long miss over the harbour.
    private static readonly (int X, int Y) MissEnd = (150, 250);
    private static readonly (int X, int Y) ReplayButton = (642, 490);

    [PlayerWindowFact]
    public void After_a_miss_the_replay_shows_the_flight_turns_with_a_drag_and_Esc_returns_to_play()
    {
        using var folder = new TempFolder();
        using var game = GameProcess.Start(fixture.Display, folder,
            new Dictionary<string, string> { ["PONDRIX_BACKEND_URL"] = "http://127.0.0.1:1/pdx/" }, "--window", "720x960");
        string Report() => $"\n--- game:\n{game.Output}";
        WaitForLog(game, "GameManager: main menu shown", TimeSpan.FromSeconds(40), "the main menu", Report);
        using var window = WindowDriver.Attach(fixture.Display.Name, Report, "replay-timeout.png");

        window.WaitForPicture(p => Count(p, 160, 370, 560, 450, IsButtonGreen) > 8000, TimeSpan.FromSeconds(10), "the main menu's Play button");
        window.ClickUntil(MainMenuPlay, p => Count(p, 80, 370, 200, 490, IsButtonBlue) > 4000, "the levels panel with level 1");
        window.ClickUntil(FirstLevelButton, () => game.Output.Contains("Level 10101 started"), "level 1 to start");
        window.WaitForPicture(p => Count(p, 610, 85, 670, 140, IsButtonBlue) > 1000, TimeSpan.FromSeconds(10), "the help's close button");
        window.ClickUntil(HelpClose, IsAimArrowShown, "level 1's ball with its aim arrow");
        Assert.True(!IsReplayButtonShown(window.Shot()), "a replay button before any shot");
        Thread.Sleep(700);
        window.Swipe(Ball, MissEnd);
        window.WaitForPicture(IsReplayButtonShown, TimeSpan.FromSeconds(5), "the replay button after the shot");

        // The replay: its bar instead of the HUD, and a picture that moves with the recorded flight.
        // One click: a second one would end the replay again.
        window.Click(ReplayButton);
        var first = window.WaitForPicture(p => IsReplayBarShown(p) && !IsHudShown(p), TimeSpan.FromSeconds(3), "the replay's bar instead of the HUD");
        WindowDriver.KeepScreenshot(first, "replay-start.png");
        Assert.Contains("Replay of a flight", game.Output);
        Thread.Sleep(1200);
        var later = window.Shot();
        WindowDriver.KeepScreenshot(later, "replay-flight.png");
        Assert.True(Differing(first, later, 0, 130, 720, 800) > 20000, "the replay's picture stood still");

        // A drag turns the view round the ball.
        var beforeDrag = window.Shot();
        window.Swipe((200, 520), (560, 420), steps: 8);
        Thread.Sleep(300);
        var dragged = window.Shot();
        WindowDriver.KeepScreenshot(dragged, "replay-dragged.png");
        Assert.True(IsReplayBarShown(dragged), "the drag ended the replay");
        Assert.True(Differing(beforeDrag, dragged, 0, 130, 720, 800) > 20000, "the drag did not turn the view");
        Assert.DoesNotContain("Level 10101 won", game.Output);

        // Esc: back to play, no pause menu; the HUD and its replay button are back.
        window.Key("Escape");
        var back = window.WaitForPicture(p => !IsReplayBarShown(p) && IsHudShown(p) && IsReplayButtonShown(p),
            TimeSpan.FromSeconds(5), "the HUD with its replay button after Esc");
        WindowDriver.KeepScreenshot(back, "replay-back.png");
        Assert.Contains("Back key: EndReplay", game.Output);
        Assert.DoesNotContain("Back key: PauseLevel", game.Output);
        // And play goes on: R places the ball for the next shot.
        window.Key("r");
        window.WaitForPicture(IsAimArrowShown, TimeSpan.FromSeconds(5), "the ball placed back after R");
        Assert.DoesNotContain("[Error]", game.Output);
    }

    /// <summary>The replay's green back button at the bottom (the blue speed button beside it may sit on the water).</summary>
    private static bool IsReplayBarShown(Picture p) => Count(p, 390, 830, 610, 900, IsButtonGreen) > 6000;

    /// <summary>The HUD's round replay button: its white play sign (the water behind it is as blue as its ring).</summary>
    private static bool IsReplayButtonShown(Picture p) => Count(p, 625, 465, 665, 515, IsWhite) > 300;

    /// <summary>The HUD's ball card in the bottom-left corner (its slider column below the height of the replay's speed button).</summary>
    private static bool IsHudShown(Picture p) => Count(p, 120, 912, 205, 946, IsHudCard) > 1200;

    private static bool IsAimArrowShown(Picture p) => Count(p, 345, 690, 376, 770, IsArrowYellow) > 700;

    private static int Differing(Picture a, Picture b, int x0, int y0, int x1, int y1) =>
        Enumerable.Range(y0, y1 - y0).Sum(y => Enumerable.Range(x0, x1 - x0).Count(x =>
        {
            var (p, q) = (a[x, y], b[x, y]);
            return Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40;
        }));

    private static void WaitForLog(GameProcess game, string line, TimeSpan timeout, string what, Func<string> report)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains(line, StringComparison.Ordinal))
        {
            if (clock.Elapsed > timeout) Assert.Fail($"Waited {timeout.TotalSeconds:0} s for {what}.{report()}");
            Thread.Sleep(150);
        }
    }

    private static bool IsWhite((int R, int G, int B) c) => c.R > 245 && c.G > 245 && c.B > 245;
    private static bool IsArrowYellow((int R, int G, int B) c) => c.R > 220 && c.G > 200 && c.B < 170 && c.R - c.B > 80;
    private static bool IsHudCard((int R, int G, int B) c) => c.B > c.R + 20 && c.R < 60;
}
