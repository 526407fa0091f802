/*
 * Follows the OAuth sign-in with PKCE from form to token to profile, and then the ways it can
 * fail. The test acts as the browser: it opens the form, posts its hidden fields back and reads
 * the code from the redirect. Exchange then trades the code for a token, and Graph calls the API
 * with it. Most cases share the server and the account that InitializeAsync sets up. The tests of
 * expiry and of limits start servers of their own, because they need a fake clock or other
 * settings.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Pondrix.Social.Accounts;
using Pondrix.Server.TestSupport;
using static Pondrix.Server.TestSupport.SocialServer;

namespace Pondrix.Social.Tests;

/// <summary>The sign-in as the game does it, the test playing the browser, and the ways it is refused.</summary>
public sealed class SignInTests : IAsyncLifetime
{
    /// <summary>
    /// Both fields are set in InitializeAsync, which xUnit runs before each test case on a new
    /// instance.
    /// </summary>
    private SocialServer social = null!;
    private SocialAccount alice = null!;

    public async Task InitializeAsync()
    {
        social = await SocialServer.StartAsync();
        // Registered as "Alice" while the tests sign in as "alice": the case of a login name must
        // not matter.
        alice = await social.Accounts.CreateAsync("Alice", "Alice Martin", "alice@example.org", "correct horse");
    }

    public async Task DisposeAsync() => await social.DisposeAsync();

    [Fact]
    public async Task A_signed_in_player_gets_a_token_that_reads_their_profile_once_per_code()
    {
        using var browser = social.Browser();
        var verifier = Verifier();
        using var answer = await SignIn(browser, verifier, "alice", "correct horse");

        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        var location = answer.Headers.Location!;
        // The code has to come back in the query of exactly the redirect that was asked for.
        Assert.StartsWith(Redirect + "?", location.ToString());
        var query = QueryOf(location);
        // The state sent with the request returns unchanged, which lets the game match the answer
        // to its own request.
        Assert.Equal("s-1", query["state"]);

        // The form was opened with a challenge made from this verifier; the exchange succeeds only
        // with the same one.
        var (status, token) = await social.Exchange(query["code"], verifier);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("bearer", token.GetProperty("token_type").GetString());
        Assert.Equal("public_profile email user_friends", token.GetProperty("scope").GetString());
        Assert.Equal(alice.Id, token.GetProperty("user_id").GetString());

        using var graph = social.Graph(token.GetProperty("access_token").GetString()!);
        // The call asks for name and email only, yet the id must come along too.
        var (meStatus, me) = await GetJson(graph, "me?fields=name,email");
        Assert.Equal(HttpStatusCode.OK, meStatus);
        Assert.Equal("Alice Martin", me.GetProperty("name").GetString());
        Assert.Equal("alice@example.org", me.GetProperty("email").GetString());
        Assert.Equal(alice.Id, me.GetProperty("id").GetString());
        // Looked up again because alice was obtained at creation, before the sign-in.
        Assert.True(social.Accounts.Find(alice.Id)!.Plays);

        // A code counts once.
        var (again, error) = await social.Exchange(query["code"], verifier);
        // Everything but the code's freshness is as in the first exchange, so the refusal is due
        // to its having been used.
        Assert.Equal(HttpStatusCode.BadRequest, again);
        Assert.Equal("invalid_grant", error.GetProperty("error").GetString());
    }

    [Fact]
    public async Task Cancel_returns_access_denied_to_the_game()
    {
        using var browser = social.Browser();
        using var page = await browser.GetAsync(AuthorizePath(Verifier()));
        var fields = HiddenFields(await page.Content.ReadAsStringAsync());
        // Only the hidden fields and cancel are posted: cancelling needs no name or password.
        fields["cancel"] = "1";
        using var answer = await PostForm(browser, "oauth/authorize", fields);
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        var query = QueryOf(answer.Headers.Location!);
        Assert.Equal("access_denied", query["error"]);
        // The state comes back with an error too, so the game can tell which request was
        // cancelled.
        Assert.Equal("s-1", query["state"]);
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test below; a new name needs a branch there
    /// as well.
    /// </summary>
    public static TheoryData<string> Refusals =>
    [
        "bad password", "unknown name", "wrong verifier", "other redirect at exchange", "no verifier at exchange",
        "other client at exchange", "other grant type at exchange", "no redirect at exchange", "missing state", "no PKCE",
        "non-loopback redirect", "look-alike loopback host", "unescaped redirect", "other client", "cross-site post without the token",
        "form of another browser", "forged token", "expired token", "revoked token",
    ];

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Sign_in_and_graph_calls_are_refused(string refusal)
    {
        using var browser = social.Browser();
        var verifier = Verifier();
        // The branches differ in where the refusal shows: the form again, an error from the
        // exchange, an error sent to the game by redirect, a plain 400, or a 401 from the API.
        switch (refusal)
        {
            case "bad password" or "unknown name":
            {
                // Both cases must get the same answer, so that it does not reveal whether an
                // account of that name exists.
                using var answer = await SignIn(browser, verifier, refusal == "bad password" ? "alice" : "nobody", "wrong");
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
                Assert.Null(answer.Headers.Location);
                Assert.Contains("The name or the password is not right.", await answer.Content.ReadAsStringAsync());
                break;
            }
            case "wrong verifier" or "other redirect at exchange" or "no verifier at exchange" or "other client at exchange"
                or "other grant type at exchange" or "no redirect at exchange":
            {
                using var answer = await SignIn(browser, verifier, "alice", "correct horse");
                var code = QueryOf(answer.Headers.Location!)["code"];
                // Starts from a complete, correct exchange and spoils one field, so the error can
                // only stem from that field.
                var fields = new Dictionary<string, string>
                {
                    ["grant_type"] = "authorization_code", ["client_id"] = "pondrix", ["code"] = code,
                    ["redirect_uri"] = Redirect, ["code_verifier"] = verifier,
                };
                // An empty value counts as a missing one and gives invalid_request, while a
                // present but wrong verifier or redirect gives invalid_grant. The last arm is
                // "other grant type at exchange".
                var (field, value, error) = refusal switch
                {
                    "wrong verifier" => ("code_verifier", Verifier(), "invalid_grant"),
                    "other redirect at exchange" => ("redirect_uri", "http://127.0.0.1:49153/callback", "invalid_grant"),
                    "no verifier at exchange" => ("code_verifier", "", "invalid_request"),
                    "other client at exchange" => ("client_id", "other", "invalid_client"),
                    "no redirect at exchange" => ("redirect_uri", "", "invalid_request"),
                    _ => ("grant_type", "client_credentials", "unsupported_grant_type"),
                };
                fields[field] = value;
                var (status, body) = await social.Exchange(fields);
                // Either status will do; the error name checked next is what tells the cases
                // apart.
                Assert.True(status is HttpStatusCode.BadRequest or HttpStatusCode.Unauthorized, $"{refusal}: {status}");
                Assert.Equal(error, body.GetProperty("error").GetString());
                // The failed try used the code up: the right exchange after it is refused too.
                var (again, afterwards) = await social.Exchange(code, verifier);
                // This is why a verifier cannot be guessed by repeated tries on one code.
                Assert.Equal(HttpStatusCode.BadRequest, again);
                Assert.Equal("invalid_grant", afterwards.GetProperty("error").GetString());
                break;
            }
            case "missing state" or "no PKCE":
            {
                // The "no PKCE" case still sends a challenge, but with the method plain, which the
                // server must refuse.
                var path = refusal == "missing state"
                    ? AuthorizePath(verifier, state: null)
                    : AuthorizePath(verifier).Replace("code_challenge_method=S256", "code_challenge_method=plain");
                using var answer = await browser.GetAsync(path);
                // The client and the redirect are in order here, so the error may go back to the
                // game by redirect, without a code.
                Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
                var query = QueryOf(answer.Headers.Location!);
                Assert.Equal("invalid_request", query["error"]);
                Assert.False(query.ContainsKey("code"));
                break;
            }
            case "non-loopback redirect" or "look-alike loopback host" or "unescaped redirect" or "other client":
            {
                var path = refusal switch
                {
                    "non-loopback redirect" => AuthorizePath(verifier, redirect: "http://attacker.example/callback"),
                    "look-alike loopback host" => AuthorizePath(verifier, redirect: "http://127.0.0.1.attacker.example/cb"),
                    // The answer's Location header could not carry it.
                    "unescaped redirect" => AuthorizePath(verifier, redirect: "http://127.0.0.1:49152/caf\u00e9\u007f"),
                    _ => AuthorizePath(verifier).Replace("client_id=pondrix", "client_id=other"),
                };
                using var answer = await browser.GetAsync(path);
                Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
                // The server may not redirect to an address it has not accepted, nor on behalf of
                // a client it does not know, so the error stays on its own page.
                Assert.Null(answer.Headers.Location);
                break;
            }
            case "cross-site post without the token" or "form of another browser":
            {
                // Opening the page also leaves the sign-in cookie in this browser, which both
                // cases rely on.
                using var page = await browser.GetAsync(AuthorizePath(verifier));
                var fields = HiddenFields(await page.Content.ReadAsStringAsync());
                if (refusal == "cross-site post without the token")
                {
                    // Another site's page can copy a form (a leaked page, say) but does not hold the browser's cookie.
                    using var attacker = social.Browser();
                    // The name and password are right, so the missing cookie alone must be enough
                    // to refuse the post.
                    using var answer = await PostForm(attacker, "oauth/authorize",
                        new Dictionary<string, string>(fields) { ["name"] = "alice", ["password"] = "correct horse" });
                    Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
                    Assert.Null(answer.Headers.Location);
                }
                else
                {
                    // A form shown to another browser (an attacker's page that got one) does not count from this one.
                    using var otherBrowser = social.Browser();
                    // Unlike the case above, both browsers hold a cookie here. The form belongs to
                    // the other one's, so what is refused is the mismatch, not an absent cookie.
                    using var second = await otherBrowser.GetAsync(AuthorizePath(Verifier(), state: "s-2"));
                    fields = HiddenFields(await second.Content.ReadAsStringAsync());
                    fields["name"] = "alice";
                    fields["password"] = "correct horse";
                    using var answer = await PostForm(browser, "oauth/authorize", fields);
                    Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
                }
                break;
            }
            case "forged token" or "expired token" or "revoked token":
            {
                // A lifetime of zero makes the token expired as soon as it is issued, so this case
                // needs no fake clock.
                var token = refusal switch
                {
                    "forged token" => "bm90LWEtcmVhbC10b2tlbi1hdC1hbGwtMTIzNDU2Nzg5MA",
                    "expired token" => (await social.Tokens.IssueTokenAsync(alice.Id, ["public_profile"], TimeSpan.Zero)).AccessToken,
                    _ => await social.TokenFor(alice),
                };
                // The token is valid until this call, so the refusal below is due to the
                // revocation. The post carries the token in its body and no Authorization header.
                if (refusal == "revoked token")
                {
                    using var client = new HttpClient { BaseAddress = social.Social };
                    using var revoked = await client.PostAsync("oauth/revoke",
                        new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token }));
                    Assert.Equal(HttpStatusCode.OK, revoked.StatusCode);
                }
                using var graph = social.Graph(token);
                var (status, body) = await GetJson(graph, "me?fields=name,email");
                // The three cases look alike to the caller: the same status and the same error
                // code.
                Assert.Equal(HttpStatusCode.Unauthorized, status);
                Assert.Equal(190, body.GetProperty("error").GetProperty("code").GetInt32());
                break;
            }
            default:
                // A name without a branch fails here; otherwise its case would pass without
                // checking anything.
                throw new ArgumentOutOfRangeException(nameof(refusal), refusal, null);
        }
    }

    [Fact]
    public async Task A_code_expires()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        // A server of its own, since the shared one was started without the fake clock.
        await using var timed = await SocialServer.StartAsync(clock: clock);
        await timed.Accounts.CreateAsync("bob", "Bob", "bob@example.org", "pw-bob");
        using var browser = timed.Browser();
        var verifier = Verifier();
        using var answer = await SignIn(browser, verifier, "bob", "pw-bob");
        // The test does not pin the exact lifetime, only that a code is no longer good after three
        // minutes.
        clock.Advance(TimeSpan.FromMinutes(3));
        var (status, body) = await timed.Exchange(QueryOf(answer.Headers.Location!)["code"], verifier);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal("invalid_grant", body.GetProperty("error").GetString());
    }

    [Theory]
    [InlineData("per account", 100, 3)]
    [InlineData("per address", 3, 100)]
    public async Task Too_many_attempts_are_refused(string limit, int perAddress, int perAccount)
    {
        // One limit is 3 and the other 100, so only the limit the case is named for can be
        // reached.
        await using var limited = await SocialServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Social:SignInAttemptsPerAddress"] = perAddress.ToString(),
            ["Social:SignInAttemptsPerAccount"] = perAccount.ToString(),
        });
        await limited.Accounts.CreateAsync("carol", "Carol", "carol@example.org", "pw-carol");
        using var browser = limited.Browser();
        // Three wrong tries reach the limit and are still answered with the form; the fourth try
        // is the first to be refused.
        for (var i = 0; i < 3; i++)
        {
            using var wrong = await SignIn(browser, Verifier(), "carol", "wrong");
            Assert.Equal(HttpStatusCode.OK, wrong.StatusCode);
        }
        // Even the right password waits now.
        using var refused = await SignIn(browser, Verifier(), "carol", "pw-carol");
        // The message names the limit under test, because both cases expect the same status.
        Assert.True(refused.StatusCode == HttpStatusCode.TooManyRequests, $"{limit}: {refused.StatusCode}");
    }
}
