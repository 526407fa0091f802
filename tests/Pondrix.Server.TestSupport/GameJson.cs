using System.Globalization;
using System.Text;

namespace Pondrix.Server.TestSupport;

/// <summary>
/// Writes request bodies the way the game writes them: members in order, texts as JSON string
/// literals with every character outside printable ASCII as a \u escape, numbers in decimal.
/// </summary>
public static class GameJson
{
    public static string Object(params (string Name, object Value)[] members)
    {
        var text = new StringBuilder("{");
        for (var i = 0; i < members.Length; i++)
        {
            if (i > 0)
                text.Append(',');
            text.Append(Literal(members[i].Name)).Append(':');
            text.Append(members[i].Value switch
            {
                string s => Literal(s),
                int n => n.ToString(CultureInfo.InvariantCulture),
                long n => n.ToString(CultureInfo.InvariantCulture),
                RawJson raw => raw.Text,
                var other => throw new ArgumentException($"Cannot write {other.GetType().Name}"),
            });
        }
        return text.Append('}').ToString();
    }

    /// <summary>The friends text: each friend's short form, in order, inside "[" and "]".</summary>
    public static string Friends(params (string Id, string Name)[] friends) =>
        "[" + string.Join(",", friends.Select(f => $"{{\"id\":{Literal(f.Id)},\"name\":{Literal(f.Name)}}}")) + "]";

    public static string Literal(string value)
    {
        var text = new StringBuilder("\"");
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\b': text.Append("\\b"); break;
                case '\t': text.Append("\\t"); break;
                case '\n': text.Append("\\n"); break;
                case '\f': text.Append("\\f"); break;
                case '\r': text.Append("\\r"); break;
                default:
                    if (c < 32 || c > 126)
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        text.Append(c);
                    break;
            }
        }
        return text.Append('"').ToString();
    }
}

/// <summary>A member value written into a body as it stands (for malformed bodies).</summary>
public sealed record RawJson(string Text);
