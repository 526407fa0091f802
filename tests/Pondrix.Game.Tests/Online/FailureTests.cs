using System.Net;
using System.Net.Sockets;
using System.Text;
using Pondrix.Game.Tests.Online.Support;
using static Pondrix.Game.Tests.Online.Support.OnlineFixture;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Online;

/// <summary>What each request does when the backend cannot be reached or answers with something odd.</summary>
public class FailureTests
{
    [Fact]
    public async Task Without_a_backend_each_request_ends_in_its_own_failure_action()
    {
        await using var f = At($"http://127.0.0.1:{LoopbackPort.Free()}/pdx/");
        f.LogIn("p1", "Pia", "", "f1");
        f.OpenPodium(1, 1, 1);
        foreach (var (_, start) in GuardTests.Operations) start(f.Users);
        f.Settle();

        Assert.Equal(12, f.Http.Requests.Count); // a podium asks two questions, the highest levels two
        // No answer at all: one line says the backend is lost and why, instead of one per request
        // (a backend that answers with an error keeps each request's own warning, below).
        var loss = Assert.Single(f.Host.Warnings);
        Assert.StartsWith($"The backend at {f.Users.BaseUrl} cannot be reached (", loss);
        Assert.True(f.Users.IsBackendLost);

        // Only the login and the wallet hear of it; the podium is neither repainted nor loaded.
        Assert.Equal(["LoginError", "PingError", "QueryBalanceResultError", "SaveBalanceResultError"],
            f.Calls.Calls.Select(c => c[..c.IndexOf(':')]).Order());
        Assert.All(f.Calls.Calls, c => Assert.True(c.Length > c.IndexOf(':') + 2, c));
        Assert.False(f.Users.PodiumManager.IsLoaded(1, 1, 1));
        Assert.Empty(f.Users.PodiumManager.Podium.WorldPodiumList);
    }

    [Fact]
    public async Task A_score_the_backend_does_not_have_is_a_warning_and_nothing_else()
    {
        await using var f = await StartAsync();
        f.LogIn("p1");
        f.OpenPodium(1, 1, 1);
        f.Users.GetMyScore(1, 1, 1);
        f.Users.GetFriendsScores(1, 1, 1);
        f.Settle();

        Assert.Equal(["Error getting my score: HTTP 404 Not Found", "Error getting my score: HTTP 404 Not Found"], f.Host.Warnings);
        // The friends' page (empty) still loads and repaints the podium.
        Assert.Equal(["FillPodiumPanel 1 1 1"], f.Calls.Calls);
        Assert.True(f.Users.PodiumManager.IsLoaded(1, 1, 1));
        Assert.False(File.Exists(Path.Combine(f.Host.Folders.DataDir, "World1", "Episode1", "Scores.xml")));
    }

    /// <summary>A backend that answers every request with the same body, to see how odd answers are read.</summary>
    private sealed class FixedAnswerBackend : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly Task loop;

        public FixedAnswerBackend(string body)
        {
            Port = LoopbackPort.Free();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            listener.Start();
            loop = Task.Run(async () =>
            {
                var bytes = Encoding.UTF8.GetBytes(body);
                while (listener.IsListening)
                {
                    HttpListenerContext context;
                    try { context = await listener.GetContextAsync(); }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                    context.Response.ContentType = "application/json";
                    // A declared length frames even an empty answer the same way every time.
                    context.Response.ContentLength64 = bytes.Length;
                    await context.Response.OutputStream.WriteAsync(bytes);
                    context.Response.Close();
                }
            });
        }

        public int Port { get; }
        public string BaseUrl => $"http://127.0.0.1:{Port}/pdx/";

        public void Dispose()
        {
            listener.Stop();
            listener.Close();
            try { loop.Wait(TimeSpan.FromSeconds(5)); }
            catch (AggregateException) { }
        }
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("\"text\"")]
    public async Task An_answer_that_is_not_an_object_is_read_as_documented(string body)
    {
        using var backend = new FixedAnswerBackend(body);
        await using var f = At(backend.BaseUrl);
        f.LogIn("p1", "Pia", "", "f1");
        f.OpenPodium(2, 0, 0);
        f.Users.GetHighestLevels();
        f.Users.GetFriendsScores(1, 1, 1);
        f.Users.QueryBalance();
        f.Settle();

        // The login completes at level 0; the friends' levels end quietly without a menu refresh;
        // the podium is repainted without being loaded; the balance reads 0 and 0.
        Assert.Equal(["FillPodiumPanel 2 0 0", "LoginCompleted", "QueryBalanceResultOK 0 0"], f.Calls.Calls.Order());
        var mine = f.Users.GetMyLatestLevel();
        Assert.Equal(("p1", 0, 0, 0), (mine.FriendId, mine.World, mine.Episode, mine.Level));
        Assert.False(f.Users.PodiumManager.IsLoaded(1, 1, 1));
        Assert.Empty(f.Users.PodiumManager.Podium.WorldPodiumList);
        Assert.Empty(f.Host.Warnings);
    }

    [Theory]
    // nextpage as the backend might write it: only a positive whole number asks for another page.
    [InlineData("0", false)]
    [InlineData("-3", false)]
    [InlineData("\"x\"", false)]
    [InlineData("2.5", false)]
    [InlineData("null", false)]
    [InlineData("\"4\"", true)]
    [InlineData("4", true)]
    public async Task Only_a_positive_nextpage_asks_for_the_page_at_that_offset(string nextPage, bool follows)
    {
        using var backend = new FixedAnswerBackend("{\"nextpage\":" + nextPage
            + ",\"items\":[{\"friendId\":\"f1\",\"world\":\"2\",\"episode\":1,\"level\":3,\"score\":70,\"stars\":2,\"tries\":1,\"hits\":1}]}");
        await using var f = At(backend.BaseUrl);
        f.LogIn("p1", "Pia", "", "f1");
        f.OpenPodium(1, 1, 1);
        f.Users.GetHighestLevels();
        f.Users.GetFriendsScores(1, 1, 1);
        f.Settle();

        int[] offsets = follows ? [0, 4] : [0];
        Assert.Equal(offsets, f.Http.To("queryfriendshl").Select(r => Offset(r.Body)));
        Assert.Equal(offsets, f.Http.To("queryfriendsscores").Select(r => Offset(r.Body)));
        Assert.Contains("UpdateMainMenuHighestLevels", f.Calls.Calls);
        Assert.Contains("FillPodiumPanel 1 1 1", f.Calls.Calls);
        Assert.True(f.Users.PodiumManager.IsLoaded(1, 1, 1));

        var f1 = f.Users.PodiumManager.GetFriendHighestLevel("f1");
        Assert.Equal((2, 1, 3), (f1.World, f1.Episode, f1.Level));
        var score = f.Users.PodiumManager.Podium.FindScore("f1", 1, 1, 1)!;
        Assert.Equal((70, 2, 1, 1), (score.Score, score.Stars, score.Tries, score.Hits));
        // The fixed answer claims page 4 again after page 4: the chain ends instead of looping.
        Assert.Equal(follows ? 2 : 0, f.Host.Warnings.Count(w => w.Contains("paging stops")));
    }

    [Fact]
    public async Task An_invitable_list_whose_next_page_repeats_ends_and_entries_without_picture_data_are_left_out()
    {
        // One answer for everything: it grants the token, and as a page it lists two people and
        // always names the same next page.
        using var backend = new FixedAnswerBackend("""
            {"access_token":"t","user_id":"p1",
             "data":[{"id":"i1","name":"Ivy","picture":{"data":{"url":""}}},{"id":"i2","name":"Noel","picture":{}}],
             "paging":{"next":"me/invitable_friends?offset=100"}}
            """);
        await using var f = At(backend.BaseUrl);
        f.Users.GraphUrl = backend.BaseUrl;
        Assert.True((await f.Users.Social.ExchangeCodeAsync("code", "http://127.0.0.1/", "verifier")).SignedIn);
        f.LogIn("p1", "Pia");

        f.Users.SearchInvitableFriends();
        f.Settle();

        Assert.Equal(2, f.Http.Requests.Count(r => r.Url.Contains("invitable_friends", StringComparison.Ordinal)));
        Assert.Single(f.Host.Warnings, w => w.Contains("paging stops"));
        Assert.Equal(["i1"], f.Users.InvitableFriends.Keys);
        Assert.True(f.Users.InvitableFriendsLoaded);
        // Nobody has a picture address: nothing is downloaded.
        Assert.DoesNotContain(f.Http.Requests, r => r.Url.Contains("/picture", StringComparison.Ordinal));
    }

    private static int Offset(string body) => System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("offset").GetInt32();
}
