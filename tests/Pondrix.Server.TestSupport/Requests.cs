/*
 * Builds the JSON bodies that tests post to the backend, one method per request. The save bodies
 * end in a "hash" member, which the given server's Sign makes from the values run together with no
 * separator, so the order inside the signed text matters as much as the values. The query bodies
 * carry no hash and therefore need no server. GameJson.Object writes the members in the order they
 * are listed.
 */
namespace Pondrix.Server.TestSupport;

/// <summary>Bodies of the backend requests, built and signed as the game builds them.</summary>
public static class Requests
{
    public static string SaveUser(TestServer server, string id, string name, string email) =>
        GameJson.Object(("id", id), ("name", name), ("email", email), ("hash", server.Sign(id + name + email)));

    public static string SaveFriends(TestServer server, string id, params (string Id, string Name)[] friends)
    {
        // Built once because the same text is both signed and sent. It goes in as a string member,
        // so GameJson escapes it again and one JSON decoding gives back exactly the signed
        // characters. The id is sent but is not part of the signed text.
        var text = GameJson.Friends(friends);
        return GameJson.Object(("id", id), ("friends", text), ("hash", server.Sign(text)));
    }

    /// <summary>
    /// Id "7", world 1, episode 2, level 3 and score 450 with the defaults sign "7123450311": the
    /// last three digits are stars, tries and hits.
    /// </summary>
    public static string SaveScore(TestServer server, string id, int world, int episode, int level,
        int score, int stars = 3, int tries = 1, int hits = 1) =>
        GameJson.Object(("id", id), ("world", world), ("episode", episode), ("level", level),
            ("score", score), ("stars", stars), ("tries", tries), ("hits", hits),
            ("hash", server.Sign($"{id}{world}{episode}{level}{score}{stars}{tries}{hits}")));

    public static string SaveHighest(TestServer server, string id, int world, int episode, int level) =>
        GameJson.Object(("id", id), ("world", world), ("episode", episode), ("level", level),
            ("hash", server.Sign($"{id}{world}{episode}{level}")));

    /// <summary>
    /// The device id travels as "id" and comes first in the signed text, before the user id.
    /// </summary>
    public static string SaveBalance(TestServer server, string deviceId, string userId, int balance, int unlocked) =>
        GameJson.Object(("id", deviceId), ("userId", userId), ("balance", balance), ("unlocked", unlocked),
            ("hash", server.Sign($"{deviceId}{userId}{balance}{unlocked}")));

    public static string QueryBalance(string deviceId, string userId) =>
        GameJson.Object(("id", deviceId), ("userId", userId));

    public static string QueryMyScore(string id, int world, int episode, int level) =>
        GameJson.Object(("id", id), ("world", world), ("episode", episode), ("level", level));

    public static string QueryFriendsScores(string id, int world, int episode, int level, int limit, int offset) =>
        GameJson.Object(("id", id), ("world", world), ("episode", episode), ("level", level),
            ("limit", limit), ("offset", offset));

    public static string QueryMyHighest(string id) => GameJson.Object(("id", id));

    public static string QueryFriendsHighest(string id, int limit, int offset) =>
        GameJson.Object(("id", id), ("limit", limit), ("offset", offset));
}
