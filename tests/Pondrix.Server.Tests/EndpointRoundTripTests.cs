/*
 * Plays the game's part against a running server: saves through one endpoint, reads back through
 * another, and compares scores, highest levels, balances and friend lists. The tests live in an
 * abstract class, and the two sealed classes at the end only choose the store, so xUnit runs the
 * same set once for each. Every test starts its own server through StartAsync and disposes it at
 * the end, so no data passes between tests. Lists that come in pages are read to their end by
 * FollowPagesAsync, and small helpers turn JSON answers into tuples that can be compared in one
 * assertion.
 */
using System.Net;
using System.Text.Json;
using Pondrix.Server.Storage;
using Pondrix.Server.TestSupport;
using static Pondrix.Server.TestSupport.Requests;

namespace Pondrix.Server.Tests;

/// <summary>Every endpoint against a real server on a loopback port and a fresh database, on each store.</summary>
public abstract class EndpointRoundTripTests
{
    /// <summary>
    /// Read by StartAsync in each test. The Skippable attributes on the tests let a run end as
    /// skipped instead of failed when a skip is raised inside the test body, which is where the
    /// server is started.
    /// </summary>
    protected abstract StoreKind Store { get; }

    private Task<TestServer> StartAsync(string? gameUrl = null) => TestServer.StartAsync(gameUrl: gameUrl, store: Store);

    [SkippableFact]
    public async Task A_saved_score_reads_back_and_a_better_save_replaces_it()
    {
        await using var server = await StartAsync();
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "ann", 1, 2, 3, score: 400, stars: 1, tries: 5, hits: 1));
        // Same player and level as the save before, with all four values changed, so a row that
        // mixed old and new values would show.
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "ann", 1, 2, 3, score: 900, stars: 3, tries: 2, hits: 4));

        var score = await server.QueryAsync("querymyscore", QueryMyScore("ann", 1, 2, 3));

        Assert.Equal((900, 3, 2, 4), Values(score));
        // Counts rows in the store itself, since a second row for the same level could stay hidden
        // behind a correct answer.
        Assert.Equal(1, server.Count("SELECT COUNT(*) FROM level_scores"));
    }

    [SkippableFact]
    public async Task The_players_own_score_of_an_episode_or_world_is_the_sum_of_its_levels()
    {
        await using var server = await StartAsync();
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "ann", 1, 1, 1, 100, 1, 1, 1));
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "ann", 1, 1, 2, 200, 2, 2, 2));
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "ann", 1, 2, 1, 50, 3, 3, 3));
        // A large score in another world: if it leaked into either sum below, the total would be
        // off by 7000.
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "ann", 2, 1, 1, 7000, 3, 3, 3));

        // Level 0 asks for the whole episode, 100 + 200 = 300. With episode 0 as well, the whole
        // world is summed, which adds the 50 of episode 2 and gives 350.
        Assert.Equal((300, 3, 3, 3), Values(await server.QueryAsync("querymyscore", QueryMyScore("ann", 1, 1, 0))));
        Assert.Equal((350, 6, 6, 6), Values(await server.QueryAsync("querymyscore", QueryMyScore("ann", 1, 0, 0))));
    }

    [SkippableFact]
    public async Task A_score_that_was_never_saved_is_not_found_rather_than_zero()
    {
        await using var server = await StartAsync();
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "ann", 1, 1, 1, 100));

        // Two ways to have no score: a known player on an unplayed level, and a player the server
        // has never seen.
        var (status, _) = await server.PostAsync("querymyscore", QueryMyScore("ann", 1, 1, 2));
        var (otherStatus, _) = await server.PostAsync("querymyscore", QueryMyScore("bob", 1, 1, 1));

        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.Equal(HttpStatusCode.NotFound, otherStatus);
    }

    [SkippableFact]
    public async Task Friends_scores_of_a_level_come_highest_first_page_by_page_until_nextpage_is_zero()
    {
        await using var server = await StartAsync();
        var friends = Enumerable.Range(1, 12).Select(i => ($"f{i:00}", $"Friend {i}")).ToArray();
        // Sent as seven and then five friends. All twelve are expected below, so a second save
        // must add to the list and not replace it.
        await server.SaveAsync("savefriendsinfo", SaveFriends(server, "me", friends[..7]));
        await server.SaveAsync("savefriendsinfo", SaveFriends(server, "me", friends[7..]));
        // The expression runs from left to right. The remainders by 13 are the numbers 1 to 12,
        // each once, so halving gives 0 and 600 once and 100 to 500 twice each. For i = 5: 185 %
        // 13 = 3, 3 / 2 = 1, score 100, with 5 % 4 = 1 star.
        for (var i = 1; i <= 12; i++)
            await server.SaveAsync("savelevelscoreinfo", SaveScore(server, $"f{i:00}", 1, 1, 4, score: i * 37 % 13 / 2 * 100, stars: i % 4));
        // Two equal scores, and a stranger and the player themself who must not appear.
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "stranger", 1, 1, 4, 5000));
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "me", 1, 1, 4, 4000));
        // A score on another level; if it came back as a second entry for f01, the comparison of
        // ids below would fail.
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "f01", 1, 1, 5, 9000));

        var (items, pages) = await FollowPagesAsync(server, "queryfriendsscores", offset => QueryFriendsScores("me", 1, 1, 4, limit: 5, offset));

        // Twelve friends at five to a page come as 5, 5 and 2.
        Assert.Equal(3, pages);
        var ids = items.Select(i => i.GetProperty("friendId").GetString()).ToList();
        // Sorting both sides checks that each friend comes exactly once. Tied scores make this
        // matter: if their order changed between requests, one friend could appear on two pages
        // and another on none.
        Assert.Equal(friends.Select(f => f.Item1).Order(), ids.Order());
        var scores = items.Select(i => i.GetProperty("score").GetInt32()).ToList();
        Assert.Equal(scores.OrderDescending(), scores);
        var f05 = items.Single(i => i.GetProperty("friendId").GetString() == "f05");
        Assert.Equal((100, 1, 1, 1), Values(f05));
    }

    [SkippableFact]
    public async Task A_friendship_saved_by_one_player_counts_for_both()
    {
        await using var server = await StartAsync();
        // Only ann saves the friendship, and the query below is made by bob.
        await server.SaveAsync("savefriendsinfo", SaveFriends(server, "ann", ("bob", "Bob")));
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "ann", 3, 2, 1, 777));

        var page = await server.QueryAsync("queryfriendsscores", QueryFriendsScores("bob", 3, 2, 1, 20, 0));

        var item = Assert.Single(page.GetProperty("items").EnumerateArray());
        Assert.Equal("ann", item.GetProperty("friendId").GetString());
        Assert.Equal(777, item.GetProperty("score").GetInt32());
        Assert.Equal(0, page.GetProperty("nextpage").GetInt32());
    }

    [SkippableFact]
    public async Task A_world_podium_sums_each_friends_levels_and_an_episode_podium_only_that_episode()
    {
        await using var server = await StartAsync();
        await server.SaveAsync("savefriendsinfo", SaveFriends(server, "me", ("bob", "Bob"), ("cat", "Cat"), ("dan", "Dan")));
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "bob", 1, 1, 1, 100, 1, 2, 3));
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "bob", 1, 1, 2, 200, 2, 1, 1));
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "bob", 1, 2, 1, 60, 1, 1, 1));
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "cat", 1, 2, 7, 340, 3, 4, 5));
        // Dan has played only in world 2, so he must be missing from the world 1 podium, not
        // listed with zero.
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "dan", 2, 1, 1, 9999));

        var (world, _) = await FollowPagesAsync(server, "queryfriendsscores", offset => QueryFriendsScores("me", 1, 0, 0, limit: 5, offset));
        var (episode, _) = await FollowPagesAsync(server, "queryfriendsscores", offset => QueryFriendsScores("me", 1, 1, 0, limit: 5, offset));

        // Bob's levels add up to 100 + 200 + 60 = 360 and put him ahead of cat, although her
        // single 340 beats each of his scores. Cat has nothing in episode 1, so the episode podium
        // holds bob alone with 300.
        Assert.Equal(["bob", "cat"], world.Select(i => i.GetProperty("friendId").GetString()));
        Assert.Equal((360, 4, 4, 5), Values(world[0]));
        Assert.Equal((340, 3, 4, 5), Values(world[1]));
        var bob = Assert.Single(episode);
        Assert.Equal((300, 3, 3, 4), Values(bob));
    }

    [SkippableFact]
    public async Task Highest_levels_only_move_up_and_a_saved_score_counts_as_reaching_its_level()
    {
        await using var server = await StartAsync();
        await server.SaveAsync("savehighestlevel", SaveHighest(server, "ann", 1, 2, 3));
        // Lower than 1-2-3 despite the larger level number, because episode is compared before
        // level.
        await server.SaveAsync("savehighestlevel", SaveHighest(server, "ann", 1, 1, 9));
        Assert.Equal((1, 2, 3), Level(await server.QueryAsync("querymyhl", QueryMyHighest("ann"))));

        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "ann", 1, 3, 1, 10));
        Assert.Equal((1, 3, 1), Level(await server.QueryAsync("querymyhl", QueryMyHighest("ann"))));

        // World outranks both other parts, so 2-1-1 is above 1-3-1.
        await server.SaveAsync("savehighestlevel", SaveHighest(server, "ann", 2, 1, 1));
        Assert.Equal((2, 1, 1), Level(await server.QueryAsync("querymyhl", QueryMyHighest("ann"))));
    }

    [SkippableFact]
    public async Task A_player_the_server_never_saw_is_at_level_zero()
    {
        await using var server = await StartAsync();

        // An unknown player gets an ordinary answer with zeros here, unlike a score query, which
        // answers 404.
        Assert.Equal((0, 0, 0), Level(await server.QueryAsync("querymyhl", QueryMyHighest("nobody"))));
    }

    [SkippableFact]
    public async Task Friends_highest_levels_page_through_every_friend_furthest_first()
    {
        await using var server = await StartAsync();
        var friends = Enumerable.Range(1, 45).Select(i => ($"f{i}", $"F{i}")).ToArray();
        await server.SaveAsync("savefriendsinfo", SaveFriends(server, "me", friends));
        // Worlds, episodes and levels repeat together every 30 friends, so f1 ties with f31 and so
        // on up to f15 with f45. For f7 the values are 1 + 1, 1 + 2 and 1 + 7, so 2-3-8.
        for (var i = 1; i <= 45; i++)
            await server.SaveAsync("savehighestlevel", SaveHighest(server, $"f{i}", 1 + i % 3, 1 + i % 5, 1 + i % 10));
        await server.SaveAsync("savehighestlevel", SaveHighest(server, "stranger", 9, 9, 9));

        var (items, pages) = await FollowPagesAsync(server, "queryfriendshl", offset => QueryFriendsHighest("me", 20, offset));

        Assert.Equal(3, pages);
        // With tied friends on different pages, a count of distinct ids shows that none was lost,
        // and a 46th would reveal the stranger.
        Assert.Equal(45, items.Select(i => i.GetProperty("friendId").GetString()).Distinct().Count());
        // Packs the three parts into one sortable number, so 2-3-8 becomes 20308. This keeps the
        // right order because episode and level stay below 100.
        var unique = items.Select(i => Level(i)).Select(l => l.World * 10000 + l.Episode * 100 + l.Level).ToList();
        Assert.Equal(unique.OrderDescending(), unique);
        var f7 = items.Single(i => i.GetProperty("friendId").GetString() == "f7");
        Assert.Equal((2, 3, 8), Level(f7));
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("user-1")]
    public async Task A_balance_is_kept_per_device_with_or_without_a_user(string userId)
    {
        await using var server = await StartAsync();
        await server.SaveAsync("savebalance", SaveBalance(server, "device-A", userId, 10, 10101));
        // A balance may go down: the last save wins, unlike highest levels, which only rise.
        await server.SaveAsync("savebalance", SaveBalance(server, "device-A", userId, 7, 10203));
        await server.SaveAsync("savebalance", SaveBalance(server, "device-B", "", 3, 10101));

        var a = await server.QueryAsync("querybalance", QueryBalance("device-A", userId));
        var b = await server.QueryAsync("querybalance", QueryBalance("device-B", ""));
        // A device that never saved gets zeros and not a 404.
        var unknown = await server.QueryAsync("querybalance", QueryBalance("device-C", userId));

        Assert.Equal((7, 10203), Balance(a));
        Assert.Equal((3, 10101), Balance(b));
        Assert.Equal((0, 0), Balance(unknown));
    }

    [SkippableFact]
    public async Task A_balance_saved_after_logout_keeps_the_user_last_seen_on_the_device()
    {
        await using var server = await StartAsync();
        await server.SaveAsync("savebalance", SaveBalance(server, "device-A", "user-1", 10, 10101));
        await server.SaveAsync("savebalance", SaveBalance(server, "device-A", "", 9, 10102));

        Assert.Equal((9, 10102), Balance(await server.QueryAsync("querybalance", QueryBalance("device-A", ""))));
        // The query answer does not show the user, so the row is read from the store: the amounts
        // come from the second save, the user from the first.
        Assert.Equal(1, server.Count(
            "SELECT COUNT(*) FROM balances WHERE device_id = 'device-A' AND user_id = 'user-1'"));
    }

    [SkippableFact]
    public async Task Ping_answers_a_get_and_a_save_answers_ok_once_stored()
    {
        await using var server = await StartAsync();

        using var response = await server.Http.GetAsync("ping");
        // Posted through the plain HTTP client so that the status, media type and exact text of
        // the answer can be checked.
        using var save = new StringContent(SaveScore(server, "ann", 1, 1, 1, 100), System.Text.Encoding.UTF8, "application/json");
        using var saved = await server.Http.PostAsync("savelevelscoreinfo", save);

        foreach (var answer in new[] { response, saved })
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal("application/json", answer.Content.Headers.ContentType?.MediaType);
            Assert.Equal("""{"result":"ok"}""", await answer.Content.ReadAsStringAsync());
        }
    }

    [SkippableTheory]
    [InlineData(null)]
    [InlineData("https://games.example/pdx/")]
    public async Task The_configuration_file_names_the_backend_base_url(string? configured)
    {
        await using var server = await StartAsync(configured);

        using var response = await server.Http.GetAsync(server.Server.ConfigurationUrl);
        var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync());

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Without a configured address the file must name the server's own. The two are compared
        // as text, so a trailing slash counts.
        Assert.Equal(configured ?? server.Server.BaseUrl.ToString(), document.RootElement.GetProperty("gameUrl").GetString());
    }

    private static async Task<(List<JsonElement> Items, int Pages)> FollowPagesAsync(TestServer server, string endpoint, Func<int, string> request)
    {
        var items = new List<JsonElement>();
        var offset = 0;
        // The cap of 50 ends a chain that never finishes, such as empty pages that keep returning
        // the same offset and so pass the check below.
        for (var pages = 1; pages <= 50; pages++)
        {
            var page = await server.QueryAsync(endpoint, request(offset));
            items.AddRange(page.GetProperty("items").EnumerateArray());
            var next = page.GetProperty("nextpage").GetInt32();
            if (next <= 0)
                return (items, pages);
            // nextpage is the offset of the next item and not a page number: twelve items at five
            // to a page give 5, 10 and then 0. Requiring it to equal the items read so far catches
            // gaps and overlaps.
            Assert.Equal(items.Count, next);
            offset = next;
        }
        throw new Xunit.Sdk.XunitException("The pages never ended.");
    }

    /// <summary>
    /// In the order score, stars, tries, hits. A missing member or a value that is not a 32-bit
    /// integer throws, which fails the test.
    /// </summary>
    private static (int, int, int, int) Values(JsonElement e) => (
        e.GetProperty("score").GetInt32(), e.GetProperty("stars").GetInt32(),
        e.GetProperty("tries").GetInt32(), e.GetProperty("hits").GetInt32());

    private static (int World, int Episode, int Level) Level(JsonElement e) => (
        e.GetProperty("world").GetInt32(), e.GetProperty("episode").GetInt32(), e.GetProperty("level").GetInt32());

    private static (int, int) Balance(JsonElement e) => (
        e.GetProperty("balance").GetInt32(), e.GetProperty("unlocked").GetInt32());
}

/// <summary>
/// Adds no tests of its own; xUnit finds the inherited ones through this concrete class, since it
/// cannot create the abstract base.
/// </summary>
public sealed class SqliteEndpointRoundTripTests : EndpointRoundTripTests
{
    protected override StoreKind Store => StoreKind.Sqlite;
}

/// <summary>
/// Holds the second store to the same expectations, so a test added to the base class must pass on
/// both.
/// </summary>
public sealed class PostgresEndpointRoundTripTests : EndpointRoundTripTests
{
    protected override StoreKind Store => StoreKind.Postgres;
}
