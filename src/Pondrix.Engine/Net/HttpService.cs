using System.Net.Http.Headers;
using System.Text;

namespace Pondrix.Engine.Net;

/// <summary>
/// The engine's HTTP client over one shared <see cref="HttpClient"/> (one connection pool for the
/// whole run). Nothing about a request is logged here: bodies and headers may carry signatures.
/// </summary>
public sealed class HttpService : IHttpClient
{
    /// <summary>How long a request may take in all before it fails.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(30);

    private static readonly Lazy<HttpService> LazyShared = new(() => new HttpService(CreateClient()));
    private readonly HttpClient client;

    private HttpService(HttpClient client) => this.client = client;

    /// <summary>
    /// A client of its own whose requests <paramref name="handler"/> answers: tests and tools answer
    /// in-process and still go through the same status, decoding and failure rules.
    /// </summary>
    public HttpService(HttpMessageHandler handler) : this(new HttpClient(handler) { Timeout = RequestTimeout })
    {
    }

    /// <summary>The instance every part of the game uses.</summary>
    public static HttpService Shared => LazyShared.Value;

    public HttpOperation Get(string url, IReadOnlyDictionary<string, string>? headers = null) =>
        Start(HttpMethod.Get, url, null, headers);

    public HttpOperation Post(string url, byte[] body, IReadOnlyDictionary<string, string>? headers = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Start(HttpMethod.Post, url, body, headers);
    }

    private HttpOperation Start(HttpMethod method, string url, byte[]? body, IReadOnlyDictionary<string, string>? headers)
    {
        var operation = new HttpOperation(method.Method, url ?? "");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            operation.Complete(0, [], "", $"Invalid URL \"{url}\"");
            return operation;
        }

        HttpRequestMessage message;
        try
        {
            message = BuildMessage(method, address, body, headers);
        }
        catch (FormatException e)
        {
            operation.Complete(0, [], "", $"Invalid header: {e.Message}");
            return operation;
        }
        _ = RunAsync(operation, message);
        return operation;
    }

    private static HttpRequestMessage BuildMessage(HttpMethod method, Uri address, byte[]? body, IReadOnlyDictionary<string, string>? headers)
    {
        var message = new HttpRequestMessage(method, address);
        if (body != null) message.Content = new ByteArrayContent(body);
        if (headers == null) return message;
        foreach (var (name, value) in headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content-Type and the like belong to the body; a GET gets an empty one to carry them.
            message.Content ??= new ByteArrayContent([]);
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
            else if (!message.Content.Headers.TryAddWithoutValidation(name, value))
                throw new FormatException($"\"{name}\" cannot be sent");
        }
        return message;
    }

    private async Task RunAsync(HttpOperation operation, HttpRequestMessage message)
    {
        using var _ = message;
        try
        {
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            var text = Decode(body, response.Content.Headers.ContentType?.CharSet);
            int status = (int)response.StatusCode;
            string? error = response.IsSuccessStatusCode ? null : StatusText(status, response.ReasonPhrase);
            operation.Complete(status, body, text, error);
        }
        catch (HttpRequestException e)
        {
            operation.Complete(0, [], "", Describe(e));
        }
        catch (TaskCanceledException)
        {
            operation.Complete(0, [], "", $"Request timed out after {RequestTimeout.TotalSeconds:0} s");
        }
        catch (Exception e)
        {
            // Whatever goes wrong, the request must end, or a waiting routine would wait forever.
            operation.Complete(0, [], "", e.Message);
        }
    }

    private static string StatusText(int status, string? reason) =>
        string.IsNullOrWhiteSpace(reason) ? $"HTTP {status}" : $"HTTP {status} {reason}";

    private static string Describe(HttpRequestException e)
    {
        // The outer message is generic ("An error occurred while sending the request"); the inner
        // one says what happened (connection refused, name not resolved, reset).
        var inner = e.InnerException?.Message;
        return string.IsNullOrWhiteSpace(inner) || inner == e.Message ? e.Message : $"{e.Message} ({inner})";
    }

    private static string Decode(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        return encoding.GetString(body);
    }

    private static HttpClient CreateClient() =>
        new(new SocketsHttpHandler
        {
            // Renew pooled connections now and then, so a changed DNS entry is picked up.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(10),
        })
        {
            Timeout = RequestTimeout,
        };
}
