/*
 * Sets up accounts and friendships directly through the server's account store, then calls the
 * Graph paths over HTTP with a token for each person. Several tests feed one answer into the next
 * call: a paging address, a picture address, an invitation id or a request id is read from the
 * JSON and used as it came. Other tests ask the same thing as a friend, a stranger or a token with
 * fewer permissions and compare the status codes. Every test starts its own server, so no rows
 * carry over between them.
 */
using System.Net;
using System.Text.Json;
using Pondrix.Server.Storage;
using Pondrix.Social.Accounts;
using SkiaSharp;
using Pondrix.Server.TestSupport;
using static Pondrix.Server.TestSupport.SocialServer;

namespace Pondrix.Social.Tests;

/// <summary>The Graph paths the game reads and writes, with the token of a player and their friends.</summary>
public sealed class GraphTests
{
    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task Friends_come_in_pages_whose_next_address_is_followed_as_it_stands(StoreKind store)
    {
        await using var social = await SocialServer.StartAsync(store);
        var me = await social.Accounts.CreateAsync("me", "Me", "me@example.org", null, plays: true);
        // Holds the account ids created in the loop, against which the ids collected from all
        // pages are compared at the end.
        var expected = new HashSet<string>();
        for (var i = 0; i < 250; i++)
        {
            var friend = await social.Accounts.CreateAsync($"f{i}", $"Friend {i:000}", "", null, plays: true);
            await social.Accounts.BefriendAsync(me.Id, friend.Id);
            expected.Add(friend.Id);
        }
        // Friends who do not play are not listed here, only among the invitable.
        var idle = await social.Accounts.CreateAsync("idle", "Idle", "", null);
        // With this friendship the caller has 251 friends, of whom 250 play. Listing this one
        // would make the count below fail.
        await social.Accounts.BefriendAsync(me.Id, idle.Id);

        using var graph = social.Graph(await social.TokenFor(me));
        var seen = new List<string>();
        var pages = 0;
        // Only the first address is written here. Later ones come from the server, so it is the
        // server that must carry the fields, limit and offset forward.
        string? next = "me/friends?fields=id,name&limit=100&offset=0";
        while (next is not null)
        {
            var (status, page) = await GetJson(graph, next);
            Assert.Equal(HttpStatusCode.OK, status);
            pages++;
            foreach (var entry in page.GetProperty("data").EnumerateArray())
                seen.Add(entry.GetProperty("id").GetString()!);
            // The loop ends when the page has no "paging" object or that object has no "next".
            next = page.TryGetProperty("paging", out var paging) && paging.TryGetProperty("next", out var n) ? n.GetString() : null;
            // Checked inside the loop, because a server that kept handing out a next address would
            // otherwise keep the test running without end.
            Assert.True(pages <= 3, "the paging does not end");
        }
        // 250 friends at 100 a page make pages of 100, 100 and 50. A fourth, empty page would mean
        // that the last full answer wrongly announced more.
        Assert.Equal(3, pages);
        // The count and the set comparison are both needed. SetEquals ignores repeats, so a friend
        // listed on two pages shows up only in the count, while a wrong id shows up only in the
        // set.
        Assert.Equal(250, seen.Count);
        Assert.True(expected.SetEquals(seen));
    }

    [Fact]
    public async Task Invitable_friends_are_named_by_invitation_ids_with_their_pictures()
    {
        await using var social = await SocialServer.StartAsync();
        var me = await social.Accounts.CreateAsync("me", "Me", "", null, plays: true);
        var player = await social.Accounts.CreateAsync("p", "Player", "", null, plays: true);
        var idle = await social.Accounts.CreateAsync("i", "Idle Friend", "", null);
        var stranger = await social.Accounts.CreateAsync("s", "Stranger", "", null);
        await social.Accounts.BefriendAsync(me.Id, player.Id);
        await social.Accounts.BefriendAsync(me.Id, idle.Id);

        using var graph = social.Graph(await social.TokenFor(me));
        var (status, page) = await GetJson(graph, "me/invitable_friends?fields=id,name,picture.width(64).height(64)&limit=100&offset=0");
        Assert.Equal(HttpStatusCode.OK, status);
        // Of the three other accounts only the idle friend qualifies: the player is a friend but
        // already plays, and the stranger is no friend.
        var entry = Assert.Single(page.GetProperty("data").EnumerateArray());
        Assert.Equal("Idle Friend", entry.GetProperty("name").GetString());
        var inviteId = entry.GetProperty("id").GetString()!;
        // The listing must not reveal the account id of someone who does not play; the invitation
        // id stands in for it.
        Assert.NotEqual(idle.Id, inviteId);
        // One entry fits well within the limit of 100, so no paging may be offered.
        Assert.False(page.TryGetProperty("paging", out _));

        // The picture sits two levels down, under picture.data.url, and its address must already
        // carry the size asked for in the field list, since the test adds nothing to it.
        var url = entry.GetProperty("picture").GetProperty("data").GetProperty("url").GetString()!;
        using var picture = await graph.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
        using var bitmap = SKBitmap.Decode(await picture.Content.ReadAsByteArrayAsync());
        Assert.Equal((64, 64), (bitmap.Width, bitmap.Height));

        // Another player's invitation id means nothing to a stranger.
        using var strangerGraph = social.Graph(await social.TokenFor(stranger));
        // The id is valid, yet for a caller it was not given to the answer is 404, the same as for
        // something that does not exist.
        Assert.Equal(HttpStatusCode.NotFound, (await strangerGraph.GetAsync($"{inviteId}/picture?width=64&height=64")).StatusCode);
    }

    /// <summary>
    /// The 200 by 80 row is not square, so swapped or ignored dimensions are noticed. A width of 0
    /// and a size of 5000 by 5000 are refused as bad requests, although the friend's picture itself
    /// may be seen.
    /// </summary>
    [Theory]
    [InlineData("me", 128, 128, HttpStatusCode.OK)]
    [InlineData("friend", 200, 80, HttpStatusCode.OK)]
    [InlineData("stranger", 128, 128, HttpStatusCode.NotFound)]
    [InlineData("friend", 0, 128, HttpStatusCode.BadRequest)]
    [InlineData("friend", 5000, 5000, HttpStatusCode.BadRequest)]
    public async Task Pictures_are_pngs_of_the_size_asked_for_people_the_caller_may_see(string whose, int width, int height,
        HttpStatusCode expected)
    {
        await using var social = await SocialServer.StartAsync();
        var me = await social.Accounts.CreateAsync("me", "Me", "", null, plays: true);
        var friend = await social.Accounts.CreateAsync("f", "Friend", "", null, plays: true);
        var stranger = await social.Accounts.CreateAsync("s", "Stranger", "", null, plays: true);
        await social.Accounts.BefriendAsync(me.Id, friend.Id);
        // Any word other than "me" and "friend" selects the stranger.
        var id = whose switch { "me" => me.Id, "friend" => friend.Id, _ => stranger.Id };

        using var graph = social.Graph(await social.TokenFor(me));
        using var answer = await graph.GetAsync($"{id}/picture?width={width}&height={height}");
        Assert.Equal(expected, answer.StatusCode);
        // The refused rows end here, as their answers hold no picture to decode.
        if (expected != HttpStatusCode.OK)
            return;
        Assert.Equal("image/png", answer.Content.Headers.ContentType!.MediaType);
        using var bitmap = SKBitmap.Decode(await answer.Content.ReadAsByteArrayAsync());
        Assert.NotNull(bitmap);
        Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
    }

    [Fact]
    public async Task Friends_data_needs_friendship_and_the_permission()
    {
        await using var social = await SocialServer.StartAsync();
        var me = await social.Accounts.CreateAsync("me", "Me", "me@example.org", null, plays: true);
        var friend = await social.Accounts.CreateAsync("f", "Friend", "friend@example.org", null, plays: true);
        var stranger = await social.Accounts.CreateAsync("s", "Stranger", "", null, plays: true);
        await social.Accounts.BefriendAsync(me.Id, friend.Id);

        using var full = social.Graph(await social.TokenFor(me));
        var (status, seen) = await GetJson(full, $"{friend.Id}?fields=id,name,email");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("Friend", seen.GetProperty("name").GetString());
        // The friend has an address on file and it was asked for, so its absence shows that it was
        // withheld. The call still succeeds with the fields that may be seen.
        Assert.False(seen.TryGetProperty("email", out _));
        // A stranger is answered with 404 rather than 403, even for a token with the friends
        // permission.
        Assert.Equal(HttpStatusCode.NotFound, (await GetJson(full, $"{stranger.Id}?fields=id,name")).Status);

        using var profileOnly = social.Graph(await social.TokenFor(me, "public_profile"));
        // The listing needs a permission this token lacks, so it is refused outright with 403.
        Assert.Equal(HttpStatusCode.Forbidden, (await GetJson(profileOnly, "me/friends?fields=id,name")).Status);
        var (_, mine) = await GetJson(profileOnly, "me?fields=name,email");
        // The caller's own address is left out in the same quiet way when the token has only the
        // public profile.
        Assert.False(mine.TryGetProperty("email", out _));
        // An unknown field is an error, unlike a known field that is merely withheld. The refusal
        // also keeps column names such as password_hash from being requested.
        Assert.Equal(HttpStatusCode.BadRequest, (await GetJson(full, "me?fields=name,password_hash")).Status);
    }

    [Fact]
    public async Task App_requests_reach_their_recipient_who_alone_may_delete_them()
    {
        await using var social = await SocialServer.StartAsync();
        var alice = await social.Accounts.CreateAsync("alice", "Alice", "", null, plays: true);
        var bob = await social.Accounts.CreateAsync("bob", "Bob", "", null, plays: true);
        var carol = await social.Accounts.CreateAsync("carol", "Carol", "", null);
        var stranger = await social.Accounts.CreateAsync("dan", "Dan", "", null, plays: true);
        await social.Accounts.BefriendAsync(alice.Id, bob.Id);
        await social.Accounts.BefriendAsync(alice.Id, carol.Id);
        using var asAlice = social.Graph(await social.TokenFor(alice));
        using var asBob = social.Graph(await social.TokenFor(bob));
        using var asCarol = social.Graph(await social.TokenFor(carol));

        // Carol does not play: Alice names her by the invitation id she was given.
        var (_, invitable) = await GetJson(asAlice, "me/invitable_friends?fields=id,name,picture.width(64).height(64)");
        // Carol is Alice's only friend who does not play, so the first entry is hers.
        var carolInvite = invitable.GetProperty("data")[0].GetProperty("id").GetString()!;
        var (sent, answer) = await PostJson(asAlice, "me/apprequests", new
        {
            message = "Come with me and play this amazing game!", title = "Pondrix is funny!",
            data = """{"type":"invitation"}""", to = new[] { carolInvite },
        });
        Assert.Equal(HttpStatusCode.OK, sent);
        Assert.Equal(1, answer.GetProperty("to").GetArrayLength());

        // "app_users" without recipients goes to every friend who plays.
        var (helped, _) = await PostJson(asAlice, "me/apprequests", new
        {
            message = "I need your help", title = "Pondrix help me!", data = """{"type":"askforhelp","level":3}""", filters = "app_users",
        });
        Assert.Equal(HttpStatusCode.OK, helped);
        // Dan plays but is not Alice's friend, so naming his account id is a bad request.
        Assert.Equal(HttpStatusCode.BadRequest,
            (await PostJson(asAlice, "me/apprequests", new { message = "hi", to = new[] { stranger.Id } })).Status);

        var (_, bobs) = await GetJson(asBob, "me/apprequests");
        // Bob holds just the request for help: the invitation was addressed to Carol alone, and
        // "app_users" reached him once.
        var request = Assert.Single(bobs.GetProperty("data").EnumerateArray());
        Assert.Equal(alice.Id, request.GetProperty("from").GetProperty("id").GetString());
        // The data field is returned as the text that was sent, not as parsed JSON, so the game
        // gets its own payload back unchanged.
        Assert.Equal("""{"type":"askforhelp","level":3}""", request.GetProperty("data").GetString());
        var carols = (await GetJson(asCarol, "me/apprequests")).Body.GetProperty("data");
        // Alice knew Carol only by an invitation id, but in Carol's own inbox the recipient is her
        // account id. The server resolved one into the other when it stored the request.
        Assert.Equal(carol.Id, carols[0].GetProperty("to").GetProperty("id").GetString());

        var id = request.GetProperty("id").GetString()!;
        // A GET with method=delete performs the deletion. The two forbidden attempts come first,
        // while the request still exists; neither having sent it nor being another friend of the
        // sender is enough.
        Assert.Equal(HttpStatusCode.Forbidden, (await GetJson(asAlice, id + "?method=delete")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await GetJson(asCarol, id + "?method=delete")).Status);
        var (deleted, done) = await GetJson(asBob, id + "?method=delete");
        Assert.Equal(HttpStatusCode.OK, deleted);
        Assert.True(done.GetProperty("success").GetBoolean());
        Assert.Equal(0, (await GetJson(asBob, "me/apprequests")).Body.GetProperty("data").GetArrayLength());
        // The second deletion finds nothing and gives 404, so a repeated call can be told apart
        // from a forbidden one.
        Assert.Equal(HttpStatusCode.NotFound, (await GetJson(asBob, id + "?method=delete")).Status);
    }

    [Fact]
    public async Task Shares_appear_in_the_feeds_of_the_sharer_and_friends_only()
    {
        await using var social = await SocialServer.StartAsync();
        var alice = await social.Accounts.CreateAsync("alice", "Alice", "", null, plays: true);
        var bob = await social.Accounts.CreateAsync("bob", "Bob", "", null, plays: true);
        var stranger = await social.Accounts.CreateAsync("dan", "Dan", "", null, plays: true);
        await social.Accounts.BefriendAsync(alice.Id, bob.Id);
        using var asAlice = social.Graph(await social.TokenFor(alice));

        var (shared, _) = await PostJson(asAlice, "me/feed", new
        {
            link = "https://pondrix.example/", title = "Pondrix is amazing!", description = "I just completed level 4! Oh Yeah!",
        });
        Assert.Equal(HttpStatusCode.OK, shared);
        // Only the link's scheme makes this share unacceptable; a link that runs script must never
        // reach the feed of a friend.
        Assert.Equal(HttpStatusCode.BadRequest,
            (await PostJson(asAlice, "me/feed", new { link = "javascript:alert(1)", title = "x" })).Status);

        using var asBob = social.Graph(await social.TokenFor(bob));
        // A single entry confirms two things: Bob sees Alice's share, and the refused one was not
        // stored.
        var post = Assert.Single((await GetJson(asBob, "me/feed")).Body.GetProperty("data").EnumerateArray());
        Assert.Equal("Pondrix is amazing!", post.GetProperty("title").GetString());
        Assert.Equal("Alice", post.GetProperty("from").GetProperty("name").GetString());
        using var asStranger = social.Graph(await social.TokenFor(stranger));
        // For a stranger the feed is empty rather than refused, because the call reads Dan's own
        // feed, which he may do.
        Assert.Equal(0, (await GetJson(asStranger, "me/feed")).Body.GetProperty("data").GetArrayLength());
    }
}
