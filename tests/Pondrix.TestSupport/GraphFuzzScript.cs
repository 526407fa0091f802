using System.Globalization;
using System.Net;
using System.Text;

namespace Pondrix.TestSupport;

/// <summary>
/// One fuzz input as the answers of every Graph call the login reads. The input is cut at its
/// first four zero bytes into, in this order, the player's profile, a friends page, an invitable
/// friends page, the received app requests and a picture (the rest, zero bytes and all); a missing
/// piece answers an empty body. A piece may start with a line "!NNN" (the answer's status) or
/// "!timeout" / "!reset" (the call fails that way).
/// </summary>
public static class GraphFuzzScript
{
    private static readonly string[] Prefixes = ["me?", "me/friends", "me/invitable_friends", "me/apprequests"];

    /// <summary>A 2×2 PNG, the picture a friend's address delivers.</summary>
    public static readonly byte[] Picture = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAEklEQVR4nGP4z8DwH4QZoPR/AEPOB/n6gUr9AAAAAElFTkSuQmCC");

    /// <summary>Answers as the network gives them, and the failures it may give instead.</summary>
    public static readonly IReadOnlyList<(string Name, byte[] Input)> Seeds =
    [
        ("answers", WithPicture(Join(
            """{"id":"me-1","name":"Alice Martin","email":"alice@example.org"}""",
            """{"data":[{"id":"f1","name":"Bob"},{"id":"f2","name":"Zo\u00eb"},{"id":"me-1"}],"paging":{"next":"me/friends?fields=id,name&limit=100&offset=100"}}""",
            """{"data":[{"id":"i1","name":"Ann","picture":{"data":{"url":"http://graph.test/social/i1/picture?width=64&height=64"}}},{"id":"i2","picture":{}}],"paging":{"next":"http://graph.test/social/me/invitable_friends?offset=100"}}""",
            """{"data":[{"id":"r1","from":{"id":"f1"}},{"id":"../me"}]}"""), Picture)),
        ("failures", Join(
            """{"name":"Alice"}""",
            "!503\n{\"error\":{\"message\":\"Try again later\"}}",
            "!timeout",
            "!reset",
            "!404\nNot found")),
        ("profile-refused", Join("!401\n{\"error\":{\"message\":\"Invalid token\"}}")),
    ];

    public static Func<string, ScriptedGraph.Answer> Of(byte[] input)
    {
        var answers = Split(input).Select(Read).ToArray();
        return address =>
        {
            int call = Array.FindIndex(Prefixes, p => address.StartsWith(p, StringComparison.Ordinal));
            if (call < 0 && address.Contains("/picture", StringComparison.Ordinal)) call = Prefixes.Length;
            if (call < 0) return ScriptedGraph.Answer.NotFound;
            return call < answers.Length ? answers[call] : new ScriptedGraph.Answer(HttpStatusCode.OK, []);
        };
    }

    /// <summary>An input made of the given texts, for seeds and hand-made cases.</summary>
    public static byte[] Join(params string[] pieces) => Encoding.UTF8.GetBytes(string.Join('\0', pieces));

    /// <summary>The four text answers of <paramref name="texts"/> followed by a picture's bytes.</summary>
    public static byte[] WithPicture(byte[] texts, byte[] picture) => [.. texts, 0, .. picture];

    private static IEnumerable<byte[]> Split(byte[] input)
    {
        int start = 0;
        for (int piece = 0; piece < Prefixes.Length; piece++)
        {
            int end = Array.IndexOf(input, (byte)0, start);
            if (end < 0) break;
            yield return input[start..end];
            start = end + 1;
        }
        yield return input[start..];
    }

    private static ScriptedGraph.Answer Read(byte[] piece)
    {
        if (piece.Length == 0 || piece[0] != (byte)'!') return new ScriptedGraph.Answer(HttpStatusCode.OK, piece);
        int end = Array.IndexOf(piece, (byte)'\n');
        if (end < 0) end = piece.Length;
        var line = Encoding.ASCII.GetString(piece, 1, end - 1);
        var body = end < piece.Length ? piece[(end + 1)..] : [];
        if (line == "timeout") return ScriptedGraph.Answer.Failing(new TaskCanceledException("The request was canceled due to the configured HttpClient.Timeout"));
        if (line == "reset") return ScriptedGraph.Answer.Failing(new HttpRequestException("The connection was reset"));
        return int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var status) && status is >= 200 and <= 599
            ? new ScriptedGraph.Answer((HttpStatusCode)status, body)
            : new ScriptedGraph.Answer(HttpStatusCode.OK, piece);
    }
}
