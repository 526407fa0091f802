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

    [BrowserWindowFact]
    public void A_demo_player_logs_in_through_the_browser_and_sees_the_friends_pictures_and_a_podium()
    {
        using var session = FriendsSession.Start(fixture.Display, "friends-timeout.png");
        var window = session.Window;
        var (name, password) = session.Server.Logins[0];
        window.WaitForPicture(IsMainMenu, TimeSpan.FromSeconds(10), "the main menu");

        // The level browser before the login: the friends' slots show the buttons underneath.
        var before = window.ClickUntil(PlayButton, IsLevelsPanel, "the levels panel");
        window.ClickUntil(LevelsHomeButton, IsMainMenu, "the main menu again");

        window.ClickUntil(LoginButton, p => !IsMainMenu(p), "the login panel");
        session.SignIn(LoginWithFacebookButton, name, password);

        window.ClickUntil(LoginPanelClose, IsMainMenu, "the main menu after the login");
        window.ClickUntil(PlayButton, IsLevelsPanel, "the levels panel after the login");
        var after = window.WaitForPicture(p => IsLevelsPanel(p) && WorldSlots.All(s => Changed(before, p, s)),
            TimeSpan.FromSeconds(15), "the friends' pictures on the world's button");
        WindowDriver.KeepScreenshot(after, "friends-levels.png");
        Assert.All(EpisodeSlots, s => Assert.True(Changed(before, after, s), $"no friend's picture at {s} on the first episode's button"));
        // Between the level buttons the browser looks as before: what changed are the slots, not the screen.
        Assert.False(Changed(before, after, (360, 450)), "the levels grid changed with the login");

        var podium = window.ClickUntil(WorldFriendsRow, p => PodiumRows(p) >= 2, "the world's podium to show entries");
        WindowDriver.KeepScreenshot(podium, "friends-podium.png");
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
        const int Column = 450;
        int rows = 0, run = 0;
        for (int y = 200; y < 900; y++)
        {
            var c = p[Column, y];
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
}
