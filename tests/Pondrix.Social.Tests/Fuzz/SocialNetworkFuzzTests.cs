/*
 * Feeds scripts to one shared session in four ways: kept scripts, single calls with a known
 * status, seeds edited at random, and calls put together from the generators at the end of the
 * class. The session throws on a broken rule, so a test fails by that exception, and only the
 * single-call test also compares statuses. It puts the tables back after each script, so tests
 * need no cleanup between them. The generators are static fields that build on one another, from
 * small pieces up to whole calls, and depend on their order in the class.
 */
using System.Globalization;
using System.Net;
using System.Text;
using CsCheck;
using Pondrix.TestSupport;

namespace Pondrix.Social.Tests.Fuzz;

/// <summary>
/// Scripts of calls to the social network, edited at random and made up from its own paths,
/// parameters and bodies, played against one real server by <see cref="GraphFuzzSession"/>:
/// none may break its rules (no 5xx or logged error, quick answers, refusals store nothing,
/// nobody sees or deletes what is not theirs).
/// </summary>
public sealed class SocialNetworkFuzzTests(SocialNetworkFuzzTests.Server server) : IClassFixture<SocialNetworkFuzzTests.Server>
{
    private const string ScriptSyntax = "GETPOSDLFRM@ /?&=,.()[]{}\":\\u0d8 \n meidfrnstquoknamepictureoffsetlimitwidthheight{me}{friend}{invite}{request}{foreign}{code}-1 \u00e9";

    /// <summary>
    /// xUnit makes one instance for the class, awaiting its start before the first test and its
    /// disposal after the last.
    /// </summary>
    public sealed class Server : IAsyncLifetime
    {
        /// <summary>
        /// Null only until InitializeAsync has finished, which xUnit awaits before it runs a test.
        /// </summary>
        public GraphFuzzSession Session { get; private set; } = null!;

        public async Task InitializeAsync() => Session = await GraphFuzzSession.StartAsync();

        /// <summary>
        /// The session returns a ValueTask and xUnit's interface wants a Task, so the await bridges
        /// the two.
        /// </summary>
        public async Task DisposeAsync() => await Session.DisposeAsync();
    }

    /// <summary>The seeds, and every script the fuzzer once broke the server with.</summary>
    public static IEnumerable<object[]> KeptScripts =>
        GraphScript.Seeds.Select(s => new object[] { "seed", s.Name })
            .Concat(FuzzInputs.Corpus().Where(c => (string)c[0] == "graph"));

    /// <summary>
    /// The statuses are discarded: passing means that RunAsync did not throw. Single also fails the
    /// test if a seed's name is missing or given twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeptScripts))]
    public async Task A_kept_script_breaks_no_rule(string kind, string name) =>
        _ = await server.Session.RunAsync(kind == "seed" ? GraphScript.Seeds.Single(s => s.Name == name).Input : FuzzInputs.CorpusFile(kind, name));

    [Theory]
    // A member given twice, in the body and in the answer that repeats the body's ids.
    [InlineData("""POST me/apprequests {"message":"hi","to":["{friend}"],"to":[]}""", HttpStatusCode.BadRequest)]
    [InlineData("""POST me/feed {"link":"http://localhost/a","link":"http://localhost/b"}""", HttpStatusCode.BadRequest)]
    // Texts that are not valid UTF-16, wherever they stand.
    [InlineData("""POST me/apprequests {"message":"\ud800"}""", HttpStatusCode.BadRequest)]
    [InlineData("""POST me/apprequests {"message":"hi","data":"\udfff x"}""", HttpStatusCode.BadRequest)]
    [InlineData("""POST me/apprequests {"message":"hi","to":["\ud800"]}""", HttpStatusCode.BadRequest)]
    [InlineData("""POST me/apprequests {"message":"hi","\ud800":1}""", HttpStatusCode.BadRequest)]
    [InlineData("""POST me/feed {"link":"http://localhost/a","title":"\udfff"}""", HttpStatusCode.BadRequest)]
    [InlineData("""POST me/feed {"link":"http://localhost/a","extra":[{"deep":"\ud800"}]}""", HttpStatusCode.BadRequest)]
    // A page so far past the end that the next one's offset would not fit.
    [InlineData("GET me/friends?limit=500&offset=2147483600", HttpStatusCode.OK)]
    [InlineData("GET me/apprequests?limit=100&offset=2147483647", HttpStatusCode.OK)]
    // A return address the answer's Location header cannot carry.
    [InlineData("GET oauth/authorize?response_type=code&client_id=pondrix&redirect_uri=http%3A%2F%2F127.0.0.1%3A1%2F%7F%C3%A9&state=s&code_challenge={challenge}&code_challenge_method=S256", HttpStatusCode.BadRequest)]
    [InlineData("GET oauth/authorize?response_type=token&client_id=pondrix&redirect_uri=http%3A%2F%2F127.0.0.1%3A1%2F%20x&state=s", HttpStatusCode.BadRequest)]
    public async Task A_call_that_once_broke_a_rule_is_answered_within_them(string call, HttpStatusCode expected) =>
        Assert.Equal([expected], await server.Session.RunAsync(GraphScript.Lines(call)));

    [Fact]
    public void Edited_scripts_break_no_rule()
    {
        // One generator per seed, so a sample is an edit of a single seed, not a mix of several.
        var edited = Gen.OneOf(GraphScript.Seeds.Select(s => FuzzInputs.MutationsOf(s.Input, ScriptSyntax)).ToArray());
        FuzzInputs.Sample(edited, server.Session.Run, 200, FuzzInputs.Show);
    }

    [Fact]
    public void Made_up_calls_break_no_rule()
    {
        // Six calls at most stay below GraphScript.MaxSteps (16), so Parse cuts none off.
        var script = Call.Array[1, 6].Select(calls => Encoding.UTF8.GetBytes(string.Join('\n', calls)));
        FuzzInputs.Sample(script, server.Session.Run, 120, FuzzInputs.Show);
    }

    /// <summary>
    /// The empty text leaves out the "@", which Parse reads as Ann. The last two name no known
    /// caller, so they are sent as the bearer token itself.
    /// </summary>
    private static readonly Gen<string> Caller = Gen.OneOf("", "@narrow", "@stranger", "@none", "@not-a-token", "@" + new string('a', 43));

    /// <summary>
    /// Uri resolves "..", so that call lands above "social/" yet still on this server. %ED%A0%80 is
    /// a surrogate's bytes, which are not valid UTF-8.
    /// </summary>
    private static readonly Gen<string> Id = Gen.OneOf(
        "me", "{me}", "{friend}", "{invitable}", "{invite}", "{stranger}", "{request}", "{foreign}", "..", "%2F", "a%3Fb", "%00", "%ED%A0%80", "x%2F..%2Fme", "{friend}x");

    /// <summary>
    /// Includes the int maximum, a value beyond it, and "+1", whose plus means a space in a query.
    /// </summary>
    private static readonly Gen<string> Number = Gen.OneOf(
        Gen.Int[-2, 1100].Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.OneOf("2147483647", "2147483600", "99999999999", "1e3", "+1", "", "0x10", "%20"));

    private static readonly Gen<string> Fields = Gen.OneOf(
        "id,name", "email", "id,name,email,picture", "picture.width(1024).height(1)", "picture.width(0)", "picture.size(3)", "name.width(2)",
        ",,,", "picture.width(2147483648)", "picture.width()", "picture.width(7).height(7).width(9)", "unknown");

    private static readonly Gen<string> Text = Gen.OneOf(
        "", "Come and play", "\\ud800", "\\udfff x", "\u00e9\ud83d\ude00", "<script>", "\\u0000", new string('m', 1001), "note-for-dan");

    private static readonly Gen<string> Json = Gen.OneOf(
        Text.Select(t => $"\"{t}\""), Gen.OneOf("1", "-0.5e308", "true", "null", "[]", "{}", "[\"{friend}\"]", "[\"{invite}\",\"{invite}\"]",
            "[\"{stranger}\"]", "[\"{me}\"]", "[1]", "[\"\"]", "[\"\\ud800\"]", "\"app_users\""));

    /// <summary>
    /// Five values are drawn for up to five names, so values[i] always exists. Names may repeat:
    /// "to" drawn twice gives {"to":…,"to":…}, and no names give {}.
    /// </summary>
    private static readonly Gen<string> Body = Gen.Select(
            Gen.OneOf("message", "title", "data", "to", "filters", "link", "description", "picture").Array[0, 5], Json.Array[5])
        .Select((names, values) => "{" + string.Join(',', names.Select((n, i) => $"\"{n}\":{values[i]}")) + "}");

    private static readonly Gen<string> Link = Gen.OneOf(
        "http://localhost/p", "https://x.test/share.png", "javascript:alert(1)", "file:///etc/passwd", "http://", "//x", "http://[::1", "");

    /// <summary>
    /// No Link or Text holds a quote, so the object's syntax stays whole and the odd values get
    /// past it.
    /// </summary>
    private static readonly Gen<string> FeedBody = Gen.Select(Link, Link, Text)
        .Select((link, picture, title) => $"{{\"link\":\"{link}\",\"picture\":\"{picture}\",\"title\":\"{title}\",\"description\":\"{title}\"}}");

    private static readonly Gen<string> Page = Gen.Select(Fields, Number, Number).Select((f, l, o) => $"?fields={f}&limit={l}&offset={o}");

    /// <summary>
    /// Values are not percent-encoded, so a bare "%" arrives malformed. A {code} here makes the
    /// session issue a fresh code before the call.
    /// </summary>
    private static readonly Gen<string> Form = Gen.Select(
            Gen.OneOf("name", "password", "cancel", "request", "form_token", "grant_type", "client_id", "code", "redirect_uri", "code_verifier", "token").Array[0, 5],
            Gen.OneOf("ann", "ANN ", "ann-secret", "wrong", "1", "", "{code}", "{redirect}", "{verifier}", "{token}", "authorization_code", "pondrix", "%FF", "%").Array[5])
        .Select((names, values) => string.Join('&', names.Select((n, i) => $"{n}={values[i]}")));

    /// <summary>
    /// Must stay below the generators it uses: static fields are set in textual order, and one
    /// declared later would still be null here. None of the pieces holds a line break, so each
    /// result is one line of a script.
    /// </summary>
    private static readonly Gen<string> Call = Gen.OneOf(
        Gen.Select(Caller, Gen.OneOf("me/friends", "me/invitable_friends", "me/apprequests", "me/feed", "me/permissions"), Page)
            .Select((c, path, page) => $"GET{c} {path}{page}"),
        Gen.Select(Caller, Id, Fields, Gen.OneOf("", "&method=delete", "&method=DELETE"))
            .Select((c, id, fields, method) => $"GET{c} {id}?fields={fields}{method}"),
        Gen.Select(Caller, Id, Number, Number).Select((c, id, w, h) => $"GET{c} {id}/picture?width={w}&height={h}"),
        Gen.Select(Caller, Id).Select((c, id) => $"DELETE{c} {id}"),
        Gen.Select(Caller, Body).Select((c, body) => $"POST{c} me/apprequests {body}"),
        Gen.Select(Caller, FeedBody).Select((c, body) => $"POST{c} me/feed {body}"),
        Gen.Select(Gen.OneOf("oauth/token", "oauth/revoke", "oauth/authorize"), Form).Select((path, form) => $"POST {path} {form}"),
        Form.Select(form => $"FORM {form}"));
}
