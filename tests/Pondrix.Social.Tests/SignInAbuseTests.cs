/*
 * Puts the server's sign-in limits under pressure from several loopback addresses, so that
 * counting per address and counting per account can be told apart. Each test starts its own server
 * with its own limits, and no count carries over to another test. SignsIn is the yardstick for an
 * honest player: it goes through the form and exchanges the code, and fails the test if either
 * step is refused. The back-off test moves a fake clock, and the cookie test writes its Cookie
 * header by hand.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Pondrix.Server.TestSupport;
using Pondrix.TestSupport;
using static Pondrix.Server.TestSupport.SocialServer;

namespace Pondrix.Social.Tests;

/// <summary>Strangers trying to keep players from signing in: floods of forms, guesses from many addresses, cookies that are not ours.</summary>
public sealed class SignInAbuseTests
{
    /// <summary>
    /// The two must differ: what the flooder uses up is counted by address and may not touch the
    /// honest player.
    /// </summary>
    private static readonly IPAddress Flooder = LoopbackClient.Player(1);
    private static readonly IPAddress Honest = LoopbackClient.Player(2);

    [Theory]
    // The usual limit on forms per address, and none at all: with no limit the server must still keep nothing per form.
    [InlineData(null, 2_000)]
    [InlineData(1_000_000, 10_500)]
    public async Task A_flood_of_forms_from_one_address_leaves_others_signing_in(int? formsPerAddress, int flood)
    {
        // Dora signs in over and over from one address, so the limit on attempts is raised to keep
        // it out of a test about forms.
        var settings = new Dictionary<string, string?> { ["Social:SignInAttemptsPerAddress"] = "1000" };
        if (formsPerAddress is { } limit)
            settings["Social:SignInFormsPerAddress"] = limit.ToString();
        await using var social = await SocialServer.StartAsync(settings: settings);
        await social.Accounts.CreateAsync("dora", "Dora", "dora@example.org", "pw-dora");

        using var flooder = social.BrowserFrom(Flooder);
        var opened = 0;
        var refused = 0;
        // Not awaited here, so the flood runs beside the sign-ins below. Up to 32 requests are
        // under way at once, which is why the counters need Interlocked. A 429 without a positive
        // Retry-After is counted nowhere and makes the sums at the end fail.
        var flooding = Parallel.ForEachAsync(Enumerable.Range(0, flood), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (_, cancellation) =>
        {
            using var page = await flooder.GetAsync(AuthorizePath(Verifier()), cancellation);
            if (page.StatusCode == HttpStatusCode.OK) Interlocked.Increment(ref opened);
            // A refusal says when to come back.
            else if (page.StatusCode == HttpStatusCode.TooManyRequests && page.Headers.RetryAfter?.Delta > TimeSpan.Zero) Interlocked.Increment(ref refused);
        });

        // Dora signs in again and again while the flood goes on, and once after it.
        var signIns = 0;
        // The body runs before the check, so there is at least one sign-in even if the flood is
        // over at once.
        do
        {
            await SignsIn(social, "dora", "pw-dora");
            signIns++;
        } while (!flooding.IsCompleted);
        // IsCompleted is also true for a failed task; awaiting it brings out an exception from the
        // flood.
        await flooding;
        await SignsIn(social, "dora", "pw-dora");

        Assert.True(signIns >= 1);
        // With the limit left unset, 60 of the 2,000 requests get a form and 1,940 are refused.
        // With a limit of 1,000,000 the whole 10,500 must get one.
        if (formsPerAddress is null)
        {
            Assert.Equal(60, opened);
            Assert.Equal(flood - 60, refused);
        }
        else
            Assert.Equal(flood, opened);
    }

    [Fact]
    public async Task Wrong_guesses_from_many_addresses_do_not_lock_the_owner_out()
    {
        // Ten strangers with one guess each go well past this limit of 3.
        await using var social = await SocialServer.StartAsync(settings: new Dictionary<string, string?> { ["Social:SignInAttemptsPerAccount"] = "3" });
        await social.Accounts.CreateAsync("erin", "Erin", "erin@example.org", "pw-erin");
        // Erin's usual address is the one she signed in from before.
        await SignsIn(social, "erin", "pw-erin");

        // The guesses say "Erin" and the later sign-ins "erin". The refusal at the end shows that
        // both spellings count against one account.
        for (var stranger = 100; stranger < 110; stranger++)
        {
            using var browser = social.BrowserFrom(LoopbackClient.Player(stranger));
            using var guess = await SignIn(browser, Verifier(), "Erin", "guess-" + stranger);
            // Which guess is the first to be refused is left open; either answer will do.
            Assert.True(guess.StatusCode is HttpStatusCode.OK or HttpStatusCode.TooManyRequests, $"guess {stranger}: {guess.StatusCode}");
        }

        await SignsIn(social, "erin", "pw-erin");
        // Once guesses come from everywhere, only her own addresses may try, even with her password.
        using var newcomer = social.BrowserFrom(LoopbackClient.Player(200));
        // The password is right, so the refusal can only come from the unfamiliar address.
        using var refused = await SignIn(newcomer, Verifier(), "erin", "pw-erin");
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
    }

    [Fact]
    public async Task Only_wrong_passwords_count_and_they_back_off_instead_of_locking()
    {
        // The server takes its time from this clock, so the waits pass only when the test advances
        // it.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var social = await SocialServer.StartAsync(clock: clock,
            settings: new Dictionary<string, string?> { ["Social:SignInAttemptsPerAccount"] = "3" });
        await social.Accounts.CreateAsync("finn", "Finn", "finn@example.org", "pw-finn");

        // Six is twice the limit of 3: if right passwords counted, these sign-ins would be refused
        // before the loop ended.
        for (var i = 0; i < 6; i++)
            await SignsIn(social, "finn", "pw-finn");

        using var browser = social.BrowserFrom(Honest);
        // These three use up the limit but are still answered with the form; the waiting starts
        // with the next try.
        for (var i = 0; i < 3; i++)
        {
            using var wrong = await SignIn(browser, Verifier(), "finn", "wrong");
            Assert.Equal(HttpStatusCode.OK, wrong.StatusCode);
        }
        // Each further try waits twice as long as the one before: 1 s, then 2 s.
        foreach (var seconds in new[] { 1, 2 })
        {
            // The right password is refused as well while the wait runs. The clock stands still,
            // so Retry-After is exactly the full wait.
            using var early = await SignIn(browser, Verifier(), "finn", "pw-finn");
            Assert.Equal(HttpStatusCode.TooManyRequests, early.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(seconds), early.Headers.RetryAfter?.Delta);
            clock.Advance(TimeSpan.FromSeconds(seconds));
            // Once the wait is over a try is examined again, and being wrong it doubles the next
            // wait.
            using var wrong = await SignIn(browser, Verifier(), "finn", "wrong");
            Assert.Equal(HttpStatusCode.OK, wrong.StatusCode);
        }
        // The waits so far were 1 s and 2 s, so the next one is 4 s.
        clock.Advance(TimeSpan.FromSeconds(4));
        using (var right = await SignIn(browser, Verifier(), "finn", "pw-finn"))
            Assert.Equal(HttpStatusCode.Redirect, right.StatusCode);
        // The right password forgot the wrong ones.
        using (var wrongAgain = await SignIn(browser, Verifier(), "finn", "wrong"))
            Assert.Equal(HttpStatusCode.OK, wrongAgain.StatusCode);
    }

    /// <summary>
    /// The names select the branches of the switch below; "empty" is the one that reaches its
    /// default.
    /// </summary>
    public static TheoryData<string> Cookies => ["damaged", "from another server", "given twice", "empty"];

    [Theory]
    [MemberData(nameof(Cookies))]
    public async Task A_sign_in_cookie_that_is_not_ours_gets_the_error_page_or_a_fresh_form(string cookie)
    {
        await using var social = await SocialServer.StartAsync();
        await social.Accounts.CreateAsync("gail", "Gail", "gail@example.org", "pw-gail");
        using var browser = social.Browser();
        var verifier = Verifier();
        using var page = await browser.GetAsync(AuthorizePath(verifier));
        // The form is genuine and the password right, which leaves the cookie as the only reason
        // to refuse the post.
        var fields = HiddenFields(await page.Content.ReadAsStringAsync());
        fields["name"] = "gail";
        fields["password"] = "pw-gail";
        // Keeps the name=value pair before the first semicolon; the attributes after it do not
        // belong in a request's Cookie header.
        var own = page.Headers.GetValues("Set-Cookie").Single().Split(';')[0];

        string header;
        switch (cookie)
        {
            case "damaged":
                header = "pondrix_signin=abc";
                break;
            case "from another server":
            {
                // This server is gone when the block ends; only the text of its cookie is carried
                // on.
                await using var other = await SocialServer.StartAsync();
                using var otherBrowser = other.Browser();
                using var otherPage = await otherBrowser.GetAsync(AuthorizePath(verifier));
                header = otherPage.Headers.GetValues("Set-Cookie").Single().Split(';')[0];
                break;
            }
            case "given twice":
                // Sends the genuine value and, under the same name, that value with an x in front.
                // The post must be refused although one of the two is right.
                header = own + "; " + own.Replace("pondrix_signin=", "pondrix_signin=x", StringComparison.Ordinal);
                break;
            default:
                header = "pondrix_signin=";
                break;
        }

        // With UseCookies off, the handler neither adds nor stores cookies, and the header written
        // below is sent as it stands.
        using var raw = new HttpClient(new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false }) { BaseAddress = social.Social };
        using (var post = new HttpRequestMessage(HttpMethod.Post, "oauth/authorize") { Content = new FormUrlEncodedContent(fields) })
        {
            post.Headers.Add("Cookie", header);
            using var answer = await raw.SendAsync(post);
            Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
            Assert.Contains("Form not accepted", await answer.Content.ReadAsStringAsync());
        }
        // Opening the form with such a cookie shows a form, with a cookie of ours unless the one sent could be ours.
        using (var get = new HttpRequestMessage(HttpMethod.Get, AuthorizePath(verifier)))
        {
            get.Headers.Add("Cookie", header);
            using var fresh = await raw.SendAsync(get);
            Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
            Assert.Contains("request", HiddenFields(await fresh.Content.ReadAsStringAsync()).Keys);
            // Set-Cookie is expected for "damaged", "given twice" and "empty", and must be absent
            // for "from another server".
            Assert.Equal(cookie != "from another server", fresh.Headers.Contains("Set-Cookie"));
        }
        // A bad cookie is ordinary bad input: it may not leave an entry at Error or above.
        Assert.DoesNotContain(social.Server.Log.Entries, e => e.Level >= Microsoft.Extensions.Logging.LogLevel.Error);
    }

    /// <summary>Signs in from the honest player's address and exchanges the code.</summary>
    private static async Task SignsIn(SocialServer social, string login, string password)
    {
        // A new client for each call, so repeated sign-ins have the address in common.
        using var browser = social.BrowserFrom(Honest);
        var verifier = Verifier();
        using var answer = await SignIn(browser, verifier, login, password);
        Assert.True(answer.StatusCode == HttpStatusCode.Redirect, $"{login} got {answer.StatusCode}: {await answer.Content.ReadAsStringAsync()}");
        // A redirect alone does not prove success; the code must also be exchangeable, with the
        // verifier the form was opened with.
        var (status, _) = await social.Exchange(QueryOf(answer.Headers.Location!)["code"], verifier);
        Assert.Equal(HttpStatusCode.OK, status);
    }
}
