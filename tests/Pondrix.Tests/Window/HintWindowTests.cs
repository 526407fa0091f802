using Pondrix.Engine;
using Pondrix.Engine.Storage;
using Pondrix.Game;
using Pondrix.Game.Wallet;
using Pondrix.Tests.Support;
using static Pondrix.Tests.Support.WindowPixels;
using static Pondrix.Tests.Support.FirstLevelPlaces;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

/// <summary>
/// The shot hint as a person reaches it in the real window: the aim set with the keys, three
/// swipes of the mouse that miss (each followed by R), the HUD's "Hint" button clicked, and the
/// dotted path drawn from the ball; then the person draws that path and the level is won. A
/// keyboard player asks with H instead, which does nothing before the third miss.
/// </summary>
[Collection(WindowCollection.Name)]
public class HintWindowTests(DisplayFixture fixture)
{
    // Places on a 720 × 960 window (pixels from its top-left corner).
    private static readonly (int X, int Y)[] MissEnds = { (150, 250), (600, 560), (100, 600) };
    private static readonly (int X, int Y) HintButton = (78, 492);

    [PlayerWindowTheory]
    [InlineData("click")]
    [InlineData("key")]
    public void After_three_misses_the_hint_button_draws_a_dotted_swipe_from_the_ball_that_wins_when_drawn(string ask)
    {
        using var folder = new TempFolder();
        GiveCoins(folder, 3);
        using var game = GameProcess.Start(fixture.Display, folder,
            new Dictionary<string, string> { ["PONDRIX_BACKEND_URL"] = "http://127.0.0.1:1/pdx/" }, "--window", "720x960");
        string Report() => $"\n--- game:\n{game.Output}";
        WaitForLog(game, "GameManager: main menu shown", TimeSpan.FromSeconds(40), "the main menu", Report);
        using var window = WindowDriver.Attach(fixture.Display.Name, Report, "hint-timeout.png");

        window.WaitForPicture(p => Count(p, 160, 370, 560, 450, IsButtonGreen) > 8000, TimeSpan.FromSeconds(10), "the main menu's Play button");
        window.ClickUntil(MainMenuPlay, p => Count(p, 80, 370, 200, 490, IsButtonBlue) > 4000, "the levels panel with level 1");
        window.ClickUntil(FirstLevelButton, () => game.Output.Contains("Level 10101 started"), "level 1 to start");
        window.WaitForPicture(p => Count(p, 610, 85, 670, 140, IsButtonBlue) > 1000, TimeSpan.FromSeconds(10), "the help's close button");
        window.ClickUntil(HelpClose, IsAimArrowShown, "level 1's ball with its aim arrow");

        // The aim of a player who has found the range: force 15, angle 30 (a tap of a key is one step).
        window.Keys(Enumerable.Repeat("Down", 20).Concat(Enumerable.Repeat("q", 5)).ToArray());
        Thread.Sleep(500);
        for (int miss = 0; miss < 3; miss++)
        {
            Assert.False(IsHintButtonShown(window.Shot()), $"a hint button after {miss} misses");
            if (ask == "key" && miss == 2)
            {
                // Two misses: H has no button to press yet.
                window.Key("h");
                Thread.Sleep(500);
                Assert.DoesNotContain("Hint key", game.Output);
            }
            window.Swipe(Ball, MissEnds[miss]);
            Thread.Sleep(1500);
            window.Key("r");
            window.WaitForPicture(IsAimArrowShown, TimeSpan.FromSeconds(5), "the ball placed back after R");
        }
        var offered = window.WaitForPicture(IsHintButtonShown, TimeSpan.FromSeconds(5), "the hint button after three misses");
        WindowDriver.KeepScreenshot(offered, "hint-offered.png");

        // The dots: yellow where the picture before the click had none (the board's own yellow stays out).
        if (ask == "key") window.Key("h");
        else window.Click(HintButton);
        var hinted = window.WaitForPicture(p => NewDots(offered, p).Count > 400, TimeSpan.FromSeconds(20), "the hint's dotted path");
        WindowDriver.KeepScreenshot(hinted, $"hint-path-{ask}.png");
        Assert.Contains("Hint: level 10101 point SP01", game.Output);
        Assert.False(IsHintButtonShown(hinted), "the button stayed beside the path it bought");

        // The person follows the dots with the mouse, a move every 10 px: from the ball, dot by dot,
        // to the big dot where the finger lifts.
        window.SwipeAlong(PathAlongDots(NewDots(offered, hinted)), spacing: 10);
        WaitForLog(game, "Level 10101 finished", TimeSpan.FromSeconds(10), "level 1 won with the hint's swipe", Report);
        Assert.DoesNotContain("[Error]", game.Output);
    }

    // Coins in the player's wallet, as a gift received earlier would have left them.
    private static void GiveCoins(TempFolder folder, int coins)
    {
        using var host = new GameHost(new HostOptions { Folders = new AppFolders(folder.Combine("config"), folder.Combine("data"), folder.Combine("cache")) });
        GameSetup.Install(host);
        var wallet = new GameObject("Store", host).AddComponent<CoinWallet>();
        host.Step(0.02f);
        wallet.AddCoins(coins);
        host.Step(0.02f);
    }

    // Pixels of dot yellow in the picture after that were not in the one before, above the ball.
    private static List<(int X, int Y)> NewDots(Picture before, Picture after)
    {
        var dots = new List<(int X, int Y)>();
        for (int y = 100; y < 780; y++)
            for (int x = 0; x < 720; x++)
                if (IsDotYellow(after[x, y]) && !IsDotYellow(before[x, y])) dots.Add((x, y));
        return dots;
    }

    // The line a person's eye follows: from the ball up through the middle of each band of dots
    // (the swipes rise all the way), to the big dot at the top.
    private static List<(int X, int Y)> PathAlongDots(List<(int X, int Y)> dots)
    {
        const int Band = 12;
        var end = PathEnd(dots);
        int top = dots.Min(d => d.Y);
        var path = new List<(int X, int Y)> { Ball };
        path.AddRange(dots.Where(d => d.Y >= top + 30 && d.Y < Ball.Y - Band)
            .GroupBy(d => d.Y / Band)
            .OrderByDescending(band => band.Key)
            .Select(band => ((int)band.Average(d => d.X), (int)band.Average(d => d.Y))));
        path.Add(end);
        return path;
    }

    // The topmost dots' middle: the end of the swipe.
    private static (int X, int Y) PathEnd(List<(int X, int Y)> dots)
    {
        int top = dots.Min(d => d.Y);
        var end = dots.Where(d => d.Y < top + 30).ToList();
        return ((int)end.Average(d => d.X), (int)end.Average(d => d.Y) + 4);
    }

    /// <summary>The round green hint button on the left, with its white bulb.</summary>
    private static bool IsHintButtonShown(Picture p) => Count(p, 30, 444, 126, 540, IsButtonGreen) > 2500 && Count(p, 60, 465, 96, 515, IsWhite) > 200;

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

    private static bool IsWhite((int R, int G, int B) c) => c.R > 245 && c.G > 245 && c.B > 245;
    private static bool IsArrowYellow((int R, int G, int B) c) => c.R > 220 && c.G > 200 && c.B < 170 && c.R - c.B > 80;
    private static bool IsDotYellow((int R, int G, int B) c) => c.R > 230 && c.G > 190 && c.G < 235 && c.B < 120;
}
