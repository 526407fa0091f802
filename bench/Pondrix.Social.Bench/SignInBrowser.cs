using System.Net;
using System.Text.RegularExpressions;

namespace Pondrix.Social.Bench;

/// <summary>
/// Plays the system browser: opens the sign-in form, posts it with the player's name and password
/// and its own hidden fields, and hands back where the network redirects (the game's loopback
/// address with the code). Following that redirect is a step of its own, so a round can time it.
/// </summary>
internal sealed partial class SignInBrowser(Uri socialUrl)
{
    public async Task<Uri> SignInAsync(string authorizeUrl, string login, string password)
    {
        using var browser = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, CookieContainer = new CookieContainer() });
        var form = await browser.GetStringAsync(authorizeUrl);
        var fields = HiddenField().Matches(form)
            .ToDictionary(m => WebUtility.HtmlDecode(m.Groups[1].Value), m => WebUtility.HtmlDecode(m.Groups[2].Value));
        fields["name"] = login;
        fields["password"] = password;
        using var answer = await browser.PostAsync(new Uri(socialUrl, "oauth/authorize"), new FormUrlEncodedContent(fields));
        if (answer.StatusCode != HttpStatusCode.Redirect || answer.Headers.Location is not { } location)
            throw new InvalidOperationException($"The sign-in form answered {(int)answer.StatusCode} instead of a redirect");
        return location;
    }

    /// <summary>Follows the redirect to the game's loopback address and returns the page the game answers.</summary>
    public static async Task<string> FollowAsync(Uri location)
    {
        using var browser = new HttpClient();
        return await browser.GetStringAsync(location);
    }

    [GeneratedRegex("""<input type="hidden" name="([^"]+)" value="([^"]*)">""")]
    private static partial Regex HiddenField();
}
