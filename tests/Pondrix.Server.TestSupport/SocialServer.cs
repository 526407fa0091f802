/*
 * Runs a TestServer and drives the OAuth sign-in and the JSON endpoints under its social/ path. A
 * full sign-in makes a Verifier, passes it to SignIn with a Browser client, reads the code from
 * the redirect with QueryOf, and hands code and verifier to Exchange for a token. TokenFor skips
 * those steps by asking the server's own token store, and Graph wraps a token in a client. Clients
 * handed out belong to the caller; disposing this object stops only the server.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.WebUtilities;
using Pondrix.Server.Storage;
using Pondrix.Server.TestSupport;
using Pondrix.Social.Accounts;
using Pondrix.Social.OAuth;
using Pondrix.TestSupport;

namespace Pondrix.Server.TestSupport;

/// <summary>A test server seen from the social network: accounts, tokens, and a client that plays the browser.</summary>
public sealed partial class SocialServer : IAsyncDisposable
{
    /// <summary>
    /// Browser does not follow redirects, so nothing has to listen here; a test reads the answer
    /// from the Location header.
    /// </summary>
    public const string Redirect = "http://127.0.0.1:49152/callback";

    private SocialServer(TestServer server) => Server = server;

    public TestServer Server { get; }

    /// <summary>
    /// The trailing slash matters: relative paths such as "oauth/token" resolve below social/,
    /// whereas without it they would replace that segment.
    /// </summary>
    public Uri Social => new(Server.Server.Address, "social/");

    internal AccountStore Accounts => Get<AccountStore>();

    internal TokenStore Tokens => Get<TokenStore>();

    public static async Task<SocialServer> StartAsync(StoreKind store = StoreKind.Sqlite,
        IReadOnlyDictionary<string, string?>? settings = null, TimeProvider? clock = null) =>
        new(await TestServer.StartAsync(store: store, settings: settings, clock: clock));

    /// <summary>
    /// Resolves from the running app's own container, so a test reaches the server's services
    /// without HTTP. GetService gives null for an unregistered type, which shows up only where the
    /// result is used.
    /// </summary>
    private T Get<T>() where T : notnull => (T)Server.Server.App.Services.GetService(typeof(T))!;

    /// <summary>An HTTP client that keeps cookies and does not follow redirects, as a browser seen step by step.</summary>
    public HttpClient Browser() =>
        new(new HttpClientHandler { AllowAutoRedirect = false, CookieContainer = new CookieContainer() }) { BaseAddress = Social };

    /// <summary>A browser whose connections come from <paramref name="source"/> (a loopback address), to <paramref name="social"/> or this server.</summary>
    public HttpClient BrowserFrom(IPAddress source, Uri? social = null) => LoopbackClient.From(source, social ?? Social);

    /// <summary>A client whose requests carry the token.</summary>
    public HttpClient Graph(string token)
    {
        var client = new HttpClient { BaseAddress = Social };
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return client;
    }

    /// <summary>
    /// An empty permission list means Permissions.All, so this method cannot ask for a token with
    /// no permissions.
    /// </summary>
    public async Task<string> TokenFor(SocialAccount account, params string[] permissions) =>
        (await Tokens.IssueTokenAsync(account.Id, permissions.Length > 0 ? permissions : Permissions.All)).AccessToken;

    /// <summary>
    /// 32 random bytes become 64 hex characters, within the 43 to 128 that PKCE allows and free of
    /// characters needing escapes.
    /// </summary>
    public static string Verifier() => Convert.ToHexString(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// Only the challenge derived from the verifier goes into the address; keep the verifier itself
    /// for Exchange. A null state leaves the parameter out altogether, while an empty one is still
    /// sent.
    /// </summary>
    public static string AuthorizePath(string verifier, string? state = "s-1", string redirect = Redirect,
        string scope = "public_profile,email,user_friends")
    {
        var query = new Dictionary<string, string?>
        {
            ["response_type"] = "code", ["client_id"] = "pondrix", ["redirect_uri"] = redirect, ["scope"] = scope,
            ["code_challenge"] = Pkce.Challenge(verifier), ["code_challenge_method"] = "S256",
        };
        if (state is not null)
            query["state"] = state;
        return QueryHelpers.AddQueryString("oauth/authorize", query);
    }

    /// <summary>The hidden fields of a sign-in page.</summary>
    public static Dictionary<string, string> HiddenFields(string html) =>
        HiddenField().Matches(html).ToDictionary(m => WebUtility.HtmlDecode(m.Groups[1].Value), m => WebUtility.HtmlDecode(m.Groups[2].Value));

    public static async Task<HttpResponseMessage> PostForm(HttpClient client, string path, IDictionary<string, string> fields) =>
        await client.PostAsync(path, new FormUrlEncodedContent(fields));

    /// <summary>Opens the form and posts name and password with the form's own hidden fields.</summary>
    public static async Task<HttpResponseMessage> SignIn(HttpClient browser, string verifier, string login, string password)
    {
        // The page must be fetched first, and with the same client, because the post repeats its
        // hidden fields and sends back any cookies it set. The authorize request uses the default
        // state, redirect and scope.
        using var page = await browser.GetAsync(AuthorizePath(verifier));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        var fields = HiddenFields(await page.Content.ReadAsStringAsync());
        fields["name"] = login;
        fields["password"] = password;
        // The response is returned whatever its status, so a test can examine a refused sign-in
        // too; the caller disposes it.
        return await PostForm(browser, "oauth/authorize", fields);
    }

    /// <summary>
    /// Needs an absolute address, since Uri.Query throws on a relative one. Values of a repeated
    /// key are joined with commas.
    /// </summary>
    public static Dictionary<string, string> QueryOf(Uri location) =>
        QueryHelpers.ParseQuery(location.Query).ToDictionary(p => p.Key, p => p.Value.ToString());

    /// <summary>
    /// The verifier and redirect must be those the code was requested with; pass others to test a
    /// refusal.
    /// </summary>
    public Task<(HttpStatusCode Status, JsonElement Body)> Exchange(string code, string verifier, string redirect = Redirect) =>
        Exchange(new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code", ["client_id"] = "pondrix", ["code"] = code,
            ["redirect_uri"] = redirect, ["code_verifier"] = verifier,
        });

    /// <summary>Posts these fields to the token endpoint as they stand.</summary>
    public async Task<(HttpStatusCode Status, JsonElement Body)> Exchange(IDictionary<string, string> fields)
    {
        using var client = new HttpClient { BaseAddress = Social };
        using var response = await client.PostAsync("oauth/token", new FormUrlEncodedContent(fields));
        // Clone detaches the element from its document, so it can outlive this method. A body that
        // is not JSON throws here, whatever the status.
        return (response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    public static async Task<(HttpStatusCode Status, JsonElement Body)> GetJson(HttpClient client, string path)
    {
        using var response = await client.GetAsync(path);
        var text = await response.Content.ReadAsStringAsync();
        return (response.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    public static async Task<(HttpStatusCode Status, JsonElement Body)> PostJson(HttpClient client, string path, object body)
    {
        // Declared as object, the body is serialized by its runtime type, so anonymous types work.
        using var content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");
        using var response = await client.PostAsync(path, content);
        return (response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();

    /// <summary>
    /// Matches only this exact attribute order and spacing, so a change to the page's markup leaves
    /// HiddenFields empty rather than failing. A value may be empty, a name may not; both are still
    /// HTML-encoded, which is why HiddenFields decodes them.
    /// </summary>
    [GeneratedRegex("""<input type="hidden" name="([^"]+)" value="([^"]*)">""")]
    private static partial Regex HiddenField();
}
