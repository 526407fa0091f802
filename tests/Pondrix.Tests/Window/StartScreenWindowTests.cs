using System.Diagnostics;
using Pondrix.Tests.Support;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

/// <summary>What a player sees between starting the game and its main menu, read off the real window's pixels.</summary>
[Collection(WindowCollection.Name)]
public class StartScreenWindowTests(DisplayFixture fixture)
{
    // On a 720 × 960 window: the start scene's blue, and its "Starting..." line.
    private static bool IsStartBlue((int R, int G, int B) c) => Math.Abs(c.R - 25) < 12 && Math.Abs(c.G - 58) < 12 && Math.Abs(c.B - 96) < 12;
    private static bool IsWhite((int R, int G, int B) c) => c.R > 230 && c.G > 230 && c.B > 230;

    private static bool ShowsStartScreen(Picture p)
    {
        int blue = 0, white = 0;
        for (int y = 0; y < p.Height; y += 8)
            for (int x = 0; x < p.Width; x += 8)
                if (IsStartBlue(p[x, y])) blue++;
        for (int y = 615; y < 665; y++)
            for (int x = 250; x < 470; x++)
                if (IsWhite(p[x, y])) white++;
        return blue > p.Width / 8 * (p.Height / 8) / 2 && white > 150;
    }

    [WindowFact]
    public void The_start_screen_with_its_starting_text_shows_from_the_first_frames_until_the_main_menu()
    {
        using var folder = new TempFolder();
        using var game = GameProcess.Start(fixture.Display, folder, "--window", "720x960");
        var clock = Stopwatch.StartNew();
        // SDL may make the window anew with its GL context: it is looked at once the game says it drew its first frame.
        while (!game.Output.Contains("Drawing on ", StringComparison.Ordinal))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(40)) Assert.Fail($"no frame drawn in 40 s:\n{game.Output}");
            Thread.Sleep(20);
        }
        using var window = WindowDriver.Attach(fixture.Display.Name, () => $"\n--- game:\n{game.Output}", "start-screen-timeout.png");
        bool seen = false;
        // A player only watches here: the window is read as often as it can be until the menu is there.
        while (!game.Output.Contains("GameManager: main menu shown", StringComparison.Ordinal))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(40)) Assert.Fail($"no main menu in 40 s:\n{game.Output}");
            if (window.IsViewable) seen |= ShowsStartScreen(window.Shot());
        }
        Assert.True(seen, $"the start screen never showed before the main menu:\n{game.Output}");
    }
}
