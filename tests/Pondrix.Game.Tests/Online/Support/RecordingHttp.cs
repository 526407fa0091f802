using System.Collections.Concurrent;
using System.Text;
using Pondrix.Engine.Net;

namespace Pondrix.Game.Tests.Online.Support;

/// <summary>Passes every request on to the engine's real client and keeps a copy of what was sent.</summary>
public sealed class RecordingHttp : IHttpClient
{
    public sealed record Sent(string Method, string Url, string Body, IReadOnlyDictionary<string, string>? Headers, HttpOperation Operation)
    {
        /// <summary>The endpoint name: what follows the last "/" of the URL.</summary>
        public string Endpoint => Url[(Url.LastIndexOf('/') + 1)..];
    }

    private readonly ConcurrentQueue<Sent> sent = new();
    private readonly IHttpClient inner;

    public RecordingHttp(IHttpClient inner) => this.inner = inner;

    public IReadOnlyList<Sent> Requests => sent.ToList();

    public IEnumerable<Sent> To(string endpoint) => Requests.Where(r => r.Endpoint == endpoint);

    public bool AllDone => sent.All(r => r.Operation.IsDone);

    public HttpOperation Get(string url, IReadOnlyDictionary<string, string>? headers = null)
    {
        var op = inner.Get(url, headers);
        sent.Enqueue(new Sent("GET", url, "", headers, op));
        return op;
    }

    public HttpOperation Post(string url, byte[] body, IReadOnlyDictionary<string, string>? headers = null)
    {
        var op = inner.Post(url, body, headers);
        sent.Enqueue(new Sent("POST", url, Encoding.UTF8.GetString(body), headers, op));
        return op;
    }
}
