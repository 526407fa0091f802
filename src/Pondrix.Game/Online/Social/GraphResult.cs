using System.Text.Json;

namespace Pondrix.Game.Online.Social;

/// <summary>
/// One answer of the Graph host: an error text (empty on success), the raw JSON text and, when the
/// text is a JSON object, the object itself.
/// </summary>
public sealed class GraphResult
{
    public GraphResult(string error, string rawResult)
    {
        RawResult = rawResult ?? "";
        Json = ParseObject(RawResult);
        Error = error ?? "";
        // The network's own words say more than "HTTP 401".
        if (Error.Length > 0 && Json is { } body && body.TryGetProperty("error", out var e)
            && e.ValueKind == JsonValueKind.Object && e.TryGetProperty("message", out var m)
            && m.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(m.GetString()))
            Error = m.GetString()!;
    }

    public string Error { get; }
    public string RawResult { get; }
    public JsonElement? Json { get; }

    public bool Failed => Error.Length > 0;

    private static JsonElement? ParseObject(string text)
    {
        if (text.Length == 0) return null;
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
