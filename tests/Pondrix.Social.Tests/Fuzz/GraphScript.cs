using System.Text;

namespace Pondrix.Social.Tests.Fuzz;

/// <summary>
/// One fuzz input as a script of calls to the social network, one call a line:
/// <c>METHOD[@CALLER] TARGET[ BODY]</c>. TARGET is a path and query below the network's base
/// address; BODY is sent as a form to "oauth/…" and as JSON elsewhere. CALLER picks the bearer
/// token (see <see cref="GraphStep.Caller"/>); the method FORM opens the sign-in page and posts
/// its hidden fields with BODY's fields on top; COOKIE posts Ann's sign-in with BODY as the Cookie header. Words in braces such as {friend} or {code} stand
/// for the fixture's ids and secrets (see <see cref="GraphFixture"/>).
/// </summary>
public static class GraphScript
{
    /// <summary>More calls than this are cut off: an input is one short visit, not a load test.</summary>
    public const int MaxSteps = 16;

    /// <summary>The session's limits on a Graph body and its "to" list, low enough for short inputs to pass them.</summary>
    public const int MaxBodyBytes = 2048, MaxRecipients = 4;

    public static readonly IReadOnlyList<(string Name, byte[] Input)> Seeds =
    [
        ("reads", Lines(
            "GET me?fields=id,name,email",
            "GET me/friends?fields=id,name,picture.width(64).height(64)&limit=1&offset=0",
            "GET me/invitable_friends?fields=id,name,picture.width(8).height(8)&limit=100",
            "GET {invite}/picture?width=8&height=8",
            "GET {friend}?fields=id,name",
            "GET me/apprequests?limit=1",
            "GET me/feed?limit=2&offset=1",
            "GET me/permissions")),
        ("writes", Lines(
            """POST me/apprequests {"message":"Come and play","title":"Pondrix","data":"{\"type\":\"invitation\"}","to":["{friend}","{invite}"]}""",
            """POST me/apprequests {"message":"Help!","filters":"app_users","data":"{\"type\":\"askforhelp\",\"level\":3}"}""",
            "GET {request}?method=delete",
            "DELETE {request}",
            """POST me/feed {"link":"http://localhost/social/pondrix","title":"Three stars","description":"Level 7","picture":"https://localhost/social/share.png"}""",
            "GET me/feed")),
        ("others", Lines(
            "GET {stranger}/picture?width=2",
            "GET {stranger}?fields=id,name,email",
            "DELETE {foreign}",
            "GET {foreign}?method=delete",
            """POST me/apprequests {"message":"hi","to":["{stranger}"]}""",
            "GET@narrow me/friends",
            "GET@stranger me/apprequests",
            "DELETE@stranger {request}",
            "GET@none me",
            "GET@bad-token me/feed")),
        ("limits", Lines(
            """POST me/apprequests {"message":"Come and play","to":["{friend}","{friend}"]}""",
            """POST me/apprequests {"message":"Come and play","to":["{friend}","{invite}","{friend}"]}""",
            """POST me/apprequests {"message":"Come and play","to":[""]}""",
            """POST me/apprequests {"message":"Come and play","to":["{friend}","a","b","c","d"]}""",
            "POST me/apprequests {\"message\":\"Come and play\",\"to\":[\"{friend}\"],\"data\":\"" + new string('x', MaxBodyBytes) + "\"}",
            """POST me/apprequests {"message":"Come and play","to":"{friend}"}""",
            """POST me/apprequests {"message":"Come and play","data":"{\"type\":\"invitation\"}","to":["{friend}"],"to":["{invite}"]}""",
            """POST me/feed {"link":"http://localhost/social/pondrix","title":"\ud800"}""")),
        ("scopes", Lines(
            "GET@narrow {friend}/picture?width=8&height=8",
            "GET@narrow {invite}/picture?width=8&height=8",
            "GET@narrow me/picture?width=8&height=8",
            """POST@narrow me/apprequests {"message":"Help!","filters":"app_users","data":"{\"type\":\"askforhelp\",\"level\":3}"}""",
            "GET@narrow me/feed",
            "GET@narrow me/apprequests")),
        ("oauth", Lines(
            "FORM name=ann&password=ann-secret",
            "FORM name=ann&password=wrong",
            "FORM cancel=1",
            "POST oauth/token grant_type=authorization_code&client_id=pondrix&code={code}&redirect_uri={redirect}&code_verifier={verifier}",
            "POST oauth/token grant_type=authorization_code&client_id=pondrix&code={code}&redirect_uri={redirect}&code_verifier=short",
            "GET oauth/authorize?response_type=code&client_id=pondrix&redirect_uri={redirect}&scope=email&state=s&code_challenge={challenge}&code_challenge_method=S256",
            "POST oauth/revoke token={token}",
            "GET me")),
        ("oauth-abuse", Lines(
            "POST oauth/token grant_type=authorization_code&client_id=pondrix&code={code}&redirect_uri={redirect}",
            "POST oauth/token grant_type=authorization_code&client_id=other&code={code}&redirect_uri={redirect}&code_verifier={verifier}",
            "POST oauth/token grant_type=password&client_id=pondrix&code={code}&redirect_uri={redirect}&code_verifier={verifier}",
            "POST oauth/token grant_type=authorization_code&client_id=pondrix&code={code}&code={code}&redirect_uri={redirect}&code_verifier={verifier}",
            "COOKIE pondrix_signin=abc",
            "COOKIE pondrix_signin=aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa; pondrix_signin=bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb",
            "COOKIE pondrix_signin=",
            "FORM request=forged&name=ann&password=ann-secret",
            "FORM request=&name=ann&password=ann-secret",
            "POST oauth/authorize request=forged&name=ann&password=ann-secret",
            "GET oauth/authorize?response_type=code&client_id=pondrix&redirect_uri={redirect}&state=s&code_challenge={challenge}&code_challenge_method=S256",
            "GET oauth/authorize?response_type=code&client_id=pondrix&redirect_uri={redirect}&state=s&code_challenge={challenge}&code_challenge_method=S256")),
    ];

    /// <summary>The calls of an input; lines that are not a call are skipped, as a fuzzer's noise.</summary>
    public static List<GraphStep> Parse(byte[] input)
    {
        var steps = new List<GraphStep>();
        int start = 0;
        while (start <= input.Length && steps.Count < MaxSteps)
        {
            int end = Array.IndexOf(input, (byte)'\n', start);
            if (end < 0) end = input.Length;
            if (Step(input.AsSpan(start, end - start)) is { } step) steps.Add(step);
            start = end + 1;
        }
        return steps;
    }

    public static byte[] Lines(params string[] lines) => Encoding.UTF8.GetBytes(string.Join('\n', lines));

    private static GraphStep? Step(ReadOnlySpan<byte> line)
    {
        if (line.EndsWith("\r"u8)) line = line[..^1];
        int space = line.IndexOf((byte)' ');
        if (space <= 0) return null;
        var verb = Encoding.UTF8.GetString(line[..space]);
        var rest = line[(space + 1)..];
        int at = verb.IndexOf('@');
        var method = (at < 0 ? verb : verb[..at]).ToUpperInvariant();
        var caller = at < 0 ? GraphStep.Ann : verb[(at + 1)..];
        if (method is not ("GET" or "POST" or "DELETE" or "PUT" or "HEAD" or GraphStep.Form or GraphStep.Cookie)) return null;
        // The sign-in form's fields, or its cookies, stand where other calls have their target.
        if (method is GraphStep.Form or GraphStep.Cookie) return new GraphStep(method, caller, "oauth/authorize", rest.ToArray());
        int bodyAt = rest.IndexOf((byte)' ');
        var target = Encoding.UTF8.GetString(bodyAt < 0 ? rest : rest[..bodyAt]);
        var body = bodyAt < 0 ? [] : rest[(bodyAt + 1)..].ToArray();
        return new GraphStep(method, caller, target, body);
    }
}
