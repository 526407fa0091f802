using System.Text.Json;

namespace Pondrix.Game.Flow;

/// <summary>
/// The maker's configuration file ("gamesconf/pdx.json"), which may move the backend: its member
/// "gameUrl" becomes the backend base URL. Every endpoint's address is the base URL followed by
/// the endpoint's name, so only an absolute http or https address ending in "/" is taken; a
/// damaged or hostile file can then neither switch the backend off nor point it at a page.
/// </summary>
public static class RemoteConfiguration
{
    public const string GameUrlMember = "gameUrl";

    /// <summary>The usable "gameUrl" of a configuration body, or null (not JSON, not an object, missing, empty or unusable).</summary>
    public static string? GameUrl(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            if (!document.RootElement.TryGetProperty(GameUrlMember, out var member) || member.ValueKind != JsonValueKind.String) return null;
            return IsUsableBaseUrl(member.GetString()) ? member.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static bool IsUsableBaseUrl(string? text) =>
        !string.IsNullOrEmpty(text)
        && text.EndsWith('/')
        && Uri.TryCreate(text, UriKind.Absolute, out var address)
        && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
        && string.IsNullOrEmpty(address.Query) && string.IsNullOrEmpty(address.Fragment);
}
