using System.Text;
using System.Text.Json;
using Pondrix.Engine.Net;
using Pondrix.Game.Platform;
using Pondrix.Game.Texts;

namespace Pondrix.Game.Online.Social;

/// <summary>
/// The game's client of the social network: the session's access token (in memory only, never
/// logged), Graph GETs and picture downloads with that token, the code exchange and the revocation.
/// The token is sent only to addresses below the Graph base URL, so a "next" link or a picture
/// address that points elsewhere never carries it away.
/// </summary>
public sealed class SocialClient
{
    public const string ClientId = "pondrix";

    private static readonly IReadOnlyDictionary<string, string> FormHeaders =
        new Dictionary<string, string> { ["Content-Type"] = "application/x-www-form-urlencoded" };

    private string? accessToken;
    private string graphUrl = SocialSettings.Of(GameConfiguration.ForThisProcess).GraphUrl;
    private string? pageUrl = SocialSettings.Of(GameConfiguration.ForThisProcess).PageUrl;
    private string? shareImageUrl = SocialSettings.Of(GameConfiguration.ForThisProcess).ShareImageUrl;

    public SocialClient(IHttpClient http) => Http = http;

    public IHttpClient Http { get; set; }

    /// <summary>The Graph host's base URL, ending in "/"; an unusable address is refused.</summary>
    public string GraphUrl
    {
        get => graphUrl;
        set => graphUrl = SocialSettings.Normalise(value ?? "")
            ?? throw new ArgumentException($"\"{value}\" is not an absolute http or https URL.", nameof(value));
    }

    /// <summary>The game's page that link shares point to; unless set, the one the Graph host serves.</summary>
    public string PageUrl
    {
        get => pageUrl ?? graphUrl + SocialSettings.DefaultPagePath;
        set => pageUrl = WebAddressOrNull(value, nameof(PageUrl));
    }

    /// <summary>The picture link shares show; unless set, the one the Graph host serves.</summary>
    public string ShareImageUrl
    {
        get => shareImageUrl ?? graphUrl + SocialSettings.DefaultShareImagePath;
        set => shareImageUrl = WebAddressOrNull(value, nameof(ShareImageUrl));
    }

    /// <summary>True while the client holds an access token.</summary>
    public bool IsLoggedIn => accessToken != null;

    /// <summary>The id of the user the token belongs to; empty without a session.</summary>
    public string UserId { get; private set; } = "";

    /// <summary>Where a Graph path ("/me?fields=name,email") or an absolute page address leads.</summary>
    public string AddressOf(string pathOrUrl)
    {
        if (Uri.TryCreate(pathOrUrl, UriKind.Absolute, out var absolute) && absolute.Scheme is "http" or "https")
            return pathOrUrl;
        return graphUrl + pathOrUrl.TrimStart('/');
    }

    /// <summary>Starts a Graph GET; <see cref="ResultOf"/> reads it once it is done.</summary>
    public HttpOperation Get(string pathOrUrl)
    {
        var url = AddressOf(pathOrUrl);
        return Http.Get(url, HeadersFor(url));
    }

    /// <summary>Starts a Graph POST of a JSON body (an app request, a share).</summary>
    public HttpOperation PostJson(string pathOrUrl, string json)
    {
        var url = AddressOf(pathOrUrl);
        var headers = new Dictionary<string, string>(HeadersFor(url) ?? new Dictionary<string, string>())
        {
            ["Content-Type"] = "application/json",
        };
        return Http.Post(url, Encoding.UTF8.GetBytes(json), headers);
    }

    public static GraphResult ResultOf(HttpOperation operation) => new(operation.Error ?? "", operation.Text);

    /// <summary>Exchanges an authorization code for a token and keeps it; for a caller that awaits it on the game's thread.</summary>
    public async Task<SignInOutcome> ExchangeCodeAsync(string code, string redirectUri, string verifier)
    {
        var outcome = await RequestTokenAsync(code, redirectUri, verifier);
        if (outcome.Session is { } session) Adopt(session);
        return outcome;
    }

    /// <summary>The session the network grants for the authorization code; the client itself is left as it is.</summary>
    public async Task<SignInOutcome> RequestTokenAsync(string code, string redirectUri, string verifier)
    {
        var form = FormBody(("grant_type", "authorization_code"), ("client_id", ClientId), ("code", code),
            ("redirect_uri", redirectUri), ("code_verifier", verifier));
        var operation = Http.Post(graphUrl + "oauth/token", form, FormHeaders);
        await operation.Completion.ConfigureAwait(false);
        var answer = new GraphResult(operation.Error ?? "", operation.Text);
        if (operation.Error != null)
            return SignInOutcome.RefusedBecause(TokenError(answer.Json) ?? operation.Error);
        if (answer.Json is not { } body || Text(body, "access_token") is not { Length: > 0 } token
            || Text(body, "user_id") is not { Length: > 0 } userId)
            return SignInOutcome.Failure(LoginTexts.UnreadableTokenAnswer);
        return SignInOutcome.SignedInWith(new SocialSession(token, userId));
    }

    /// <summary>Makes <paramref name="session"/> the client's session. Only the game's thread calls this.</summary>
    public void Adopt(SocialSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        accessToken = session.AccessToken;
        UserId = session.UserId;
    }

    /// <summary>Revokes the token on the network (without waiting) and forgets it.</summary>
    public void LogOut()
    {
        if (accessToken is { } token) Http.Post(graphUrl + "oauth/revoke", FormBody(("token", token)), FormHeaders);
        accessToken = null;
        UserId = "";
    }

    /// <summary>The bearer header for addresses below the Graph base URL; none for anywhere else.</summary>
    internal IReadOnlyDictionary<string, string>? HeadersFor(string url)
    {
        if (accessToken == null || !url.StartsWith(graphUrl, StringComparison.Ordinal)) return null;
        return new Dictionary<string, string> { ["Authorization"] = "Bearer " + accessToken };
    }

    /// <summary>Null or empty goes back to the default; anything else must be an http or https address.</summary>
    private static string? WebAddressOrNull(string? value, string name) =>
        string.IsNullOrWhiteSpace(value) ? null
            : SocialSettings.WebAddress(value) ?? throw new ArgumentException($"\"{value}\" is not an absolute http or https URL.", name);

    private static byte[] FormBody(params (string Name, string Value)[] fields) =>
        Encoding.UTF8.GetBytes(string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Name) + "=" + Uri.EscapeDataString(f.Value))));

    private static string? TokenError(JsonElement? body)
    {
        if (body is not { } b) return null;
        var description = Text(b, "error_description");
        return string.IsNullOrEmpty(description) ? Text(b, "error") : description;
    }

    private static string? Text(JsonElement body, string name) =>
        body.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
