using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Pondrix.Engine.Storage;

/// <summary>
/// The JSON parser accepts strings that are no text: bytes that are not UTF-8, or an escaped half
/// of a surrogate pair ("\ud800"). Reading such a string or key later throws from wherever it
/// happens to be read. Readers of outside JSON check a parsed document once with this and refuse
/// it as a whole.
/// </summary>
public static class JsonTexts
{
    private static readonly JsonReaderOptions Lenient = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The byte offset of the first string or key that is no valid text, or null when there is
    /// none. For a document that parsed already.
    /// </summary>
    public static long? FindBrokenText(ReadOnlySpan<byte> utf8Json)
    {
        int start = utf8Json.StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var reader = new Utf8JsonReader(utf8Json[start..], Lenient);
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName)) continue;
            if (!reader.ValueIsEscaped)
            {
                if (!Utf8.IsValid(reader.ValueSpan)) return start + reader.TokenStartIndex;
                continue;
            }
            try
            {
                reader.GetString();
            }
            catch (InvalidOperationException)
            {
                return start + reader.TokenStartIndex;
            }
        }
        return null;
    }

    /// <summary>The same for a document held as a string.</summary>
    public static long? FindBrokenText(string json) => FindBrokenText(Encoding.UTF8.GetBytes(json));
}
