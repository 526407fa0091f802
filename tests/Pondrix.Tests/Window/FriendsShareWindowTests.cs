using System.Text.Json;
using Microsoft.Data.Sqlite;
using Pondrix.Tests.Support;
using static Pondrix.Tests.Support.WindowPixels;

namespace Pondrix.Tests.Window;

/// <summary>
/// A logged-in demo player in the real window invites one of the two friends who do not play yet,
/// then wins a level 10, shares it from the level-completed panel, saves the picture and posts it
/// to the feed: what arrives on the server is read back as the people concerned see it.
/// </summary>
[Collection(WindowCollection.Name)]
public class FriendsShareWindowTests(DisplayFixture fixture)
{
    // The episode's level 10 (three points, no clock): reached through Alice's progress on the server.
    private const int SharedLevel = 10110;

    // Places on a 720 × 960 window (pixels from its top-left corner).
    private static readonly (int X, int Y) LoginWithFacebookButton = (360, 528);
    private static readonly (int X, int Y) LoginPanelInvite = (230, 720);
    private static readonly (int X, int Y) LoginPanelClose = (630, 150);
    // The invitable friends' rows (in name order: Farid, Greta): their pictures and their ticks.
    private static readonly (int X, int Y)[] RowPictures = [(140, 322), (140, 420)];
    private static readonly (int X, int Y)[] RowTicks = [(580, 322), (580, 420)];
    private static readonly (int X, int Y) InvitableInvite = (360, 826);
    private static readonly (int X, int Y) InvitableClose = (629, 96);
    private static readonly (int X, int Y) LevelCompletedShare = (210, 688);
    private static readonly (int X, int Y) SheetSave = (210, 762);
    private static readonly (int X, int Y) SheetPost = (210, 858);
    // Where the sheet fits the shared 3:4 picture: 317 × 422 pixels centred at (360, 350).
    private const int SheetPictureLeft = 202, SheetPictureTop = 139, SheetPictureWidth = 317, SheetPictureHeight = 422;

    [BrowserWindowFact]
    public void A_demo_player_invites_a_friend_then_shares_a_won_level_10_and_earns_one_coin()
    {
        using var session = FriendsSession.Start(fixture.Display, "share-timeout.png",
            new Dictionary<string, string> { ["PONDRIX_MENU_PANEL"] = "LoginPanel" },
            "--autoplay", "--level", SharedLevel.ToString());
        var pictures = session.PicturesDir;
        var window = session.Window;
        var logins = session.Server.Logins.ToDictionary(l => l.Name, l => l.Password);

        // The login panel is open over the main menu, so the solver waits for the player.
        session.SignIn(LoginWithFacebookButton, "alice", logins["alice"]);
        var loginPanel = window.Shot();

        // ----- the invitation -----
        // The panel opens at once; its rows come with the pictures.
        window.ClickUntil(LoginPanelInvite, p => Changed(loginPanel, p, InvitableInvite), "the invitable friends panel");
        var invitable = window.WaitForPicture(p => RowPictures.All(r => Changed(loginPanel, p, r)), TimeSpan.FromSeconds(30),
            "the invitable friends' rows with their pictures");
        WindowDriver.KeepScreenshot(invitable, "friends-invite.png");
        var unticked = window.ClickUntil(RowTicks[1], p => Changed(invitable, p, RowTicks[1]), "Greta's tick to go");
        WindowDriver.KeepScreenshot(unticked, "friends-invite-unticked.png");
        window.Click(InvitableInvite);
        session.WaitForLog("Invitation sent to 1 person", TimeSpan.FromSeconds(10), "the invitation to be sent");
        WindowDriver.KeepScreenshot(window.Shot(), "friends-invited.png");

        List<JsonElement> faridsRequests = [];
        using (var farid = GraphClient.SignIn(session.Server.SocialUrl, "farid", logins["farid"]))
            window.WaitFor(() => (faridsRequests = farid.Data("me/apprequests")).Count > 0, TimeSpan.FromSeconds(10), "Farid's invitation on the server");
        var invitation = Assert.Single(faridsRequests);
        Assert.Equal("Come with me and play this amazing game!", invitation.GetProperty("message").GetString());
        Assert.Equal("Pondrix is funny!", invitation.GetProperty("title").GetString());
        Assert.Equal("{\"type\":\"invitation\"}", invitation.GetProperty("data").GetString());
        Assert.Equal("Alice Martin", invitation.GetProperty("from").GetProperty("name").GetString());
        using (var greta = GraphClient.SignIn(session.Server.SocialUrl, "greta", logins["greta"]))
            Assert.Empty(greta.Data("me/apprequests"));

        // ----- the level and its share -----
        window.ClickUntil(InvitableClose, p => !Changed(loginPanel, p, RowPictures[0]), "the login panel again");
        window.ClickUntil(LoginPanelClose, () => session.Game.Output.Contains($"Autoplay: opening level {SharedLevel}"), "the autoplay to open the level");
        session.WaitForLog($"level {SharedLevel}: score", TimeSpan.FromSeconds(40), $"level {SharedLevel} to be won");
        var completed = window.WaitForPicture(p => Count(p, 395, 555, 625, 625, IsButtonGreen) > 5000, TimeSpan.FromSeconds(10), "the level-completed panel");
        WindowDriver.KeepScreenshot(completed, "level-completed.png");

        var shared = Path.Combine(session.CacheDir, "PdxLevelShare.png");
        window.ClickUntil(LevelCompletedShare, () => File.Exists(shared), "PdxLevelShare.png in the cache folder");
        var sheet = window.WaitForPicture(p => Count(p, 75, 730, 345, 800, IsButtonGreen) > 8000, TimeSpan.FromSeconds(10), "the share dialog");
        WindowDriver.KeepScreenshot(sheet, "friends-share.png");
        var picture = Picture.Load(shared);
        Assert.Equal((720, 960), (picture.Width, picture.Height));
        // The level's view without the panel over it: where the panel's buttons were on screen, the picture shows the scene.
        Assert.True(Count(completed, 395, 555, 625, 625, IsButtonGreen) > 5000);
        Assert.True(Count(picture, 395, 555, 625, 625, IsButtonGreen) < 5000 && Alike(completed, picture, 395, 555, 625, 625) < 0.2,
            "the shared picture shows the level-completed panel's buttons");

        using var alice = GraphClient.SignIn(session.Server.SocialUrl, "alice", logins["alice"]);
        int before = Balance(session, alice.UserId);
        window.Click(SheetSave);
        window.WaitFor(() => Directory.Exists(pictures) && Directory.GetFiles(pictures).Length == 1, TimeSpan.FromSeconds(5), "the saved picture");
        Assert.Equal(File.ReadAllBytes(shared), File.ReadAllBytes(Directory.GetFiles(pictures)[0]));

        window.Click(SheetPost);
        List<JsonElement> feed = [];
        window.WaitFor(() => (feed = alice.Data("me/feed")).Count == 1, TimeSpan.FromSeconds(10), "the share on Alice's feed");
        Assert.Equal("Pondrix is amazing!", feed[0].GetProperty("title").GetString());
        Assert.Equal("I just completed level 10! Oh Yeah!", feed[0].GetProperty("description").GetString());
        window.WaitFor(() => Balance(session, alice.UserId) == before + 1, TimeSpan.FromSeconds(10), "one more coin on the server");

        // Every event of the way reached the analytics file, the level's first completion too.
        var events = File.ReadAllLines(Path.Combine(session.Folder.Path, "data", "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string Parameter(JsonElement e, string name) => e.GetProperty("parameters").GetProperty(name).ToString();
        bool Named(JsonElement e, string name) => e.GetProperty("name").GetString() == name;
        Assert.Contains(events, e => Named(e, "SocialMediaConnect"));
        Assert.Contains(events, e => Named(e, "SocialMediaInvitation") && Parameter(e, "num") == "1");
        Assert.Contains(events, e => Named(e, "LevelCompleted") && Parameter(e, "level") == "10" && Parameter(e, "episode") == "1");
        Assert.Contains(events, e => Named(e, "SocialMediaShared") && Parameter(e, "type") == "level" && Parameter(e, "network") == "Facebook");
    }

    /// <summary>The share of pixels in a rectangle that look the same in both pictures.</summary>
    private static double Alike(Picture a, Picture b, int x0, int y0, int x1, int y1)
    {
        int same = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                all++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) < 30) same++;
            }
        return same / (double)all;
    }

    private static int Balance(FriendsSession session, string userId)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(session.Folder.Path, "server", "server.db")};Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COALESCE(MAX(balance), 0) FROM balances WHERE user_id = $user";
        command.Parameters.AddWithValue("$user", userId);
        return Convert.ToInt32(command.ExecuteScalar());
    }

    /// <summary>Whether most of the pixels around a point differ from the picture before.</summary>
    private static bool Changed(Picture before, Picture after, (int X, int Y) at)
    {
        const int HalfText = 12;
        int differ = 0, all = 0;
        for (int y = at.Y - HalfText; y <= at.Y + HalfText; y++)
            for (int x = at.X - HalfText; x <= at.X + HalfText; x++)
            {
                var (a, b) = (before[x, y], after[x, y]);
                all++;
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) differ++;
            }
        return differ * 3 > all;
    }
}
