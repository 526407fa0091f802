using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Pondrix.Server;
using Pondrix.Server.Storage;
using Pondrix.Server.TestSupport;
using Pondrix.Social;
using Pondrix.Social.OAuth;
using Pondrix.Social.Storage;
using Pondrix.Storage;

namespace Pondrix.Social.Tests.Fuzz;

/// <summary>
/// A real server on loopback with the <see cref="GraphFixture"/>'s people, that plays
/// <see cref="GraphScript"/>s against the social network and throws on the first call that breaks
/// a rule: an answer of 500 or more, an error in the server's log, an answer slower than
/// <see cref="StepLimit"/>, a refusal (4xx) that changed the tables, a request deleted by someone
/// it was not sent to, or an answer that shows the caller what is not theirs. After each script
/// the tables are put back as the fixture left them, so every input starts from the same state.
/// </summary>
public sealed partial class GraphFuzzSession : IAsyncDisposable
{
    /// <summary>Far above what any call needs (the largest picture paints in milliseconds), below afl's hang limit.</summary>
    public static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(3);

    private readonly RunningServer server;
    private readonly string folder;
    private readonly CapturedLog log;
    private readonly FakeTimeProvider clock;
    private readonly ISocialDatabase database;
    private readonly HttpClient api = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false });
    private readonly HttpClient browser = new(new SocketsHttpHandler { AllowAutoRedirect = false, CookieContainer = new CookieContainer() });
    private readonly SocialTables pristine;
    private readonly TimeSpan formLifetime;

    private GraphFuzzSession(RunningServer server, string folder, CapturedLog log, FakeTimeProvider clock, GraphFixture fixture)
    {
        this.server = server;
        this.folder = folder;
        this.log = log;
        this.clock = clock;
        Fixture = fixture;
        database = server.App.Services.GetRequiredService<ISocialDatabase>();
        formLifetime = server.App.Services.GetRequiredService<SocialSettings>().SignInFormLifetime;
        pristine = SocialTables.Read(database);
        api.BaseAddress = browser.BaseAddress = Social;
    }

    public GraphFixture Fixture { get; }

    private Uri Social => new(server.Address, "social/");

    public static async Task<GraphFuzzSession> StartAsync()
    {
        var folder = TemporaryFolder.Create();
        var log = new CapturedLog();
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var server = await ServerApp.StartAsync(new ServerOptions
        {
            Store = StoreKind.Sqlite,
            DatabasePath = Path.Combine(folder, "pondrix.db"),
            LogProvider = log,
            Clock = clock,
            Settings = new Dictionary<string, string?>
            {
                // Throttled sign-ins would make an input's outcome depend on the ones before it.
                ["Social:SignInAttemptsPerAddress"] = int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["Social:SignInAttemptsPerAccount"] = int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["Social:SignInFormsPerAddress"] = int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
                // The clock moves past every open sign-in form at each input; the fixture's tokens must outlive that.
                ["Social:AccessTokenLifetime"] = "3650.00:00:00",
                // The same for the allowances per sender, which count in memory and are not put back with the tables;
                // the limits on one request (size, recipients, inbox room) stay as they are.
                ["Social:RequestsPerWindow"] = int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["Social:RecipientsPerWindow"] = int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["Social:SharesPerWindow"] = int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
                // Small enough for a fuzzer's short inputs to reach them.
                ["Social:MaxBodyBytes"] = GraphScript.MaxBodyBytes.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["Social:MaxRecipients"] = GraphScript.MaxRecipients.ToString(System.Globalization.CultureInfo.InvariantCulture),
            },
        });
        try
        {
            return new GraphFuzzSession(server, folder, log, clock, await GraphFixture.CreateAsync(server.App.Services));
        }
        catch
        {
            await server.DisposeAsync();
            TemporaryFolder.Delete(folder);
            throw;
        }
    }

    public void Run(byte[] input) => RunAsync(input).GetAwaiter().GetResult();

    /// <summary>Plays the script; returns the status of each call made.</summary>
    public async Task<List<HttpStatusCode>> RunAsync(byte[] input)
    {
        // Sign-in forms opened by earlier inputs expire, so they never fill the server's cap on open forms.
        clock.Advance(formLifetime + TimeSpan.FromSeconds(1));
        var tables = pristine;
        var statuses = new List<HttpStatusCode>();
        try
        {
            foreach (var step in GraphScript.Parse(input))
            {
                if (await CheckAsync(step, tables) is not var (after, status)) continue;
                tables = after;
                statuses.Add(status);
            }
            return statuses;
        }
        finally
        {
            log.Clear();
            if (SocialTables.Read(database).Changed(pristine).Any())
                await pristine.RestoreAsync(database);
        }
    }

    private async Task<(SocialTables After, HttpStatusCode Status)?> CheckAsync(GraphStep step, SocialTables before)
    {
        var (token, account) = Fixture.Credentials(step.Caller);
        string? code = null;
        if (Encoding.UTF8.GetString(step.Body).Contains("{code}") || step.Target.Contains("{code}"))
        {
            // The code is the fixture's doing, not the call's.
            code = await IssueCodeAsync();
            before = SocialTables.Read(database);
        }
        var target = Fixture.Fill(step.Target, code);
        var body = IsUtf8(step.Body) ? Encoding.UTF8.GetBytes(Fixture.Fill(Encoding.UTF8.GetString(step.Body), code)) : step.Body;
        var sent = target + " " + Encoding.UTF8.GetString(body);

        using var timeout = new CancellationTokenSource(StepLimit);
        var watch = Stopwatch.StartNew();
        HttpResponseMessage? response;
        string answer;
        try
        {
            response = step.Method switch
            {
                GraphStep.Form => await PostFormAsync(body, cookies: null, timeout.Token),
                GraphStep.Cookie => await PostFormAsync(Encoding.UTF8.GetBytes($"name={GraphStep.Ann}&password=ann-secret"), Printable(body), timeout.Token),
                _ => await SendAsync(step.Method, target, body, token, timeout.Token),
            };
            if (response is null) return null;
            answer = await response.Content.ReadAsStringAsync(timeout.Token);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            throw new TimeoutException($"{step}: no answer within {StepLimit}");
        }
        using (response)
        {
            int status = (int)response.StatusCode;
            if (log.Entries.FirstOrDefault(e => e.Level >= LogLevel.Error) is { } error) throw Broken(step, $"answered {status} and logged {error}");
            if (status >= 500) throw Broken(step, $"answered {status}: {answer}");
            if (watch.Elapsed > StepLimit) throw new TimeoutException($"{step}: answered after {watch.Elapsed}");

            var after = SocialTables.Read(database);
            var path = response.RequestMessage!.RequestUri!.AbsolutePath;
            var local = path.StartsWith(Social.AbsolutePath, StringComparison.Ordinal) ? path[Social.AbsolutePath.Length..] : path;
            // A refused exchange still uses its code up, so nobody can try verifiers on it. (Paths match
            // whatever their case, as the server's routes do.)
            var exchange = local.Equals("oauth/token", StringComparison.OrdinalIgnoreCase);
            var changed = before.Changed(after).Where(t => !(t == SocialTables.Codes && exchange)).ToList();
            if (status is >= 400 and < 500 && changed.Count > 0) throw Broken(step, $"refused with {status} but changed {string.Join(", ", changed)}");
            // A code gets one exchange: a refused one spends it as surely as a granted one. (Only a POST
            // sent as a form names a code: see SendAsync, which sends forms to the "oauth/" paths as written.)
            if (step.Method == "POST" && local == "oauth/token" && code is not null && NamesCode(body, code)
                && Sql.Query(database, "SELECT used FROM social_codes WHERE code_hash = @hash", r => r.GetInt64(0), ("@hash", Secrets.Hash(code))).SingleOrDefault() != 1)
                throw Broken(step, $"answered {status} and left the code unspent");
            foreach (var table in SocialTables.Names.Except([SocialTables.Codes, SocialTables.Tokens]))
                foreach (var row in before.Removed(table, after))
                    if (table != SocialTables.Requests || !Equals(row["recipient_id"], account?.Id))
                        throw Broken(step, $"removed a row of {table} that is not the caller's: {string.Join('|', row.Values)}");

            if (!local.StartsWith("oauth/", StringComparison.Ordinal))
            {
                var shown = answer + " " + response.Headers.Location;
                foreach (var secret in Fixture.SecretsFor(step.Caller))
                    if (shown.Contains(secret, StringComparison.Ordinal) && !sent.Contains(secret, StringComparison.Ordinal))
                        throw Broken(step, $"showed \"{secret}\": {answer}");
            }
            if (response.IsSuccessStatusCode && response.Content.Headers.ContentType?.MediaType == "image/png"
                && PicturePath().Match(local) is { Success: true } picture
                && !Fixture.PicturesFor(step.Caller).Contains(Uri.UnescapeDataString(picture.Groups[1].Value)))
                throw Broken(step, "sent the picture of someone who is not the caller nor a friend");
            if (response.IsSuccessStatusCode && NextOffset(answer) is { } next
                && next <= (long.TryParse(QueryHelpers.ParseQuery(response.RequestMessage.RequestUri.Query)["offset"], out var offset) ? offset : 0))
                throw Broken(step, $"a page's next page starts at offset {next}, not after it: {answer}");
            return (after, response.StatusCode);
        }
    }

    /// <summary>Where a page's "next" address starts, when the answer is a page that has one.</summary>
    private static long? NextOffset(string answer)
    {
        if (!answer.StartsWith("{\"data\"", StringComparison.Ordinal)) return null;
        using var page = JsonDocument.Parse(answer);
        if (!page.RootElement.TryGetProperty("paging", out var paging) || !paging.TryGetProperty("next", out var next)) return null;
        var offset = QueryHelpers.ParseQuery(new Uri(next.GetString()!).Query)["offset"].ToString();
        return long.TryParse(offset, out var value) ? value : throw new InvalidOperationException($"a next page without an offset: {next}");
    }

    private async Task<HttpResponseMessage?> SendAsync(string method, string target, byte[] body, string? token, CancellationToken cancellation)
    {
        // Only this server's addresses: a target that names another host is the fuzzer's noise.
        if (!Uri.TryCreate(Social + target, UriKind.Absolute, out var address) || address.Authority != Social.Authority || address.Scheme != Social.Scheme)
            return null;
        using var request = new HttpRequestMessage(new HttpMethod(method), address);
        if (token is not null)
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + new string(token.Where(c => c is >= ' ' and <= '~').ToArray()));
        if (body.Length > 0 || method is "POST" or "PUT")
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue(
                address.AbsolutePath.StartsWith(Social.AbsolutePath + "oauth/", StringComparison.Ordinal) ? "application/x-www-form-urlencoded" : "application/json");
        }
        return await api.SendAsync(request, cancellation);
    }

    /// <summary>
    /// Opens the sign-in form as a browser does and posts its hidden fields followed by <paramref name="fields"/>,
    /// with the browser's cookies or, given <paramref name="cookies"/>, that Cookie header instead.
    /// </summary>
    private async Task<HttpResponseMessage> PostFormAsync(byte[] fields, string? cookies, CancellationToken cancellation)
    {
        var page = SignInPage(Pkce.Challenge(GraphFixture.Verifier));
        using (var form = await browser.GetAsync(page, cancellation))
        {
            var html = await form.Content.ReadAsStringAsync(cancellation);
            if (form.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"the sign-in page answered {(int)form.StatusCode}: {html}");
            var hidden = HiddenField().Matches(html).Select(m => Uri.EscapeDataString(WebUtility.HtmlDecode(m.Groups[1].Value)) + "="
                + Uri.EscapeDataString(WebUtility.HtmlDecode(m.Groups[2].Value)));
            var content = new ByteArrayContent([.. Encoding.ASCII.GetBytes(string.Join('&', hidden) + "&"), .. fields]);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
            if (cookies is null)
                using (content)
                    return await browser.PostAsync("oauth/authorize", content, cancellation);
            using var post = new HttpRequestMessage(HttpMethod.Post, "oauth/authorize") { Content = content };
            post.Headers.TryAddWithoutValidation("Cookie", cookies);
            return await api.SendAsync(post, cancellation);
        }
    }

    private static string SignInPage(string challenge) =>
        $"oauth/authorize?response_type=code&client_id={SocialSettings.ClientId}&redirect_uri={Uri.EscapeDataString(GraphFixture.Redirect)}"
        + $"&scope=public_profile,email,user_friends&state=s&code_challenge={challenge}&code_challenge_method={Pkce.Method}";

    private Task<string> IssueCodeAsync() =>
        server.App.Services.GetRequiredService<TokenStore>().IssueCodeAsync(Fixture.Ann.Id,
            new AuthorizationRequest(SocialSettings.ClientId, GraphFixture.Redirect, Permissions.All, "s", Pkce.Challenge(GraphFixture.Verifier)),
            CancellationToken.None);

    /// <summary>Whether a form body gives <paramref name="code"/> as (one of) its "code" fields.</summary>
    private static bool NamesCode(byte[] body, string code)
    {
        try
        {
            return QueryHelpers.ParseQuery(Encoding.UTF8.GetString(body)).TryGetValue("code", out var codes) && codes.Contains(code);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            return false;
        }
    }

    private static string Printable(byte[] bytes) => new(Encoding.UTF8.GetString(bytes).Where(c => c is >= ' ' and <= '~').ToArray());

    private static bool IsUtf8(byte[] bytes) => System.Text.Unicode.Utf8.IsValid(bytes);

    private static InvalidOperationException Broken(GraphStep step, string what) => new($"{step}: {what}");

    public async ValueTask DisposeAsync()
    {
        api.Dispose();
        browser.Dispose();
        await server.DisposeAsync();
        TemporaryFolder.Delete(folder);
    }

    [GeneratedRegex("""<input type="hidden" name="([^"]+)" value="([^"]*)">""")]
    private static partial Regex HiddenField();

    [GeneratedRegex("^([^/]+)/picture$")]
    private static partial Regex PicturePath();
}
