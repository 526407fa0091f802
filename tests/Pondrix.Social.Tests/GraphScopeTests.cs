/*
 * Runs the same calls with two tokens of one user, first with the public profile permission only
 * and then with all permissions, and compares the answers. The first test covers pictures and app
 * requests, looking at the status, the error text and the stored rows. The second covers the feed,
 * where a missing permission narrows the result instead of refusing the call. Both tokens are used
 * against one server, so the data behind the two answers is the same.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Pondrix.Social.OAuth;
using Pondrix.Server.TestSupport;
using static Pondrix.Server.TestSupport.SocialServer;

namespace Pondrix.Social.Tests;

/// <summary>What a token without user_friends may still learn about the caller's friends: nothing.</summary>
public sealed class GraphScopeTests
{
    /// <summary>
    /// Without the permission a stranger's picture gives 403, just as a friend's does, so the
    /// status does not tell who is a friend. Only with the permission does the stranger become a
    /// 404. Naming a friend's id in a request works either way, while "app_users" would have the
    /// server look the friends up and is refused.
    /// </summary>
    [Theory]
    [InlineData("a friend's picture", HttpStatusCode.Forbidden, HttpStatusCode.OK)]
    [InlineData("an invitation id's picture", HttpStatusCode.Forbidden, HttpStatusCode.OK)]
    [InlineData("a stranger's picture", HttpStatusCode.Forbidden, HttpStatusCode.NotFound)]
    [InlineData("one's own picture", HttpStatusCode.OK, HttpStatusCode.OK)]
    [InlineData("a request to app_users", HttpStatusCode.Forbidden, HttpStatusCode.OK)]
    [InlineData("a request to a named friend", HttpStatusCode.OK, HttpStatusCode.OK)]
    public async Task Friends_are_reached_only_with_the_user_friends_permission(string call, HttpStatusCode withoutFriends,
        HttpStatusCode withFriends)
    {
        await using var social = await SocialServer.StartAsync();
        var me = await social.Accounts.CreateAsync("me", "Me", "", null, plays: true);
        var friend = await social.Accounts.CreateAsync("f", "Fiona Friend", "", null, plays: true);
        var idle = await social.Accounts.CreateAsync("i", "Ida Idle", "", null);
        var stranger = await social.Accounts.CreateAsync("s", "Stranger", "", null, plays: true);
        await social.Accounts.BefriendAsync(me.Id, friend.Id);
        await social.Accounts.BefriendAsync(me.Id, idle.Id);
        // Ida is the one friend who does not play, so the listing has a single row, and its
        // invitation id is what the picture call uses. Single fails if playing friends slip into
        // that list.
        var invite = social.Accounts.Friends(me.Id, playing: false, 10, 0).Rows.Single().InviteId;

        foreach (var (permissions, expected) in new[] { (new[] { Permissions.PublicProfile }, withoutFriends), (Permissions.All.ToArray(), withFriends) })
        {
            using var graph = social.Graph(await social.TokenFor(me, permissions));
            // Counted again for each token, so a request stored in an earlier pass does not
            // disturb the comparison.
            var before = social.Server.Count("SELECT COUNT(*) FROM social_requests");
            using var answer = call switch
            {
                "a friend's picture" => await graph.GetAsync($"{friend.Id}/picture?width=32&height=32"),
                "an invitation id's picture" => await graph.GetAsync($"{invite}/picture?width=32&height=32"),
                "a stranger's picture" => await graph.GetAsync($"{stranger.Id}/picture?width=32&height=32"),
                "one's own picture" => await graph.GetAsync("me/picture?width=32&height=32"),
                "a request to app_users" => await graph.PostAsync("me/apprequests", Json(new { message = "Help!", filters = "app_users" })),
                _ => await graph.PostAsync("me/apprequests", Json(new { message = "Thanks!", to = new[] { friend.Id } })),
            };
            // PNG bytes would be unreadable in the failure message, so a placeholder stands for
            // them.
            var text = answer.Content.Headers.ContentType?.MediaType == "image/png" ? "(a picture)" : await answer.Content.ReadAsStringAsync();
            Assert.True(expected == answer.StatusCode, $"{call} with {string.Join(",", permissions)}: {(int)answer.StatusCode} {text}");
            if (answer.StatusCode == HttpStatusCode.Forbidden)
            {
                // The refusal must name the missing permission but not the friend's id, which
                // would itself disclose something, and it must store no request.
                Assert.Contains("user_friends", text);
                Assert.DoesNotContain(friend.Id, text);
                Assert.Equal(before, social.Server.Count("SELECT COUNT(*) FROM social_requests"));
            }
        }
    }

    [Fact]
    public async Task Without_user_friends_the_feed_holds_the_callers_own_shares_only()
    {
        await using var social = await SocialServer.StartAsync();
        var me = await social.Accounts.CreateAsync("me", "Me", "", null, plays: true);
        var friend = await social.Accounts.CreateAsync("f", "Fiona Friend", "", null, plays: true);
        await social.Accounts.BefriendAsync(me.Id, friend.Id);
        // Each share is posted with its author's own token, so the feed has one entry that belongs
        // to the caller and one that belongs to the friend.
        foreach (var (who, title) in new[] { (me, "mine"), (friend, "hers") })
        {
            using var sharer = social.Graph(await social.TokenFor(who));
            Assert.Equal(HttpStatusCode.OK, (await PostJson(sharer, "me/feed", new { link = "https://pondrix.example/", title })).Status);
        }

        foreach (var (permissions, expected) in new[] { (new[] { Permissions.PublicProfile }, new[] { "mine" }), (Permissions.All.ToArray(), ["hers", "mine"]) })
        {
            using var graph = social.Graph(await social.TokenFor(me, permissions));
            var (status, feed) = await GetJson(graph, "me/feed");
            Assert.Equal(HttpStatusCode.OK, status);
            // Sorting the titles makes the check independent of feed order; the expected arrays
            // are therefore alphabetical, "hers" before "mine".
            Assert.Equal(expected, feed.GetProperty("data").EnumerateArray().Select(s => s.GetProperty("title").GetString()).Order());
            // The total has to shrink with the list. A count of 2 beside one visible share would
            // give away that a friend had posted.
            Assert.Equal(expected.Length, feed.GetProperty("summary").GetProperty("total_count").GetInt32());
            if (expected.Length == 1)
                Assert.DoesNotContain("Fiona", feed.GetRawText());
        }
    }

    private static StringContent Json(object body) => new(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");
}
