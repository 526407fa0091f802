using System.Text;
using System.Text.Json;
using Pondrix.Game.Online;

namespace Pondrix.Fuzz.Targets;

/// <summary>
/// A backend answer read the way the client reads each kind of answer, member by member and
/// item by item. Every text read is written back as the client writes texts into its requests,
/// and that literal must read back as the same text.
/// </summary>
internal sealed class BackendAnswerTarget : IFuzzTarget
{
    private static readonly string[] Members = ["world", "episode", "level", "score", "stars", "tries", "hits", "balance", "unlocked", "nextpage", "friendId"];

    public string Name => "answer";

    public IEnumerable<(string Name, byte[] Content)> Seeds()
    {
        yield return ("highest-level.json", """{"world":"1","episode":"2","level":"7"}"""u8.ToArray());
        yield return ("friends-scores.json", """{"items":[{"friendId":"10153","score":"1500","stars":"3","tries":"2","hits":"5"},{"friendId":"Zo\u00eb","score":12,"stars":1}],"nextpage":"20"}"""u8.ToArray());
        yield return ("balance.json", """{"balance":250,"unlocked":"10105"}"""u8.ToArray());
    }

    public void Run(byte[] input)
    {
        var answer = BackendAnswer.ParseObject(Encoding.UTF8.GetString(input));
        Read(answer);
        foreach (var item in BackendAnswer.Items(answer, "items")) Read(item);
    }

    private static void Read(JsonElement? answer)
    {
        foreach (var member in Members)
        {
            BackendAnswer.IntOrDefault(answer, member);
            var text = BackendAnswer.StringOrDefault(answer, member);
            using var literal = JsonDocument.Parse(JsonLiteral.Of(text));
            if (literal.RootElement.GetString() != text)
                throw new InvalidOperationException($"the literal of member \"{member}\" does not read back as its text");
        }
    }
}
