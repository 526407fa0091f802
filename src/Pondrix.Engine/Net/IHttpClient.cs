namespace Pondrix.Engine.Net;

/// <summary>
/// The HTTP client the game talks to its backend with. Calls return at once; the request runs in
/// the background and a routine yields the returned operation to wait for it.
/// </summary>
public interface IHttpClient
{
    /// <summary>Starts a GET of <paramref name="url"/> with optional extra headers.</summary>
    HttpOperation Get(string url, IReadOnlyDictionary<string, string>? headers = null);

    /// <summary>Starts a POST of <paramref name="body"/> (sent as it stands) with optional headers.</summary>
    HttpOperation Post(string url, byte[] body, IReadOnlyDictionary<string, string>? headers = null);
}
