using System.Globalization;
using System.Text.Json;
using Pondrix.Engine.Storage;

namespace Pondrix.Game.Online;

/// <summary>
/// Reads a backend answer leniently: a member that is missing reads as the empty text or 0, a
/// number may come as a JSON number or as a text ("12" and 12 both read 12; 12.5 reads 0).
/// </summary>
internal static class BackendAnswer
{
    /// <summary>The answer as a JSON object, or null when it is anything else (or no JSON at all).</summary>
    public static JsonElement? ParseObject(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var document = JsonDocument.Parse(text);
            // A text that is no text (half a surrogate pair) would throw from whichever member is read.
            if (document.RootElement.ValueKind != JsonValueKind.Object || JsonTexts.FindBrokenText(text) != null) return null;
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static string StringOrDefault(JsonElement? answer, string name)
    {
        if (answer is not { ValueKind: JsonValueKind.Object } obj || !obj.TryGetProperty(name, out var value)) return "";
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? "",
            JsonValueKind.Null or JsonValueKind.Undefined => "",
            _ => value.GetRawText(),
        };
    }

    public static int IntOrDefault(JsonElement? answer, string name) =>
        int.TryParse(StringOrDefault(answer, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;

    /// <summary>The elements of an array member; nothing when the member is missing or not an array.</summary>
    public static IEnumerable<JsonElement> Items(JsonElement? answer, string name)
    {
        if (answer is not { ValueKind: JsonValueKind.Object } obj
            || !obj.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Array)
            return [];
        return value.EnumerateArray().ToList();
    }
}
