using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Pondrix.TestSupport;

/// <summary>
/// A social network's Graph host answered in-process: the sign-in's token exchange always grants a
/// session to <see cref="UserId"/>, and every other call gets what <see cref="Answers"/> scripts
/// for its address. Give it to the engine's real HTTP client, so the game reads these answers the
/// way it reads the network's.
/// </summary>
public sealed class ScriptedGraph : HttpMessageHandler
{
    public const string BaseUrl = "http://graph.test/social/";
    public const string UserId = "me-1";

    /// <summary>One answer: a status and a body, or a failure thrown instead (a timeout, a reset connection).</summary>
    public sealed record Answer(HttpStatusCode Status, byte[] Body, Exception? Failure = null)
    {
        public static Answer Json(string text, HttpStatusCode status = HttpStatusCode.OK) => new(status, Encoding.UTF8.GetBytes(text));

        public static Answer Failing(Exception failure) => new(0, [], failure);

        public static readonly Answer NotFound = Json("""{"error":{"message":"Unknown path"}}""", HttpStatusCode.NotFound);
    }

    private readonly ConcurrentQueue<string> requests = new();

    /// <summary>
    /// The answer for an address, given below <see cref="BaseUrl"/> ("me?fields=name,email") or, for
    /// anywhere else, whole.
    /// </summary>
    public Func<string, Answer> Answers { get; set; } = _ => Answer.NotFound;

    /// <summary>Every address asked for, in the order asked, as <see cref="Answers"/> sees them.</summary>
    public IReadOnlyList<string> Requests => requests.ToList();

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var url = request.RequestUri!.AbsoluteUri;
        var address = url.StartsWith(BaseUrl, StringComparison.Ordinal) ? url[BaseUrl.Length..] : url;
        requests.Enqueue(address);
        var answer = address switch
        {
            "oauth/token" => Answer.Json($$"""{"access_token":"token-1","token_type":"bearer","user_id":"{{UserId}}"}"""),
            "oauth/revoke" => Answer.Json(""),
            _ => Answers(address),
        };
        if (answer.Failure != null) return Task.FromException<HttpResponseMessage>(answer.Failure);
        return Task.FromResult(new HttpResponseMessage(answer.Status) { Content = new ByteArrayContent(answer.Body), RequestMessage = request });
    }
}
