using Pondrix.Tests.Support;
using static Pondrix.Tests.Support.WindowPixels;
using static Pondrix.Tests.Support.FirstLevelPlaces;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

/// <summary>
/// A new player's first minutes, played in the real window as a person plays them: clicks and
/// swipes through xdotool with a person's pauses, the screen read back from X. From a fresh
/// profile through level 1, the welcome gift, Next, and a level 2 whose ball flies to its first
/// target; then a miss at the second point, the camera's way back, and the R key's retry.
/// </summary>
[Collection(WindowCollection.Name)]
public class NewPlayerWindowTests(DisplayFixture fixture)
{
    // Places on a 720 × 960 window (pixels from its top-left corner).
    // Straight up from the ball, about half the window: with the force at its lowest it reaches the first points' targets.
    private static readonly (int X, int Y) SwipeEnd = (360, 400);
    // Every point starts with the force slider in the middle; a player brings it down for the near boards.
    private static readonly (int X, int Y) ForceKnob = (143, 895), ForceLowest = (143, 950);
    // Far up and to the left: a miss into the side street.
    private static readonly (int X, int Y) MissEnd = (40, 250);
    private static readonly (int X, int Y) WelcomeOk = (360, 658);
    private static readonly (int X, int Y) LevelCompletedNext = (510, 590);
    private static readonly (int X, int Y) PointCompletedNext = (360, 495);

    [PlayerWindowFact]
    public void A_fresh_player_wins_level_1_takes_the_welcome_gift_and_the_ball_flies_on_level_2()
    {
        using var folder = new TempFolder();
        // Offline, as a first start without the backend: nothing else on this machine's port 5080 matters.
        using var game = GameProcess.Start(fixture.Display, folder,
            new Dictionary<string, string> { ["PONDRIX_BACKEND_URL"] = "http://127.0.0.1:1/pdx/" }, "--window", "720x960");
        string Report() => $"\n--- game:\n{game.Output}";
        WaitForLog(game, "GameManager: main menu shown", TimeSpan.FromSeconds(40), "the main menu", Report);
        using var window = WindowDriver.Attach(fixture.Display.Name, Report, "new-player-timeout.png");

        // ----- level 1 -----
        window.WaitForPicture(p => Count(p, 160, 370, 560, 450, IsButtonGreen) > 8000, TimeSpan.FromSeconds(10), "the main menu's Play button");
        window.ClickUntil(MainMenuPlay, p => Count(p, 80, 370, 200, 490, IsButtonBlue) > 4000, "the levels panel with level 1");
        window.ClickUntil(FirstLevelButton, () => game.Output.Contains("Level 10101 started"), "level 1 to start");
        window.WaitForPicture(p => Count(p, 610, 85, 670, 140, IsButtonBlue) > 1000, TimeSpan.FromSeconds(10), "the help's close button");
        var play1 = window.ClickUntil(HelpClose, IsAimArrowShown, "level 1's ball with its aim arrow");
        WindowDriver.KeepScreenshot(play1, "new-player-level-1.png");
        Thread.Sleep(700); // a look at the target before the swipe
        window.Swipe(ForceKnob, ForceLowest);
        Thread.Sleep(400);
        window.Swipe(Ball, SwipeEnd);
        WaitForLog(game, "Level 10101 won", TimeSpan.FromSeconds(15), "level 1 to be won", Report);

        // ----- the welcome gift, alone on screen, then the result -----
        var welcome = window.WaitForPicture(p => Count(p, 240, 625, 480, 695, IsButtonGreen) > 8000, TimeSpan.FromSeconds(10), "the welcome gift's OK button");
        WindowDriver.KeepScreenshot(welcome, "new-player-welcome.png");
        Assert.True(Count(welcome, 180, 280, 280, 370, IsStarGold) < 50, "the result panel's stars show through the welcome gift");
        Assert.True(Count(welcome, 10, 840, 215, 950, IsHudCard) < 500, "the HUD stayed on screen under the welcome gift");
        var won = window.ClickUntil(WelcomeOk, p => Count(p, 180, 280, 280, 370, IsStarGold) > 2000 && Count(p, 400, 560, 620, 620, IsButtonGreen) > 8000,
            "level 1's result panel with its stars and Next");
        WindowDriver.KeepScreenshot(won, "new-player-level-1-won.png");
        // The HUD steps aside while the result shows: no second Play again / Next row below the panel.
        Assert.True(Count(won, 230, 845, 690, 915, IsButtonGreen) + Count(won, 230, 845, 690, 915, IsButtonOrange) < 500,
            "a second Play again / Next row under the result panel");

        // ----- level 2: the ball flies and reaches the first target -----
        window.ClickUntil(LevelCompletedNext, () => game.Output.Contains("Level 10102 started"), "level 2 to start");
        var play2 = window.WaitForPicture(IsAimArrowShown, TimeSpan.FromSeconds(10), "level 2's ball with its aim arrow");
        Thread.Sleep(900); // reading the start message
        window.Swipe(ForceKnob, ForceLowest);
        Thread.Sleep(400);
        window.Swipe(Ball, SwipeEnd);
        var inFlight = window.WaitForPicture(p => !IsAimArrowShown(p), TimeSpan.FromSeconds(3), "the ball to leave its place");
        WindowDriver.KeepScreenshot(inFlight, "new-player-level-2-flight.png");
        var pointDone = window.WaitForPicture(p => Count(p, 240, 460, 480, 530, IsButtonGreen) > 8000, TimeSpan.FromSeconds(10),
            "level 2's point-completed panel (the ball reached the target)");
        WindowDriver.KeepScreenshot(pointDone, "new-player-level-2-point.png");

        // ----- a miss at the second point: the camera finds the way back, R retries -----
        var second = window.ClickUntil(PointCompletedNext, IsAimArrowShown, "level 2's second point");
        Assert.True(Count(second, 290, 410, 430, 550, IsTargetRed) > 5000, "the second point's target is not in view");
        Thread.Sleep(600);
        window.Swipe(Ball, MissEnd);
        window.WaitForPicture(p => Count(p, 290, 410, 430, 550, IsTargetRed) < 1000, TimeSpan.FromSeconds(5), "the camera to follow the missed shot");
        // Back at the point without the ball (it lies where it went), the round retry button beside it.
        var back = window.WaitForPicture(p => Count(p, 290, 410, 430, 550, IsTargetRed) > 5000 && !IsAimArrowShown(p) && Count(p, 600, 600, 700, 900, IsButtonGreen) > 4000,
            TimeSpan.FromSeconds(10), "the camera back at the point, with the retry button");
        WindowDriver.KeepScreenshot(back, "new-player-missed.png");
        window.Key("r");
        var retried = window.WaitForPicture(IsAimArrowShown, TimeSpan.FromSeconds(5), "the ball placed back after R");
        WindowDriver.KeepScreenshot(retried, "new-player-retried.png");
        Assert.DoesNotContain("[Error]", game.Output);
    }

    /// <summary>The ball waits at its point: the yellow aim arrow stands above it.</summary>
    private static bool IsAimArrowShown(Picture p) => Count(p, 345, 690, 376, 770, IsArrowYellow) > 700;

    private static void WaitForLog(GameProcess game, string line, TimeSpan timeout, string what, Func<string> report)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains(line, StringComparison.Ordinal))
        {
            if (clock.Elapsed > timeout) Assert.Fail($"Waited {timeout.TotalSeconds:0} s for {what}.{report()}");
            Thread.Sleep(150);
        }
    }

    private static bool IsButtonOrange((int R, int G, int B) c) => c.R > 220 && c.G is > 130 and < 190 && c.B < 80;
    private static bool IsStarGold((int R, int G, int B) c) => c.R > 220 && c.G is > 150 and < 240 && c.B < 160 && c.R - c.B > 90;
    private static bool IsArrowYellow((int R, int G, int B) c) => c.R > 220 && c.G > 200 && c.B < 170 && c.R - c.B > 80;
    private static bool IsTargetRed((int R, int G, int B) c) => c.R > 70 && c.R > 3 * c.G && c.R > 3 * c.B;
    private static bool IsHudCard((int R, int G, int B) c) => c.B > c.R + 20 && c.R < 60;
}
