using System.Globalization;
using System.Text;

namespace Pondrix.Game.Online;

/// <summary>
/// Writes a text as a JSON string literal the way the backend and its signatures expect it:
/// quote and backslash escaped, the five control escapes by name, and every other character
/// outside printable ASCII as "\u" with four lowercase hex digits.
/// </summary>
internal static class JsonLiteral
{
    public static string Of(string? value)
    {
        var text = new StringBuilder((value?.Length ?? 0) + 2);
        Append(text, value);
        return text.ToString();
    }

    public static void Append(StringBuilder text, string? value)
    {
        text.Append('"');
        foreach (char c in value ?? "")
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
        text.Append('"');
    }
}
