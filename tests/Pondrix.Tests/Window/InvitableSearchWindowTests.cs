using System.Text.Json;
using Pondrix.Tests.Support;

namespace Pondrix.Tests.Window;

/// <summary>
/// The invitable friends' search box worked through the real window as a person works it: a click
/// in the box, names typed key by key, Backspace, Esc to leave the box, a name pasted with Ctrl+V,
/// Enter, then an invitation to the one person the search selected.
/// </summary>
[Collection(WindowCollection.Name)]
public class InvitableSearchWindowTests(DisplayFixture fixture)
{
    // Places on a 720 × 960 window (pixels from its top-left corner).
    private static readonly (int X, int Y) LoginWithFacebookButton = (360, 528);
    private static readonly (int X, int Y) LoginPanelInvite = (230, 720);
    private static readonly (int X, int Y) SearchBox = (300, 245);
    private static readonly (int X, int Y) InvitableInvite = (360, 826);
    // The invitable friends' rows, in name order (Farid, Greta): the middle of each row's name.
    private static readonly int[] RowNameY = [322, 420];

    [ClipboardWindowFact]
    public void Typing_in_the_search_box_filters_the_invitable_friends_and_Esc_leaves_the_box()
    {
        using var session = FriendsSession.Start(fixture.Display, "search-timeout.png",
            new Dictionary<string, string> { ["PONDRIX_MENU_PANEL"] = "LoginPanel" });
        var window = session.Window;
        var logins = session.Server.Logins.ToDictionary(l => l.Name, l => l.Password);
        session.SignIn(LoginWithFacebookButton, "alice", logins["alice"]);
        var loginPanel = window.Shot();

        window.ClickUntil(LoginPanelInvite, p => Differs(loginPanel, p, InvitableInvite), "the invitable friends panel");
        // Rows are told apart by their names (the pictures may still be on their way).
        var both = window.WaitForPicture(p => RowNameY.All(y => NameBandDiffers(loginPanel, y, p, y)), TimeSpan.FromSeconds(30),
            "the invitable friends' rows");
        WindowDriver.KeepScreenshot(both, "search-before.png");
        bool Shows(Picture p, int row, int personRow) => !NameBandDiffers(both, RowNameY[personRow], p, RowNameY[row]);

        // A click gives the box the keyboard; "gre" leaves Greta alone, in the first row.
        window.Click(SearchBox);
        window.Type("gre");
        var greta = window.WaitForPicture(p => Shows(p, 0, 1) && !Shows(p, 1, 1), TimeSpan.FromSeconds(10), "Greta alone in the list");
        WindowDriver.KeepScreenshot(greta, "search-gre.png");
        Assert.True(DifferingPixels(both, greta, 105, 230, 290, 262) > 150, "the typed text should show in the box in place of the placeholder");

        // Backspace three times: an empty search shows everybody again.
        window.Keys("BackSpace", "BackSpace", "BackSpace");
        window.WaitForPicture(p => Shows(p, 0, 0) && Shows(p, 1, 1), TimeSpan.FromSeconds(10), "both rows again");

        // Esc leaves the box and nothing else: the panel stays, and typing goes nowhere.
        window.Keys("Escape");
        window.Type("far");
        Thread.Sleep(800);
        var afterEsc = window.Shot();
        WindowDriver.KeepScreenshot(afterEsc, "search-after-esc.png");
        Assert.True(Shows(afterEsc, 0, 0) && Shows(afterEsc, 1, 1), "typing after Esc should not filter the list");
        Assert.False(Differs(both, afterEsc, InvitableInvite), "Esc in the box should not close the panel");

        // Back in the box, "Far" pasted from the clipboard selects Farid alone; Enter leaves the box
        // and the invitation goes to him.
        using var copied = window.Clipboard("Far");
        window.Click(SearchBox);
        window.Keys("ctrl+v");
        var farid = window.WaitForPicture(p => Shows(p, 0, 0) && !Shows(p, 1, 1), TimeSpan.FromSeconds(10), "Farid alone in the list");
        WindowDriver.KeepScreenshot(farid, "search-far.png");
        window.Keys("Return");
        window.Click(InvitableInvite);
        session.WaitForLog("Invitation sent to 1 person", TimeSpan.FromSeconds(10), "the invitation to be sent");

        List<JsonElement> requests = [];
        using (var faridOnServer = GraphClient.SignIn(session.Server.SocialUrl, "farid", logins["farid"]))
            window.WaitFor(() => (requests = faridOnServer.Data("me/apprequests")).Count > 0, TimeSpan.FromSeconds(10), "Farid's invitation on the server");
        Assert.Single(requests);
        using (var gretaOnServer = GraphClient.SignIn(session.Server.SocialUrl, "greta", logins["greta"]))
            Assert.Empty(gretaOnServer.Data("me/apprequests"));
    }

    /// <summary>Whether the name drawn at height <paramref name="y"/> of one picture differs from the one at <paramref name="otherY"/> of the other.</summary>
    private static bool NameBandDiffers(Picture a, int y, Picture b, int otherY) =>
        DifferingPixels(a, b, 180, y - 14, 380, y + 14, otherY - y) > 60;

    private static int DifferingPixels(Picture a, Picture b, int x0, int y0, int x1, int y1, int shiftInB = 0)
    {
        int differ = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (p, q) = (a[x, y], b[x, y + shiftInB]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) differ++;
            }
        return differ;
    }

    /// <summary>Whether most of the pixels around <paramref name="at"/> in one picture differ from those around <paramref name="than"/> (the same place unless given) in the other.</summary>
    private static bool Differs(Picture before, Picture after, (int X, int Y) at, (int X, int Y)? than = null)
    {
        const int HalfText = 12;
        var from = than ?? at;
        int differ = 0, all = 0;
        for (int dy = -HalfText; dy <= HalfText; dy++)
            for (int dx = -HalfText; dx <= HalfText; dx++)
            {
                var (a, b) = (before[from.X + dx, from.Y + dy], after[at.X + dx, at.Y + dy]);
                all++;
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) differ++;
            }
        return differ * 3 > all;
    }
}
