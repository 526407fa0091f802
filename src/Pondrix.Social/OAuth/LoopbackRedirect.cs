namespace Pondrix.Social.OAuth;

/// <summary>
/// A desktop application receives its code on a loopback port it listens on: only http to
/// 127.0.0.1, [::1] or localhost is accepted, any port and path, no user part or fragment, written in printable ASCII.
/// </summary>
public static class LoopbackRedirect
{
    public static bool IsAllowed(string? redirectUri)
    {
        if (string.IsNullOrEmpty(redirectUri) || !Uri.TryCreate(redirectUri, UriKind.Absolute, out var uri))
            return false;
        // The address goes back in a Location header as it was given, and a header holds printable
        // ASCII only: an application escapes anything else itself.
        if (redirectUri.Any(c => c is <= ' ' or > '~'))
            return false;
        if (uri.Scheme != Uri.UriSchemeHttp || uri.UserInfo.Length > 0 || uri.Fragment.Length > 0)
            return false;
        return uri.IdnHost is "127.0.0.1" or "[::1]" or "::1" or "localhost";
    }
}
