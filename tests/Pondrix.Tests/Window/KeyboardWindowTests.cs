using Pondrix.Tests.Support;
using static Pondrix.Tests.Support.WindowPixels;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

/// <summary>
/// The game played with the keyboard alone, in the real window, keys pressed through xdotool with
/// a person's pauses and the screen read back from X: Enter through the menus and the help, the
/// aim keys, Space held and let go for the shot; and the window resized and made full screen,
/// its picture kept at 3:4, its size, place and full screen found again at the next start.
/// </summary>
[Collection(WindowCollection.Name)]
public class KeyboardWindowTests(DisplayFixture fixture)
{
    private static readonly Dictionary<string, string> Offline = new() { ["PONDRIX_BACKEND_URL"] = "http://127.0.0.1:1/pdx/" };

    [PlayerWindowFact]
    public void A_player_with_only_the_keyboard_wins_level_1_and_misses_on_level_2()
    {
        using var folder = new TempFolder();
        using var game = GameProcess.Start(fixture.Display, folder, Offline, "--window", "720x960");
        string Report() => $"\n--- game:\n{game.Output}";
        WaitForLog(game, "GameManager: main menu shown", TimeSpan.FromSeconds(40), "the main menu", Report);
        using var window = WindowDriver.Attach(fixture.Display.Name, Report, "keyboard-timeout.png");
        window.WaitForPicture(p => Count(p, 160, 370, 560, 450, IsButtonGreen) > 8000, TimeSpan.FromSeconds(10), "the main menu's Play button");

        // Enter presses the shown panel's main button: Play, then the level to play, then the help's pages.
        PressUntil(window, game, "Return", "Enter key: MainMenu PlayButton", Report);
        PressUntil(window, game, "Return", "Level 10101 started", Report);
        for (int page = 1; page <= 4; page++) PressUntil(window, game, "Return", $"Enter key: Help{page} Next", Report);
        PressUntil(window, game, "Return", "Enter key: Help5 Close", Report);
        var play = window.WaitForPicture(IsAimArrowShown, TimeSpan.FromSeconds(10), "level 1's ball with its aim arrow");
        WindowDriver.KeepScreenshot(play, "keyboard-level-1.png");
        var forceBefore = Crop(play, 10, 860, 110, 940);

        // A look at each aim key, then the force brought down for the near board: S tapped, a tap a step.
        window.Keys("d", "a", "e", "q", "w");
        window.Keys(Enumerable.Repeat("s", 23).ToArray());
        var aimed = window.WaitForPicture(IsAimArrowShown, TimeSpan.FromSeconds(3), "the ball still waiting after the aim keys");
        Assert.True(Differs(forceBefore, Crop(aimed, 10, 860, 110, 940)), "the force card did not change under S");
        Thread.Sleep(600);

        // Space held a second and let go: the ball flies, and the board is hit.
        window.Hold("space", 1.0);
        var flight = window.WaitForPicture(p => !IsAimArrowShown(p), TimeSpan.FromSeconds(3), "the ball to leave its place");
        WindowDriver.KeepScreenshot(flight, "keyboard-level-1-flight.png");
        WaitForLog(game, "Level 10101 won", TimeSpan.FromSeconds(15), "level 1 to be won with Space", Report);

        // The welcome gift's OK and the result's Next, with Enter.
        PressUntil(window, game, "Return", "Enter key: MsgBoxPanel OKButton", Report);
        Thread.Sleep(1500); // the stars come in
        PressUntil(window, game, "Return", "Level 10102 started", Report);
        window.WaitForPicture(IsAimArrowShown, TimeSpan.FromSeconds(10), "level 2's ball with its aim arrow");
        Thread.Sleep(900);

        // Far too strong and turned away: W held, D held, then the shot; the ball goes wide.
        window.Hold("w", 2.0);
        window.Hold("d", 1.5);
        Thread.Sleep(400);
        window.Hold("space", 1.0);
        window.WaitForPicture(p => !IsAimArrowShown(p), TimeSpan.FromSeconds(3), "the ball to leave its place on level 2");
        var missed = window.WaitForPicture(p => Count(p, 600, 600, 700, 900, IsButtonGreen) > 4000, TimeSpan.FromSeconds(12), "the retry button after the miss");
        WindowDriver.KeepScreenshot(missed, "keyboard-level-2-missed.png");
        Assert.DoesNotContain("Enter key: PointCompletedMsg", game.Output);
        Assert.True(Count(missed, 240, 460, 480, 530, IsButtonGreen) < 2000, "the point-completed panel opened after a shot sent wide");
        window.Key("r");
        window.WaitForPicture(IsAimArrowShown, TimeSpan.FromSeconds(5), "the ball placed back after R");
        Assert.DoesNotContain("[Error]", game.Output);
    }

    [PlayerWindowFact]
    public void A_resized_window_keeps_the_picture_at_3_to_4_goes_full_screen_and_opens_where_it_was_left()
    {
        using var folder = new TempFolder();
        using (var game = GameProcess.Start(fixture.Display, folder, Offline))
        {
            string Report() => $"\n--- game:\n{game.Output}";
            WaitForLog(game, "GameManager: main menu shown", TimeSpan.FromSeconds(40), "the main menu", Report);
            using var window = WindowDriver.Attach(fixture.Display.Name, Report, "resize-timeout.png");
            window.WaitForPicture(p => p.Width == 720 && Count(p, 160, 370, 560, 450, IsButtonGreen) > 8000, TimeSpan.FromSeconds(10), "the main menu at 720x960");

            // (window size) -> the picture's rectangle inside it, bars of black around it. The window
            // stays on the screen (X reads back only what is on it).
            window.Move(100, 10);
            foreach (var (w, h, picture) in new[] { (1000, 600, (275, 0, 450, 600)), (600, 1000, (0, 100, 600, 800)), (900, 900, (112, 0, 675, 900)) })
            {
                window.Resize(w, h);
                var shot = window.WaitForPicture(p => p.Width == w && p.Height == h && Near(PictureRect(p), picture), TimeSpan.FromSeconds(10),
                    $"the picture at {picture} in a {w}x{h} window");
                WindowDriver.KeepScreenshot(shot, $"resize-{w}x{h}.png");
                Thread.Sleep(500);
            }

            // F11: the whole screen, the picture still 3:4; F11 again: back at the window's place and size.
            window.Move(120, 60);
            Thread.Sleep(500);
            var before = window.Geometry();
            window.Key("F11");
            var full = window.WaitForPicture(p => p.Width == 1280 && p.Height == 1024 && Near(PictureRect(p), (256, 0, 768, 1024)), TimeSpan.FromSeconds(10),
                "the full-screen picture with bars left and right");
            WindowDriver.KeepScreenshot(full, "resize-full-screen.png");
            Thread.Sleep(800);
            window.Key("F11");
            window.WaitFor(() => window.Geometry() == before, TimeSpan.FromSeconds(10), $"the window back at {before} after F11");

            // Left alone a moment the place is written; Esc at the main menu quits.
            Thread.Sleep(1500);
            window.Key("Escape");
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)).ExitCode);
        }

        using (var again = GameProcess.Start(fixture.Display, folder, Offline))
        {
            string Report() => $"\n--- game:\n{again.Output}";
            WaitForLog(again, "GameManager: main menu shown", TimeSpan.FromSeconds(40), "the main menu", Report);
            using var window = WindowDriver.Attach(fixture.Display.Name, Report, "resize-again-timeout.png");
            Assert.Equal((120, 60, 900, 900), window.Geometry());

            // Left full screen, the game quits from there.
            window.Key("F11");
            window.WaitForPicture(p => p.Width == 1280 && p.Height == 1024 && Near(PictureRect(p), (256, 0, 768, 1024)), TimeSpan.FromSeconds(10),
                "the full-screen picture before quitting");
            Thread.Sleep(800);
            window.Key("Escape");
            Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(20)).ExitCode);
        }

        using (var full = GameProcess.Start(fixture.Display, folder, Offline))
        {
            string Report() => $"\n--- game:\n{full.Output}";
            WaitForLog(full, "GameManager: main menu shown", TimeSpan.FromSeconds(40), "the main menu", Report);
            using var window = WindowDriver.Attach(fixture.Display.Name, Report, "resize-full-again-timeout.png");
            var shot = window.WaitForPicture(p => p.Width == 1280 && p.Height == 1024 && Near(PictureRect(p), (256, 0, 768, 1024)), TimeSpan.FromSeconds(10),
                "the game starting full screen, as it was left");
            WindowDriver.KeepScreenshot(shot, "resize-starts-full-screen.png");
            Thread.Sleep(800);
            // Out of full screen: the window as it was before full screen, in the run before.
            window.Key("F11");
            window.WaitFor(() => window.Geometry() == (120, 60, 900, 900), TimeSpan.FromSeconds(10), "the window back at its place from the run before after F11");
            Thread.Sleep(800);
            window.Key("Escape");
            Assert.Equal(0, full.WaitForExit(TimeSpan.FromSeconds(20)).ExitCode);
        }

        // A place left on a screen that is gone: the window opens on this one, at its size.
        var settings = Path.Combine(folder.Path, "config", "settings.json");
        File.WriteAllText(settings, File.ReadAllText(settings).Replace("\"int\": 120", "\"int\": 6000"));
        using (var elsewhere = GameProcess.Start(fixture.Display, folder, Offline))
        {
            string Report() => $"\n--- game:\n{elsewhere.Output}";
            WaitForLog(elsewhere, "GameManager: main menu shown", TimeSpan.FromSeconds(40), "the main menu", Report);
            Assert.Contains("is on no screen now", elsewhere.Output);
            using var window = WindowDriver.Attach(fixture.Display.Name, Report, "resize-elsewhere-timeout.png");
            var (x, y, w, h) = window.Geometry();
            Assert.Equal((900, 900), (w, h));
            Assert.InRange(x, 0, 1280 - 64);
            Assert.InRange(y, 0, 1024 - 24);
            window.Key("Escape");
            elsewhere.WaitForExit(TimeSpan.FromSeconds(20));
        }
    }

    // The picture's rectangle in a shot: the first and last columns and rows that are not all black.
    private static (int X, int Y, int Width, int Height) PictureRect(Picture p)
    {
        int left = 0, right = p.Width - 1, top = 0, bottom = p.Height - 1;
        while (left < right && p.ColumnIsBlack(left)) left++;
        while (right > left && p.ColumnIsBlack(right)) right--;
        while (top < bottom && p.RowIsBlack(top)) top++;
        while (bottom > top && p.RowIsBlack(bottom)) bottom--;
        return (left, top, right - left + 1, bottom - top + 1);
    }

    // The same rectangle but for a pixel of rounding at an edge.
    private static bool Near((int X, int Y, int Width, int Height) a, (int X, int Y, int Width, int Height) b) =>
        Math.Abs(a.X - b.X) <= 1 && Math.Abs(a.Y - b.Y) <= 1 && Math.Abs(a.Width - b.Width) <= 1 && Math.Abs(a.Height - b.Height) <= 1;

    private void PressUntil(WindowDriver window, GameProcess game, string key, string logLine, Func<string> report)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains(logLine, StringComparison.Ordinal))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) Assert.Fail($"Pressed {key} for 20 s without \"{logLine}\".{report()}");
            window.Key(key);
            // A person reads the panel before the next press.
            for (int i = 0; i < 10 && !game.Output.Contains(logLine, StringComparison.Ordinal); i++) Thread.Sleep(150);
        }
        Thread.Sleep(700);
    }

    private static void WaitForLog(GameProcess game, string line, TimeSpan timeout, string what, Func<string> report)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains(line, StringComparison.Ordinal))
        {
            if (clock.Elapsed > timeout) Assert.Fail($"Waited {timeout.TotalSeconds:0} s for {what}.{report()}");
            Thread.Sleep(150);
        }
    }

    /// <summary>The ball waits at its point: the yellow aim arrow stands above it.</summary>
    private static bool IsAimArrowShown(Picture p) => p.Width == 720 && Count(p, 345, 690, 376, 770, IsArrowYellow) > 700;

    private static (int R, int G, int B)[] Crop(Picture p, int x0, int y0, int x1, int y1) =>
        Enumerable.Range(y0, y1 - y0).SelectMany(y => Enumerable.Range(x0, x1 - x0).Select(x => p[x, y])).ToArray();

    private static bool Differs((int R, int G, int B)[] a, (int R, int G, int B)[] b) =>
        a.Zip(b).Count(pair => Math.Abs(pair.First.R - pair.Second.R) + Math.Abs(pair.First.G - pair.Second.G) + Math.Abs(pair.First.B - pair.Second.B) > 60) > 50;

    private static bool IsArrowYellow((int R, int G, int B) c) => c.R > 220 && c.G > 200 && c.B < 170 && c.R - c.B > 80;

    private static int Count(Picture p, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> kind) =>
        Enumerable.Range(y0, Math.Min(y1, p.Height) - y0).Sum(y => Enumerable.Range(x0, Math.Min(x1, p.Width) - x0).Count(x => kind(p[x, y])));
}
