/*
 * Signs one demo person in over HTTP and then reads Graph lists as that person. SignIn is the way
 * to get an instance: a short-lived client with cookies walks through form, code and token, then a
 * second client carrying the bearer token passes to the instance, which owns it until Dispose.
 * Requests block the calling thread, and a refused one ends in a failed assertion or an exception.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Pondrix.Tests.Support;

/// <summary>
/// One demo person on the social network, signed in the way a desktop application does it (the
/// sign-in form, the authorization code with PKCE, the token), reading the Graph with that token.
/// </summary>
public sealed partial class GraphClient : IDisposable
{
    /// <summary>
    /// Sent with both the authorize and the token request, which must agree; nothing has to listen
    /// there, since the redirect is read and not followed.
    /// </summary>
    private const string Redirect = "http://127.0.0.1:9/pondrix-test";

    private readonly HttpClient http;

    private GraphClient(HttpClient http, string userId)
    {
        this.http = http;
        UserId = userId;
    }

    /// <summary>The person's account id, as the token answer gives it.</summary>
    public string UserId { get; }

    public static GraphClient SignIn(string socialUrl, string login, string password)
    {
        // 32 random bytes give 64 hex digits, within PKCE's 43 to 128 characters.
        var verifier = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        // S256 hashes the verifier's text, not its raw bytes; the 44 Base64 characters lose one
        // "=" and become URL-safe.
        var challenge = Convert.ToBase64String(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_');
        using var browser = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, CookieContainer = new CookieContainer() })
        {
            // Relative paths replace whatever follows the last slash, so a base with a path must
            // end in one.
            BaseAddress = new Uri(socialUrl),
        };
        var authorize = "oauth/authorize?response_type=code&client_id=pondrix&scope=public_profile,email,user_friends&state=t"
                        + $"&redirect_uri={Uri.EscapeDataString(Redirect)}&code_challenge={challenge}&code_challenge_method=S256";
        var form = browser.GetStringAsync(authorize).GetAwaiter().GetResult();
        // The form's hidden values go back with the post, HTML-decoded; a repeated name would
        // throw here.
        var fields = HiddenField().Matches(form).ToDictionary(m => WebUtility.HtmlDecode(m.Groups[1].Value), m => WebUtility.HtmlDecode(m.Groups[2].Value));
        fields["name"] = login;
        fields["password"] = password;
        using var posted = browser.PostAsync("oauth/authorize", new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
        var location = posted.Headers.Location
            ?? throw new InvalidOperationException($"the sign-in of {login} was not accepted ({(int)posted.StatusCode})");
        // Without a match the group is empty, which the assertion catches; the code stays
        // percent-encoded until the exchange.
        var code = Regex.Match(location.Query, "[?&]code=([^&]+)").Groups[1].Value;
        Assert.False(code.Length == 0, $"the sign-in of {login} gave no code: {location}");
        using var exchanged = browser.PostAsync("oauth/token", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code", ["client_id"] = "pondrix", ["code"] = Uri.UnescapeDataString(code),
            ["redirect_uri"] = Redirect, ["code_verifier"] = verifier,
        })).GetAwaiter().GetResult();
        var answer = JsonDocument.Parse(exchanged.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        Assert.True(exchanged.IsSuccessStatusCode, $"no token for {login}: {answer}");
        var graph = new HttpClient { BaseAddress = new Uri(socialUrl) };
        graph.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", answer.GetProperty("access_token").GetString());
        return new GraphClient(graph, answer.GetProperty("user_id").GetString()!);
    }

    /// <summary>The "data" list of a Graph page ("me/feed", "me/apprequests").</summary>
    public List<JsonElement> Data(string path)
    {
        using var response = http.GetAsync(path).GetAwaiter().GetResult();
        var text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(response.IsSuccessStatusCode, $"GET {path}: {(int)response.StatusCode} {text}");
        // Clone detaches each element from its document, so the list can outlive it.
        return JsonDocument.Parse(text).RootElement.GetProperty("data").EnumerateArray().Select(e => e.Clone()).ToList();
    }

    public void Dispose() => http.Dispose();

    [GeneratedRegex("""<input type="hidden" name="([^"]+)" value="([^"]*)">""")]
    private static partial Regex HiddenField();
}
