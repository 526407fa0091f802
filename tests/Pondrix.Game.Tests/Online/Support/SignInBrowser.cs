using System.Net;
using System.Text.RegularExpressions;

namespace Pondrix.Game.Tests.Online.Support;

/// <summary>
/// Plays the system browser of a sign-in: opens the form the game asked for, fills it in with the
/// form's own hidden fields and follows the redirect back to the game's loopback listener.
/// </summary>
public static partial class SignInBrowser
{
    public static HttpClient Browser() =>
        new(new HttpClientHandler { AllowAutoRedirect = false, CookieContainer = new CookieContainer() });

    /// <summary>Signs in at <paramref name="authorizeUrl"/>; the answer is the game's own page after the redirect.</summary>
    public static async Task<string> SignInAsync(string authorizeUrl, string login, string password)
    {
        using var browser = Browser();
        using var form = await browser.GetAsync(authorizeUrl);
        var fields = HiddenFields(await form.Content.ReadAsStringAsync());
        fields["name"] = login;
        fields["password"] = password;
        using var back = await Post(browser, new Uri(new Uri(authorizeUrl), "authorize").AbsoluteUri, fields);
        return await back.Content.ReadAsStringAsync();
    }

    /// <summary>Posts the sign-in form and follows its redirect to the game, as a browser would.</summary>
    public static async Task<HttpResponseMessage> Post(HttpClient browser, string formUrl, Dictionary<string, string> fields)
    {
        var answer = await browser.PostAsync(formUrl, new FormUrlEncodedContent(fields));
        if (answer.StatusCode != HttpStatusCode.Redirect) return answer;
        var location = answer.Headers.Location!;
        answer.Dispose();
        return await browser.GetAsync(location);
    }

    public static Dictionary<string, string> HiddenFields(string html) =>
        HiddenField().Matches(html).ToDictionary(m => WebUtility.HtmlDecode(m.Groups[1].Value), m => WebUtility.HtmlDecode(m.Groups[2].Value));

    [GeneratedRegex("""<input type="hidden" name="([^"]+)" value="([^"]*)">""")]
    private static partial Regex HiddenField();
}
