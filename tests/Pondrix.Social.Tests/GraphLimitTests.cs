/*
 * Posts to a running server until it refuses, then checks both the answer and the stored rows. The
 * first theory sends malformed or huge bodies, the huge ones through an uploader that can read the
 * answer while still writing. The allowance theory moves a fake clock through one window, so its
 * posts and clock advances must stay in their order. The inbox theory fills one recipient's inbox,
 * frees a place by deleting a request and sends again. Row counts read straight from the database
 * show that refused posts left nothing behind.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Pondrix.Server.Storage;
using Pondrix.Server.TestSupport;
using Pondrix.Social.Accounts;
using static Pondrix.Server.TestSupport.SocialServer;

namespace Pondrix.Social.Tests;

/// <summary>
/// What one token may post: bodies bounded before they are read, "to" lists checked before any
/// database work, allowances per sender and window, and inboxes that fill up.
/// </summary>
public sealed class GraphLimitTests
{
    /// <summary>
    /// The first value of each row is a key that the test matches by its exact text to build the
    /// body, so renaming it here means renaming it there. The last value is a fragment expected
    /// inside the error message.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> BadBodies() => new()
    {
        // A million and a half names of one friend: far past the size limit, refused from its Content-Length.
        { "one friend 1.5 million times", HttpStatusCode.RequestEntityTooLarge, "at most 1048576 bytes" },
        { "64 MiB without a length", HttpStatusCode.RequestEntityTooLarge, "at most 1048576 bytes" },
        // Bounded before the token is looked at: no stranger makes the server read 64 MiB either.
        { "64 MiB from an unknown token", HttpStatusCode.RequestEntityTooLarge, "at most 1048576 bytes" },
        { "5001 different names", HttpStatusCode.BadRequest, "at most 5000 people" },
        { "one friend twice", HttpStatusCode.BadRequest, "more than once" },
        { "to is a text", HttpStatusCode.BadRequest, "to is a list of ids" },
        { "an empty id", HttpStatusCode.BadRequest, "to lists ids as texts" },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task Oversized_bodies_and_bad_to_lists_are_refused_and_store_nothing(string body, HttpStatusCode expected, string reason)
    {
        await using var social = await SocialServer.StartAsync();
        var (alice, bob) = await FriendsAsync(social);

        var token = await social.TokenFor(alice);
        using var graph = social.Graph(token);

        HttpStatusCode status;
        string answer;
        // The three huge bodies differ in which check they would meet next: the first names a real
        // friend, the second is chunked and so declares no length, and the third carries a token
        // the server never issued. All three must end in 413, so an unknown token gets no 401
        // here.
        if (body is "64 MiB without a length" or "64 MiB from an unknown token" or "one friend 1.5 million times")
        {
            // Sent as curl sends it, reading the answer while writing: the server answers and closes without reading it all.
            var (pieces, chunked) = body == "one friend 1.5 million times"
                ? (EndlessUpload.Pieces(Invitation(Enumerable.Repeat(bob.Id, 1_500_000))), false)
                : (EndlessUpload.Pieces("{\"message\":\"hi\",\"to\":[],\"padding\":\"", 64 << 20, "\"}"), body == "64 MiB without a length");
            long sent;
            (status, answer, sent) = await EndlessUpload.PostAsync(new Uri(social.Social, "me/apprequests"),
                body == "64 MiB from an unknown token" ? "not-a-token" : token, pieces, chunked);
            // Fewer bytes sent than the pieces add up to shows that the server answered before the
            // upload was finished. The sum is taken in long.
            Assert.True(sent < pieces.Sum(p => (long)p.Length), "the whole body was sent before the answer");
        }
        else
        {
            // The last arm serves "an empty id". A new small body added to the table without an
            // arm of its own would land there too and be sent with that list.
            var content = body switch
            {
                "5001 different names" => Invitation(Enumerable.Range(0, 5001).Select(i => "n" + i.ToString(CultureInfo.InvariantCulture))),
                "one friend twice" => Invitation([bob.Id, bob.Id]),
                "to is a text" => """{"message":"hi","to":"everyone"}""",
                _ => Invitation([bob.Id, ""]),
            };
            using var response = await graph.PostAsync("me/apprequests", new StringContent(content, Encoding.UTF8, "application/json"));
            (status, answer) = (response.StatusCode, await response.Content.ReadAsStringAsync());
        }
        // Both branches meet here, so every refusal must use the same JSON shape, error.message,
        // however early the server gave up on the body.
        Assert.Equal(expected, status);
        using var error = JsonDocument.Parse(answer);
        Assert.Contains(reason, error.RootElement.GetProperty("error").GetProperty("message").GetString());
        // The friends are real and the token is valid in most rows, so a request could have been
        // stored had the refusal come too late.
        Assert.Equal(0, social.Server.Count("SELECT COUNT(*) FROM social_requests"));
    }

    public static TheoryData<string> Allowances() => ["requests", "recipients", "shares"];

    [Theory]
    [MemberData(nameof(Allowances))]
    public async Task Each_sender_has_an_allowance_per_window_and_past_it_is_told_when_to_come_back(string allowance)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2027, 1, 1, 12, 0, 0, TimeSpan.Zero));
        // Only the allowance under test gets a limit. The others are set to 0, which leaves them
        // unlimited: in the "recipients" case two requests pass although RequestsPerWindow is 0.
        // MaxRecipients stays at 2, just enough for the longest list posted below.
        await using var social = await SocialServer.StartAsync(clock: clock, settings: new Dictionary<string, string?>
        {
            ["Social:RequestsPerWindow"] = allowance == "requests" ? "2" : "0",
            ["Social:MaxRecipients"] = "2",
            ["Social:RecipientsPerWindow"] = allowance == "recipients" ? "3" : "0",
            ["Social:SharesPerWindow"] = allowance == "shares" ? "2" : "0",
        });
        var (alice, bob) = await FriendsAsync(social);
        var carol = await social.Accounts.CreateAsync("carol", "Carol", "", null, plays: true);
        await social.Accounts.BefriendAsync(alice.Id, carol.Id);
        await social.Accounts.BefriendAsync(bob.Id, carol.Id);
        using var asAlice = social.Graph(await social.TokenFor(alice));
        using var asBob = social.Graph(await social.TokenFor(bob));

        // Two posts fit every allowance here (two requests, 1 + 2 recipients, two shares); the third does not.
        string[][] recipients = [[bob.Id], [bob.Id, carol.Id], [carol.Id]];
        // Turn selects the recipient list for requests and only varies the title for shares. Turns
        // 0, 1 and 2 are valid for requests, since there are three lists.
        Task<HttpResponseMessage> Post(HttpClient client, int turn) => allowance == "shares"
            ? client.PostAsync("me/feed", Json(new { link = "https://pondrix.example/", title = "Level " + turn }))
            : client.PostAsync("me/apprequests", Json(new { message = "Help!", to = recipients[turn] }));

        // The posts fall at 12:00 and 12:20, and the last advance leaves the clock at 12:40.
        for (var turn = 0; turn < 2; turn++)
        {
            using var granted = await Post(asAlice, turn);
            Assert.Equal(HttpStatusCode.OK, granted.StatusCode);
            // The window opened at the first post; the second comes 20 minutes into it.
            clock.Advance(TimeSpan.FromMinutes(20));
        }
        var storedBefore = StoredRows(social);
        using (var refused = await Post(asAlice, 2))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            // At 12:40 the wait is 20 minutes, which puts the end of the window at 13:00, one hour
            // after the first post rather than after the latest one.
            Assert.Equal(TimeSpan.FromMinutes(20), refused.Headers.RetryAfter?.Delta);
            using var error = JsonDocument.Parse(await refused.Content.ReadAsStringAsync());
            Assert.Equal(17, error.RootElement.GetProperty("error").GetProperty("code").GetInt32());
        }
        // The refused post must not have written a request or a share.
        Assert.Equal(storedBefore, StoredRows(social));
        // One second short of the announced wait, at 12:59:59, the sender is still refused.
        clock.Advance(TimeSpan.FromMinutes(20) - TimeSpan.FromSeconds(1));
        using (var early = await Post(asAlice, 2))
            Assert.Equal(HttpStatusCode.TooManyRequests, early.StatusCode);
        // At 13:00:00 exactly the post goes through, so the Retry-After value can be trusted to
        // the second. It also shows that the two refused attempts did not push the window further
        // back.
        clock.Advance(TimeSpan.FromSeconds(1));
        using (var again = await Post(asAlice, 2))
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);

        // Another sender's allowance is their own (Bob sends to Carol, whom he may reach).
        using var other = allowance == "shares" ? await Post(asBob, 0) : await asBob.PostAsync("me/apprequests", Json(new { message = "Hi", to = new[] { carol.Id } }));
        // Bob cannot reuse the recipient lists, since the first one names Bob himself; his request
        // therefore goes to Carol alone.
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task A_full_inbox_takes_no_more_until_its_owner_reads_and_deletes(StoreKind store)
    {
        // With room for two requests, the loop below fills Bob's inbox exactly.
        await using var social = await SocialServer.StartAsync(store, new Dictionary<string, string?> { ["Social:MaxInboxRequests"] = "2" });
        var (alice, bob) = await FriendsAsync(social);
        var carol = await social.Accounts.CreateAsync("carol", "Carol", "", null, plays: true);
        await social.Accounts.BefriendAsync(alice.Id, carol.Id);
        using var asAlice = social.Graph(await social.TokenFor(alice));
        using var asBob = social.Graph(await social.TokenFor(bob));

        for (var i = 0; i < 2; i++)
            Assert.Equal(HttpStatusCode.OK, (await PostJson(asAlice, "me/apprequests", new { message = "Help!", to = new[] { bob.Id } })).Status);

        // Bob's inbox is full: a request to Bob and Carol reaches Carol only, and says so.
        var (both, answer) = await PostJson(asAlice, "me/apprequests", new { message = "Help!", to = new[] { bob.Id, carol.Id } });
        Assert.Equal(HttpStatusCode.OK, both);
        // A partly deliverable request succeeds, and the "to" list of the answer holds only those
        // who received it. The sender learns from it that Bob was left out.
        Assert.Equal([carol.Id], answer.GetProperty("to").EnumerateArray().Select(e => e.GetString()));
        using (var refused = await asAlice.PostAsync("me/apprequests", Json(new { message = "Help!", to = new[] { bob.Id } })))
        {
            // With nobody left to deliver to, the same full inbox turns into a 429 with a
            // Retry-After header.
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            Assert.NotNull(refused.Headers.RetryAfter);
        }
        // Still the two from the loop: neither the mixed request nor the refused one added a row
        // for Bob.
        Assert.Equal(2, social.Server.Count("SELECT COUNT(*) FROM social_requests WHERE recipient_id = @bob", ("@bob", bob.Id)));

        var (_, inbox) = await GetJson(asBob, "me/apprequests");
        var first = inbox.GetProperty("data")[0].GetProperty("id").GetString()!;
        // Deleting one request brings the inbox from two to one, so the next post fits again.
        // Reading alone frees nothing here; the id from the listing is needed for the deletion.
        Assert.Equal(HttpStatusCode.OK, (await GetJson(asBob, first + "?method=delete")).Status);
        Assert.Equal(HttpStatusCode.OK, (await PostJson(asAlice, "me/apprequests", new { message = "Help!", to = new[] { bob.Id } })).Status);
    }

    private static async Task<(SocialAccount Alice, SocialAccount Bob)> FriendsAsync(SocialServer social)
    {
        var alice = await social.Accounts.CreateAsync("alice", "Alice", "", null, plays: true);
        var bob = await social.Accounts.CreateAsync("bob", "Bob", "", null, plays: true);
        await social.Accounts.BefriendAsync(alice.Id, bob.Id);
        return (alice, bob);
    }

    /// <summary>
    /// Adding both tables lets the same before-and-after check serve requests and shares alike.
    /// </summary>
    private static long StoredRows(SocialServer social) =>
        social.Server.Count("SELECT COUNT(*) FROM social_requests") + social.Server.Count("SELECT COUNT(*) FROM social_shares");

    /// <summary>
    /// The list is serialized separately and placed unquoted into the raw string, so it becomes a
    /// JSON array with its ids properly escaped.
    /// </summary>
    private static string Invitation(IEnumerable<string> to) =>
        $$"""{"message":"Come with me and play this amazing game!","title":"Pondrix is funny!","to":{{JsonSerializer.Serialize(to)}}}""";

    private static StringContent Json(object body) => new(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");
}
