/*
 * Sends malformed, out-of-range, oversized and merely unusual requests to a running test server,
 * then checks both the answer and the database behind it. xUnit builds a new instance for each
 * test case, so InitializeAsync starts and seeds a server for that case and DisposeAsync stops it.
 * The theory data are static and carry names rather than bodies; the body is built by name inside
 * the test, because signing needs the running server. A refusal test takes a snapshot, posts, and
 * compares a second snapshot with the first. Other tests check that limit values, a nearly full
 * body and odd names are accepted.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Pondrix.Server.TestSupport;
using static Pondrix.Server.TestSupport.Requests;

namespace Pondrix.Server.Tests;

/// <summary>Malformed bodies are refused with a 4xx and a reason, and leave the database exactly as it was.</summary>
public sealed class BadInputTests : IAsyncLifetime
{
    /// <summary>
    /// Null only until InitializeAsync has run. xUnit awaits that before it calls the test method,
    /// so tests use the field without a check.
    /// </summary>
    private TestServer server = null!;

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        // Something to lose: a user with friends, scores, a highest level and a balance.
        await server.SaveAsync("saveuserinfo", SaveUser(server, "ann", "Ann", "ann@example.org"));
        await server.SaveAsync("savefriendsinfo", SaveFriends(server, "ann", ("bob", "Bob")));
        // This also gives ann her highest level, 1-1-1: no savehighestlevel call is made here,
        // because a saved score counts as reaching its level.
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "ann", 1, 1, 1, 500));
        await server.SaveAsync("savebalance", SaveBalance(server, "device-1", "ann", 10, 10101));
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// The quote and parenthesis would close a text literal inside an INSERT, the middle would drop
    /// a table, and the dashes would comment out the rest. It is sent both as a name to be saved
    /// and as an id to be looked up.
    /// </summary>
    private const string SqlText = "x'); DROP TABLE level_scores; --";

    /// <summary>Endpoint, a body builder given the server's signer, and a word that the 400 reason must contain.</summary>
    public static TheoryData<string, string, string> Bodies => new()
    {
        { "not JSON", "savelevelscoreinfo", "" },
        { "truncated JSON", "querymyscore", "" },
        { "an array, not an object", "querymyhl", "object" },
        { "an empty body", "querymyhl", "empty" },
        { "a text where a number goes", "savelevelscoreinfo", "score" },
        { "a fraction", "savelevelscoreinfo", "score" },
        { "a number above 32 bits", "savelevelscoreinfo", "score" },
        { "a huge number", "savebalance", "balance" },
        { "an exponent", "savebalance", "balance" },
        { "a number where a text goes", "saveuserinfo", "id" },
        { "a missing member", "savelevelscoreinfo", "hits" },
        { "a null member", "querybalance", "userId" },
        { "an empty id", "savehighestlevel", "id" },
        { "level zero in a save", "savelevelscoreinfo", "level" },
        { "a negative world", "querymyscore", "world" },
        { "a level without an episode", "queryfriendsscores", "level" },
        { "a zero page size", "queryfriendshl", "limit" },
        { "a negative offset", "queryfriendsscores", "offset" },
        { "a member given twice", "savehighestlevel", "twice" },
        { "friends that are not an array", "savefriendsinfo", "friends" },
        { "a friend without an id", "savefriendsinfo", "friends" },
        { "a lone surrogate in a name", "saveuserinfo", "name" },
        { "nesting too deep", "querymyhl", "" },
        { "SQL in a name with a wrong hash", "saveuserinfo", "" },
        { "quotes in a friend id with a wrong hash", "savefriendsinfo", "" },
        { "SQL in an id of a query", "querymyscore", "" },
    };

    private string BodyFor(string name) => name switch
    {
        "not JSON" => "id=ann&score=5",
        "truncated JSON" => """{"id":"ann","world":1,""",
        "an array, not an object" => """["ann"]""",
        "an empty body" => "",
        "a text where a number goes" => Score(("score", "900")),
        "a fraction" => Score(("score", new RawJson("900.5"))),
        "a number above 32 bits" => Score(("score", 2147483648L)),
        "a huge number" => Balance(new RawJson("99999999999999999999999999999999")),
        "an exponent" => Balance(new RawJson("1e3")),
        "a number where a text goes" => GameJson.Object(("id", 42), ("name", "Ann"), ("email", ""), ("hash", server.Sign("42Ann"))),
        "a missing member" => GameJson.Object(("id", "ann"), ("world", 1), ("episode", 1), ("level", 2), ("score", 9), ("stars", 1), ("tries", 1),
            ("hash", server.Sign("ann112911"))),
        "a null member" => GameJson.Object(("id", "device-1"), ("userId", new RawJson("null"))),
        "an empty id" => SaveHighest(server, "", 1, 1, 2),
        "level zero in a save" => SaveScore(server, "ann", 1, 1, 0, 900),
        "a negative world" => QueryMyScore("ann", -1, 1, 1),
        "a level without an episode" => QueryFriendsScores("ann", 1, 0, 3, 5, 0),
        "a zero page size" => QueryFriendsHighest("ann", 0, 0),
        "a negative offset" => QueryFriendsScores("ann", 1, 1, 1, 20, -20),
        "a member given twice" => SaveHighest(server, "ann", 1, 1, 2)[..^1] + ""","level":9}""",
        "friends that are not an array" => FriendsBody("""{"id":"x","name":"y"}"""),
        "a friend without an id" => FriendsBody("""[{"name":"Nameless"}]"""),
        "a lone surrogate in a name" => """{"id":"ann","name":"\ud800","email":"","hash":"00"}""",
        "nesting too deep" => GameJson.Object(("id", new RawJson(new string('[', 100) + new string(']', 100)))),
        "SQL in a name with a wrong hash" => GameJson.Object(("id", "ann"), ("name", SqlText), ("email", "a'b\"c@x"), ("hash", server.Sign("annAnn"))),
        "quotes in a friend id with a wrong hash" => GameJson.Object(("id", "ann"),
            ("friends", GameJson.Friends(("o'hara\"--", "O'Hara"))), ("hash", new string('0', 64))),
        "SQL in an id of a query" => QueryMyScore(SqlText, 1, 1, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task A_malformed_body_is_refused_and_changes_nothing(string name, string endpoint, string reasonWord)
    {
        // Taken after the seeding and just before the post, so a later difference can only come
        // from this request.
        var before = server.Snapshot();

        var (status, body) = await server.PostAsync(endpoint, BodyFor(name));

        // The status may be anything from 400 to 499. Only a 400 has its body read, and that body
        // must then be JSON with an error member; other refusals are judged by status, snapshot
        // and log.
        Assert.InRange((int)status, 400, 499);
        if (status == HttpStatusCode.BadRequest)
        {
            var reason = JsonDocument.Parse(body).RootElement.GetProperty("error").GetString();
            Assert.Contains(reasonWord, reason);
        }
        Assert.Equal(before, server.Snapshot());
        AssertNoStackTraceLogged();
    }

    /// <summary>
    /// Feeds EndpointsAndBadNames, so an endpoint is covered by the member-name test only if it is
    /// listed here by hand.
    /// </summary>
    public static readonly string[] PostEndpoints =
    [
        "saveuserinfo", "savefriendsinfo", "savelevelscoreinfo", "savehighestlevel", "querymyhl",
        "queryfriendshl", "querymyscore", "queryfriendsscores", "savebalance", "querybalance",
    ];

    /// <summary>Member names that no .NET string can hold, as the bytes that go on the wire.</summary>
    private static readonly Dictionary<string, byte[]> BadNames = new()
    {
        ["a lone high surrogate escape"] = "\"\\ud800\""u8.ToArray(),
        ["a lone low surrogate escape"] = "\"a\\udc00b\""u8.ToArray(),
        ["bytes that are not UTF-8"] = [(byte)'"', 0xFF, 0xFE, (byte)'"'],
        ["an overlong UTF-8 slash"] = [(byte)'"', 0xC0, 0xAF, (byte)'"'],
    };

    /// <summary>
    /// Pairs the ten endpoints with the four keys of BadNames, which gives 40 cases. Only the key
    /// is passed on, and the test uses it to look up the bytes.
    /// </summary>
    public static TheoryData<string, string> EndpointsAndBadNames()
    {
        var cases = new TheoryData<string, string>();
        foreach (var endpoint in PostEndpoints)
            foreach (var name in BadNames.Keys)
                cases.Add(endpoint, name);
        return cases;
    }

    [Theory]
    [MemberData(nameof(EndpointsAndBadNames))]
    public async Task A_member_name_that_is_not_text_is_refused_on_every_endpoint(string endpoint, string badName)
    {
        var before = server.Snapshot();
        byte[] body = [.. "{\"id\":\"u\","u8, .. BadNames[badName], .. ":1}"u8];

        var (status, answer) = await server.PostAsync(endpoint, body);

        AssertRefused(status, answer, "member name", before);
    }

    /// <summary>
    /// Here the bad name sits inside the friends text, which is itself JSON carried in a member of
    /// the body. FriendsBody signs the text as given, so the refusal has to come from reading the
    /// inner JSON, and its reason must point at an entry with "friends[".
    /// </summary>
    [Theory]
    [InlineData("""[{"id":"x","name":"y","\ud800":1}]""")]
    [InlineData("""[{"id":"x","name":"y"},{"\udfff":"z","id":"w","name":"v"}]""")]
    public async Task A_member_name_that_is_not_text_inside_the_friends_text_is_refused(string friendsText)
    {
        var before = server.Snapshot();

        var (status, answer) = await server.PostAsync("savefriendsinfo", FriendsBody(friendsText));

        AssertRefused(status, answer, "friends[", before);
    }

    /// <summary>Correctly signed requests whose values no game can send: the reason must name the member.</summary>
    public static TheoryData<string, string, string> OutOfRange => new()
    {
        { "a negative score", "savelevelscoreinfo", "score" },
        { "negative tries", "savelevelscoreinfo", "tries" },
        { "negative hits", "savelevelscoreinfo", "hits" },
        { "four stars", "savelevelscoreinfo", "stars" },
        { "minus one star", "savelevelscoreinfo", "stars" },
        { "world 0 in a score", "savelevelscoreinfo", "world" },
        { "world 100 in a score", "savelevelscoreinfo", "world" },
        { "episode 100 in a score", "savelevelscoreinfo", "episode" },
        { "level 100 in a score", "savelevelscoreinfo", "level" },
        { "world 100 as highest level", "savehighestlevel", "world" },
        { "episode 0 as highest level", "savehighestlevel", "episode" },
        { "a negative balance", "savebalance", "balance" },
        { "world 100 in a score query", "querymyscore", "world" },
        { "episode 100 in a podium query", "queryfriendsscores", "episode" },
    };

    /// <summary>
    /// Each arm spoils one value of an otherwise ordinary request. Together with the limits test
    /// below they fix the ranges for a saved score: world, episode and level from 1 to 99, stars
    /// from 0 to 3, and score, tries and hits not below 0. In queries a level of 0 is legal, so the
    /// podium case fails on its episode of 100 alone.
    /// </summary>
    private string OutOfRangeBody(string name) => name switch
    {
        "a negative score" => SaveScore(server, "ann", 1, 1, 2, -1),
        "negative tries" => SaveScore(server, "ann", 1, 1, 2, 100, tries: -1),
        "negative hits" => SaveScore(server, "ann", 1, 1, 2, 100, hits: -5),
        "four stars" => SaveScore(server, "ann", 1, 1, 2, 100, stars: 4),
        "minus one star" => SaveScore(server, "ann", 1, 1, 2, 100, stars: -1),
        "world 0 in a score" => SaveScore(server, "ann", 0, 1, 2, 100),
        "world 100 in a score" => SaveScore(server, "ann", 100, 1, 2, 100),
        "episode 100 in a score" => SaveScore(server, "ann", 1, 100, 2, 100),
        "level 100 in a score" => SaveScore(server, "ann", 1, 1, 100, 100),
        "world 100 as highest level" => SaveHighest(server, "ann", 100, 1, 1),
        "episode 0 as highest level" => SaveHighest(server, "ann", 1, 0, 1),
        "a negative balance" => SaveBalance(server, "device-1", "ann", -1, 10101),
        "world 100 in a score query" => QueryMyScore("ann", 100, 1, 1),
        "episode 100 in a podium query" => QueryFriendsScores("ann", 1, 100, 0, 5, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public async Task A_value_out_of_range_is_refused_with_a_reason_and_not_stored(string name, string endpoint, string reasonWord)
    {
        var before = server.Snapshot();

        var (status, answer) = await server.PostAsync(endpoint, OutOfRangeBody(name));

        // Stricter than the malformed-body test: the status must be exactly 400 and the reason
        // must be short.
        AssertRefused(status, answer, reasonWord, before);
    }

    [Fact]
    public async Task Values_at_the_limits_are_stored()
    {
        // The counterpart of the out-of-range cases: 99 and three stars are the last values
        // accepted at the top, and 0 the last at the bottom. The player zed is not in the seed
        // data, so what is read back comes from this save.
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "zed", 99, 99, 99, 0, stars: 3, tries: 0, hits: 0));
        await server.SaveAsync("savebalance", SaveBalance(server, "device-2", "", 0, 0));

        var score = await server.QueryAsync("querymyscore", QueryMyScore("zed", 99, 99, 99));
        Assert.Equal((0, 3, 0, 0), (score.GetProperty("score").GetInt32(), score.GetProperty("stars").GetInt32(),
            score.GetProperty("tries").GetInt32(), score.GetProperty("hits").GetInt32()));
        // No highest level was saved for zed, so the 99 is derived from the score.
        Assert.Equal(99, (await server.QueryAsync("querymyhl", QueryMyHighest("zed"))).GetProperty("world").GetInt32());
    }

    /// <summary>A 400 whose reason is one short line naming <paramref name="reasonWord"/>, nothing stored, nothing thrown.</summary>
    private void AssertRefused(HttpStatusCode status, string answer, string reasonWord, string snapshotBefore)
    {
        // Assert.True is used for its message, which shows the server's answer when the status is
        // wrong.
        Assert.True(status == HttpStatusCode.BadRequest, $"{(int)status}: {answer}");
        var reason = JsonDocument.Parse(answer).RootElement.GetProperty("error").GetString()!;
        Assert.Contains(reasonWord, reason);
        // Keeps reasons to a single line of at most 80 characters; the reason itself is printed if
        // it breaks that rule.
        Assert.True(reason.Length <= 80 && !reason.Contains('\n'), reason);
        Assert.Equal(snapshotBefore, server.Snapshot());
        AssertNoStackTraceLogged();
    }

    /// <summary>
    /// A refusal has to be an ordinary outcome for the server: an entry with an exception fails the
    /// test at whatever level it was logged, and so does an entry at Error or above without one.
    /// </summary>
    private void AssertNoStackTraceLogged() =>
        Assert.DoesNotContain(server.Log.Entries, entry => entry.Exception is not null || entry.Level >= LogLevel.Error);

    [Fact]
    public async Task A_body_over_64_KiB_is_refused_with_a_reason()
    {
        var before = server.Snapshot();
        // The shortest pair, friend-0 and "Friend number 0", holds 23 characters, so 3000 friends
        // come to at least 69,000 bytes before any JSON syntax, against a limit of 65,536.
        var friends = Enumerable.Range(0, 3000).Select(i => ($"friend-{i}", $"Friend number {i}")).ToArray();
        var body = SaveFriends(server, "ann", friends);
        // Guards the test itself: with a smaller body the refusal would prove nothing about size.
        Assert.True(Encoding.UTF8.GetByteCount(body) > 64 * 1024);

        var (status, answer) = await server.PostAsync("savefriendsinfo", body);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains("64 KiB", answer);
        Assert.Equal(before, server.Snapshot());
    }

    [Fact]
    public async Task A_body_just_under_the_limit_is_accepted()
    {
        // Adds one friend at a time until the body reaches 65,436 bytes, 100 short of the limit.
        // The body before the last step had at most 65,435, so the result stays below 65,536 as
        // long as one friend adds no more than 100 bytes. It is rebuilt on each pass because the
        // hash depends on the friends.
        var friends = new List<(string, string)>();
        string body;
        do
        {
            friends.Add(($"friend-{friends.Count}", "F"));
            body = SaveFriends(server, "ann", [.. friends]);
        } while (Encoding.UTF8.GetByteCount(body) < 64 * 1024 - 100);

        var (status, answer) = await server.PostAsync("savefriendsinfo", body);

        Assert.True(status == HttpStatusCode.OK, answer);
    }

    public static TheoryData<string> Names => new()
    {
        "Zoë O'Brien-Łukasiewicz",
        "\"Quoted\" \\back\\slash",
        "Renée 🎯⚽ 中文",
        "Robert'); DROP TABLE users; --",
        "tab\tnew\nline",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task A_name_with_quotes_accents_and_emoji_is_stored_unchanged(string name)
    {
        // The odd text goes into the user's id, the name and the friend's id, so it is tried as a
        // key as well as a plain value.
        var id = "id-" + name;
        await server.SaveAsync("saveuserinfo", SaveUser(server, id, name, "é@example.org"));
        await server.SaveAsync("savefriendsinfo", SaveFriends(server, id, ("friend of " + name, name)));
        await server.SaveAsync("savelevelscoreinfo", SaveScore(server, "friend of " + name, 1, 1, 1, 321));

        // Reads the database file directly with bound parameters, so the comparison does not
        // depend on how the server reads or encodes the text.
        Assert.Equal(1, DatabaseSnapshot.Count(server.DatabasePath,
            "SELECT COUNT(*) FROM users WHERE id = $id AND name = $name AND email = 'é@example.org'", ("$id", id), ("$name", name)));
        // Nobody saved this user through saveuserinfo; the row exists because saving a friend list
        // also stores the friends as users.
        Assert.Equal(1, DatabaseSnapshot.Count(server.DatabasePath,
            "SELECT COUNT(*) FROM users WHERE id = $id AND name = $name", ("$id", "friend of " + name), ("$name", name)));
        // Finding the friend's score takes a match between the id in the friendship and the id in
        // the score, so both must have been stored in the same form.
        var page = await server.QueryAsync("queryfriendsscores", QueryFriendsScores(id, 1, 1, 1, 20, 0));
        var item = Assert.Single(page.GetProperty("items").EnumerateArray());
        Assert.Equal("friend of " + name, item.GetProperty("friendId").GetString());
        // The earlier rows and every table are still there.
        Assert.Equal(500, (await server.QueryAsync("querymyscore", QueryMyScore("ann", 1, 1, 1))).GetProperty("score").GetInt32());
    }

    /// <summary>
    /// Takes the score member as a name and value so that a wrong type can be put in its place. The
    /// hash runs over id, world, episode, level, score, stars, tries and hits without separators:
    /// the text "900" signs ann112900111.
    /// </summary>
    private string Score((string Name, object Value) score) => GameJson.Object(
        ("id", "ann"), ("world", 1), ("episode", 1), ("level", 2), score, ("stars", 1), ("tries", 1), ("hits", 1),
        ("hash", server.Sign("ann112" + score.Value + "111")));

    /// <summary>
    /// Signs the number exactly as it is written, so 1e3 gives device-11e310101 and not a
    /// normalised 1000.
    /// </summary>
    private string Balance(RawJson balance) => GameJson.Object(
        ("id", "device-1"), ("userId", ""), ("balance", balance), ("unlocked", 10101),
        ("hash", server.Sign("device-1" + balance.Text + "10101")));

    /// <summary>
    /// The hash covers the friends text alone; the id is not part of it.
    /// </summary>
    private string FriendsBody(string text) => GameJson.Object(("id", "ann"), ("friends", text), ("hash", server.Sign(text)));
}
