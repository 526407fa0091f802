/*
 * Starts the social server in each test and checks it over HTTP, first as a visitor without a
 * token and then through its log. The page test follows the chain a link preview would: it fetches
 * the page, extracts the image address from the HTML with a regex, downloads that address and
 * decodes the bytes. The log test posts one share and finds its log entry by the id the server
 * returned.
 */
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using SkiaSharp;
using Pondrix.Server.TestSupport;
using static Pondrix.Server.TestSupport.SocialServer;

namespace Pondrix.Social.Tests;

/// <summary>What a shared link leads to, opened by someone without any token, and the operator's view of shares.</summary>
public sealed partial class GamePageTests
{
    [Fact]
    public async Task The_games_page_and_its_share_image_open_without_a_token()
    {
        await using var social = await SocialServer.StartAsync();
        using var anybody = new HttpClient { BaseAddress = social.Social };

        using var page = await anybody.GetAsync("pondrix");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains("<title>Pondrix</title>", html);

        // The preview picture the page names is the one the network serves.
        var imageAddress = OgImage().Match(html).Groups[1].Value;
        // Group 1 is the tag's content value. It must be a full address, because the one-argument
        // Uri constructor accepts only absolute ones, and it must equal share.png on this server.
        Assert.Equal(new Uri(social.Social, "share.png"), new Uri(imageAddress));
        using var image = await anybody.GetAsync(imageAddress);
        Assert.Equal(HttpStatusCode.OK, image.StatusCode);
        Assert.Equal("image/png", image.Content.Headers.ContentType?.MediaType);
        using var bitmap = SKBitmap.Decode(await image.Content.ReadAsByteArrayAsync());
        Assert.NotNull(bitmap);
        Assert.Equal((560, 292), (bitmap.Width, bitmap.Height));
        // A picture, not an empty canvas.
        Assert.True(bitmap.Pixels.Distinct().Count() > 10);
    }

    [Fact]
    public async Task Every_share_posted_is_logged_once_with_its_author_and_without_its_texts()
    {
        // Test servers log warnings only; the network's own information lines are what an operator reads.
        await using var social = await SocialServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Pondrix.Social"] = "Information",
        });
        var alice = await social.Accounts.CreateAsync("alice", "Alice Martin", "", null, plays: true);
        using var asAlice = social.Graph(await social.TokenFor(alice));

        // The title carries a line break, so a log that copied it would show "Forged line" as if
        // it were an entry of its own.
        var (status, body) = await PostJson(asAlice, "me/feed", new
        {
            link = new Uri(social.Social, "pondrix").AbsoluteUri, title = "Pondrix rocks!\nForged line",
            description = "This is a simple and great game!", picture = new Uri(social.Social, "share.png").AbsoluteUri,
        });
        Assert.Equal(HttpStatusCode.OK, status);

        var id = body.GetProperty("id").GetString()!;
        // The returned id ties the entry to this post. Single fails both when no entry names the
        // id and when two do.
        var line = Assert.Single(social.Server.Log.Entries, e => e.Message.Contains(id, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Information, line.Level);
        Assert.Contains("Alice Martin", line.Message);
        Assert.DoesNotContain("Forged", line.Message);
    }

    [GeneratedRegex("""<meta property="og:image" content="([^"]+)">""")]
    private static partial Regex OgImage();
}
