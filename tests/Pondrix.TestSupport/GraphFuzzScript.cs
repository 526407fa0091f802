using System.Globalization;
using System.Net;
using System.Text;

namespace Pondrix.TestSupport;

/// <summary>
/// One fuzz input as the answers of every Graph call the login reads. The input is cut at zero
/// bytes into, in this order, the player's profile, a friends page, an invitable friends page, the
/// received app requests and a picture; a missing piece answers an empty body. A piece may start
/// with a line "!NNN" (the answer's status) or "!timeout" / "!reset" (the call fails that way).
/// </summary>
public static class GraphFuzzScript
{
    private static readonly string[] Prefixes = ["me?", "me/friends", "me/invitable_friends", "me/apprequests"];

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

    /// <summary>An input made of the given pieces, for seeds and hand-made cases.</summary>
    public static byte[] Join(params string[] pieces) => Encoding.UTF8.GetBytes(string.Join('\0', pieces));

    private static IEnumerable<byte[]> Split(byte[] input)
    {
        int start = 0;
        for (int i = 0; i <= input.Length; i++)
        {
            if (i < input.Length && input[i] != 0) continue;
            yield return input[start..i];
            start = i + 1;
        }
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
