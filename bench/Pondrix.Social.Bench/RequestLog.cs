using System.Collections.Concurrent;
using Pondrix.Engine.Net;

namespace Pondrix.Social.Bench;

/// <summary>
/// Hands every request to the engine's real client and keeps the operation, so a round knows when
/// the requests it caused have been answered and how many there were.
/// </summary>
internal sealed class RequestLog(IHttpClient inner) : IHttpClient
{
    private readonly ConcurrentQueue<HttpOperation> sent = new();

    public IReadOnlyList<HttpOperation> Operations => sent.ToList();

    public int Count => sent.Count;

    public HttpOperation Get(string url, IReadOnlyDictionary<string, string>? headers = null) => Keep(inner.Get(url, headers));

    public HttpOperation Post(string url, byte[] body, IReadOnlyDictionary<string, string>? headers = null) => Keep(inner.Post(url, body, headers));

    /// <summary>The operations from position <paramref name="from"/> on whose address ends with <paramref name="endpoint"/> (all of them for null).</summary>
    public List<HttpOperation> Since(int from, string? endpoint = null) =>
        Operations.Skip(from).Where(o => endpoint == null || Path(o.Url).EndsWith(endpoint, StringComparison.Ordinal)).ToList();

    public bool AllDoneSince(int from) => Operations.Skip(from).All(o => o.IsDone);

    private static string Path(string url) => Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.AbsolutePath : url;

    private HttpOperation Keep(HttpOperation operation)
    {
        sent.Enqueue(operation);
        return operation;
    }
}
