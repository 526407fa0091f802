using System.Diagnostics;
using Pondrix.Tests.Support;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

/// <summary>
/// A newcomer's road to the friends' features, in the real window: the demo server, the game pointed
/// at it, the login button, the sign-in in a browser, the friends' pictures in the level browser and
/// a podium with entries.
/// </summary>
[Collection(WindowCollection.Name)]
public class FriendsLoginWindowTests(DisplayFixture fixture)
{
    private const string Xdotool = "/usr/bin/xdotool";

    // Places on a 720 × 960 window (pixels from its top-left corner).
    private static readonly (int X, int Y) PlayButton = (360, 408);
    private static readonly (int X, int Y) LoginButton = (360, 628);
    private static readonly (int X, int Y) LoginWithFacebookButton = (360, 528);
    private static readonly (int X, int Y) LoginPanelClose = (630, 150);
    private static readonly (int X, int Y) LevelsHomeButton = (80, 90);
    // The selected world's button ("I") and its five friends' slots below its title; the first
    // episode's ("1-10") first two slots.
    private static readonly (int X, int Y)[] WorldSlots = [(120, 217), (146, 217), (172, 217), (198, 217), (224, 217)];
    private static readonly (int X, int Y)[] EpisodeSlots = [(120, 327), (146, 327)];
    private static readonly (int X, int Y) WorldFriendsRow = (172, 217);
    private const int SlotHalf = 9;

    /// <summary>Where the game tells the test which address it wanted opened.</summary>
    private const string OpenedFile = "opened.txt";

    /// <summary>The window's last picture looked at, kept when a wait runs out.</summary>
    private Picture? lastShot;

    [BrowserWindowFact]
    public void A_demo_player_logs_in_through_the_browser_and_sees_the_friends_pictures_and_a_podium()
    {
        using var folder = new TempFolder();
        using var server = DemoServer.Start(Directory.CreateDirectory(Path.Combine(folder.Path, "server")).FullName, TimeSpan.FromSeconds(30));
        var (name, password) = server.Logins[0];

        // The system's opener, for this game process only: it hands the address to the test.
        var bin = Directory.CreateDirectory(Path.Combine(folder.Path, "bin")).FullName;
        var opened = Path.Combine(folder.Path, OpenedFile);
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$1\" >> '{opened}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var environment = new Dictionary<string, string>
        {
            ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH"),
            ["PONDRIX_SOCIAL_URL"] = server.SocialUrl,
            ["PONDRIX_BACKEND_URL"] = server.BackendUrl,
        };
        using var game = GameProcess.Start(fixture.Display, folder, environment, "--window", "720x960");
        string Report() => $"\n--- game:\n{game.Output}\n--- server:\n{server.Output}";

        WaitFor(() => game.Output.Contains("GameManager: main menu shown"), TimeSpan.FromSeconds(40), "the main menu", Report);
        using var x = new XClient(fixture.Display.Name);
        ulong window = 0;
        WaitFor(() => (window = x.FindWindow("Pondrix")) != 0, TimeSpan.FromSeconds(10), "the game's window", Report);
        Picture Shot() => x.Capture(window);
        WaitForPicture(Shot, IsMainMenu, TimeSpan.FromSeconds(10), "the main menu", Report);

        // The level browser before the login: the friends' slots show the buttons underneath.
        var before = ClickUntil(window, PlayButton, Shot, IsLevelsPanel, "the levels panel", Report);
        ClickUntil(window, LevelsHomeButton, Shot, IsMainMenu, "the main menu again", Report);

        ClickUntil(window, LoginButton, Shot, p => !IsMainMenu(p), "the login panel", Report);
        // A second press while the sign-in is open starts no other one.
        ClickUntil(window, LoginWithFacebookButton, () => File.Exists(opened), "the game to open the sign-in page", Report);
        var address = File.ReadAllLines(opened)[0];
        Assert.StartsWith(server.SocialUrl + "oauth/authorize?", address);

        using (var browser = new SignInBrowser())
        {
            var page = browser.SignIn(address, name, password, TimeSpan.FromSeconds(20));
            Assert.Contains("You can go back to the game", page);
        }
        WaitFor(() => game.Output.Contains("GameManager: login completed"), TimeSpan.FromSeconds(20), "the login to complete", Report);

        ClickUntil(window, LoginPanelClose, Shot, IsMainMenu, "the main menu after the login", Report);
        ClickUntil(window, PlayButton, Shot, IsLevelsPanel, "the levels panel after the login", Report);
        var after = WaitForPicture(Shot, p => IsLevelsPanel(p) && WorldSlots.All(s => Changed(before, p, s)),
            TimeSpan.FromSeconds(15), "the friends' pictures on the world's button", Report);
        KeepScreenshot(after, "friends-levels.png");
        Assert.All(EpisodeSlots, s => Assert.True(Changed(before, after, s), $"no friend's picture at {s} on the first episode's button"));
        // Between the level buttons the browser looks as before: what changed are the slots, not the screen.
        Assert.False(Changed(before, after, (360, 450)), "the levels grid changed with the login");

        var podium = ClickUntil(window, WorldFriendsRow, Shot, p => PodiumRows(p) >= 2, "the world's podium to show entries", Report);
        KeepScreenshot(podium, "friends-podium.png");
    }

    // ----- what the window shows -----

    private static bool IsGreen((int R, int G, int B) c) => c.G > 150 && c.R < 120 && c.B < 140;

    /// <summary>The main menu's green play button.</summary>
    private static bool IsMainMenu(Picture p) => IsGreen(p[175, 445]) && IsGreen(p[540, 445]);

    /// <summary>The levels panel's gold title above the worlds.</summary>
    private static bool IsLevelsPanel(Picture p) =>
        Enumerable.Range(55, 65).Sum(y => Enumerable.Range(200, 320).Count(x => p[x, y] is { R: >= 220, G: >= 170, B: <= 120 })) > 200;

    /// <summary>Whether most of a slot's pixels differ from the picture before.</summary>
    private static bool Changed(Picture before, Picture after, (int X, int Y) slot)
    {
        int differ = 0, all = 0;
        for (int y = slot.Y - SlotHalf; y <= slot.Y + SlotHalf; y++)
            for (int x = slot.X - SlotHalf; x <= slot.X + SlotHalf; x++)
            {
                var (a, b) = (before[x, y], after[x, y]);
                all++;
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) differ++;
            }
        return differ * 3 > all;
    }

    /// <summary>The podium's rows: dark bars down a column right of the names, between the scores and the stars.</summary>
    private static int PodiumRows(Picture p)
    {
        const int column = 450;
        int rows = 0, run = 0;
        for (int y = 200; y < 900; y++)
        {
            var c = p[column, y];
            bool dark = c.R < 70 && c.G < 90 && c.B > c.R + 15;
            if (dark) run++;
            else
            {
                if (run >= 50) rows++;
                run = 0;
            }
        }
        return rows;
    }

    // ----- driving the window and waiting -----

    private void Click(ulong window, (int X, int Y) at)
    {
        var info = new ProcessStartInfo(Xdotool) { UseShellExecute = false, RedirectStandardError = true };
        info.Environment["DISPLAY"] = fixture.Display.Name;
        // Moving in from outside first: the window sees the pointer arrive, as with a hand on the mouse.
        foreach (var a in new[] { "mousemove", "0", "0", "windowfocus", "--sync", window.ToString(),
                     "mousemove", "--window", window.ToString(), at.X.ToString(), at.Y.ToString(), "sleep", "0.2", "click", "1" })
            info.ArgumentList.Add(a);
        using var xdotool = Process.Start(info)!;
        var error = xdotool.StandardError.ReadToEnd();
        Assert.True(xdotool.WaitForExit(10_000) && xdotool.ExitCode == 0, $"xdotool failed: {error}");
    }

    /// <summary>
    /// Clicks, and clicks again every few seconds while the window does not show what the click
    /// should bring (a click during a panel's pop-in may land before its buttons listen).
    /// </summary>
    private Picture ClickUntil(ulong window, (int X, int Y) at, Func<Picture> shot, Func<Picture, bool> shown, string what, Func<string> report)
    {
        Picture? seen = null;
        ClickUntil(window, at, () => (seen = Settled(shot, shown)) != null, what, report);
        return seen!;
    }

    private void ClickUntil(ulong window, (int X, int Y) at, Func<bool> done, string what, Func<string> report)
    {
        for (int attempt = 1; ; attempt++)
        {
            Click(window, at);
            try
            {
                WaitFor(done, TimeSpan.FromSeconds(3), what, report);
                return;
            }
            catch (Xunit.Sdk.FailException) when (attempt < 4)
            {
            }
        }
    }

    private Picture WaitForPicture(Func<Picture> shot, Func<Picture, bool> shown, TimeSpan timeout, string what, Func<string> report)
    {
        Picture? seen = null;
        WaitFor(() => (seen = Settled(shot, shown)) != null, timeout, what + " on screen", report);
        return seen!;
    }

    /// <summary>The window's picture when it shows what is asked and still does a moment later (panels pop in), else null.</summary>
    private Picture? Settled(Func<Picture> shot, Func<Picture, bool> shown)
    {
        lastShot = shot();
        if (!shown(lastShot)) return null;
        Thread.Sleep(600);
        lastShot = shot();
        return shown(lastShot) ? lastShot : null;
    }

    private void WaitFor(Func<bool> condition, TimeSpan timeout, string what, Func<string> report)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout)
            {
                if (lastShot != null) KeepScreenshot(lastShot, "friends-timeout.png");
                Assert.Fail($"Waited {timeout.TotalSeconds:0} s for {what}.{report()}");
            }
            Thread.Sleep(150);
        }
    }

    /// <summary>Where the pictures go when a developer wants to look at them (the README's come from here).</summary>
    private static void KeepScreenshot(Picture picture, string name)
    {
        if (Environment.GetEnvironmentVariable("PONDRIX_KEEP_SCREENSHOTS") is not { Length: > 0 } keep) return;
        Directory.CreateDirectory(keep);
        picture.SavePng(Path.Combine(keep, name));
    }
}
