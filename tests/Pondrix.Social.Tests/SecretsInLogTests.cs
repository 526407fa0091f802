/*
 * Drives one complete sign-in against a server whose log is captured at Trace, then searches the
 * captured entries for the six secrets the run handled. The steps depend on each other: the page
 * yields the sealed form and the cookie, the right password yields the code, and the code yields
 * the token. A wrong password, a reused code and a revoked token are sent as well, so that the
 * refusals are logged too. The search has to come last, when the requests have been answered.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Pondrix.Server;
using Pondrix.Server.TestSupport;
using Pondrix.Social.Accounts;
using static Pondrix.Server.TestSupport.SocialServer;

namespace Pondrix.Social.Tests;

/// <summary>With every log level on, a whole sign-in and what follows it leave no code, token, password or form secret in the log.</summary>
public sealed class SecretsInLogTests
{
    [Fact]
    public async Task A_sign_in_logged_at_every_level_shows_no_secret()
    {
        // Declared before the server because disposal runs in reverse order: the server, whose
        // database lies in this folder, stops first.
        using var folder = new TemporaryFolder();
        var log = new CapturedLog();
        // The longest matching category decides a log level, so the Microsoft categories are set
        // by name; a level configured for one of them would otherwise outrank Default. Rules for
        // one provider outrank the general ones, so None silences the console alone.
        await using var server = await ServerApp.StartAsync(new ServerOptions
        {
            DatabasePath = Path.Combine(folder.Path, "pondrix.db"),
            SigningKey = Signer.DevelopmentKey,
            LogProvider = log,
            Quiet = false,
            Settings = new Dictionary<string, string?>
            {
                ["Logging:LogLevel:Default"] = "Trace",
                ["Logging:LogLevel:Microsoft"] = "Trace",
                ["Logging:LogLevel:Microsoft.AspNetCore"] = "Trace",
                ["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Trace",
                ["Logging:Console:LogLevel:Default"] = "None",
            },
        });
        const string Password = "pw-of-jade-0123";
        await server.App.Services.GetRequiredService<AccountStore>().CreateAsync("jade", "Jade", "jade@example.org", Password, plays: true);

        var cookies = new CookieContainer();
        // Redirects are not followed, so the test can read the code from the Location header
        // itself.
        using var browser = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, CookieContainer = cookies })
        {
            BaseAddress = new Uri(server.Address, "social/"),
        };
        var verifier = Verifier();
        using var page = await browser.GetAsync(AuthorizePath(verifier));
        var fields = HiddenFields(await page.Content.ReadAsStringAsync());
        var sealedForm = fields["request"];
        // Posts a copy, so fields stays as the page gave it. The wrong password is the right one
        // plus an x, so the search for Password would find this one in the log too.
        using (var wrong = await PostForm(browser, "oauth/authorize", new Dictionary<string, string>(fields) { ["name"] = "jade", ["password"] = Password + "x" }))
            Assert.Equal(HttpStatusCode.OK, wrong.StatusCode);
        fields["name"] = "jade";
        fields["password"] = Password;
        using var answer = await PostForm(browser, "oauth/authorize", fields);
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        var code = QueryOf(answer.Headers.Location!)["code"];

        // A separate client without the browser's cookies: the exchange has to work from the code
        // and the verifier alone.
        using var api = new HttpClient { BaseAddress = new Uri(server.Address, "social/") };
        using var exchanged = await api.PostAsync("oauth/token", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code", ["client_id"] = "pondrix", ["code"] = code,
            ["redirect_uri"] = Redirect, ["code_verifier"] = verifier,
        }));
        var token = System.Text.Json.JsonDocument.Parse(await exchanged.Content.ReadAsStringAsync()).RootElement.GetProperty("access_token").GetString()!;
        // The code is already spent, so this repeat is refused; the token from the first exchange
        // still works in the call after it.
        using (var again = await api.PostAsync("oauth/token", new FormUrlEncodedContent(new Dictionary<string, string>
               {
                   ["grant_type"] = "authorization_code", ["client_id"] = "pondrix", ["code"] = code, ["redirect_uri"] = Redirect,
               })))
            Assert.Equal(HttpStatusCode.BadRequest, again.StatusCode);
        api.DefaultRequestHeaders.Authorization = new("Bearer", token);
        using (var me = await api.GetAsync("me?fields=name,email"))
            Assert.Equal(HttpStatusCode.OK, me.StatusCode);
        using (var revoked = await api.PostAsync("oauth/revoke", new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token })))
            Assert.Equal(HttpStatusCode.OK, revoked.StatusCode);
        using (var refused = await api.GetAsync("me"))
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);

        // Single throws unless there is exactly one such cookie, so a renamed cookie fails here
        // and does not quietly drop out of the search.
        var cookie = cookies.GetAllCookies().Single(c => c.Name == "pondrix_signin").Value;
        var lines = log.Entries.Select(e => e.ToString()).ToList();
        // The log really is at every level: the redirect with the code was executed and the requests were logged.
        Assert.Contains(lines, l => l.Contains("Request starting", StringComparison.Ordinal) && l.Contains("oauth/token", StringComparison.Ordinal));
        foreach (var (name, secret) in new[] { ("code", code), ("token", token), ("password", Password), ("verifier", verifier), ("form", sealedForm), ("cookie", cookie) })
        {
            // Finds a secret anywhere within an entry; the first entry that holds it goes into the
            // failure message.
            var shown = lines.FirstOrDefault(l => l.Contains(secret, StringComparison.Ordinal));
            Assert.True(shown is null, $"the {name} is in the log: {shown}");
        }
    }
}
