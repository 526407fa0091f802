/*
 * Seeds demo content into a running server and uses the printed logins the way a player would. The
 * first login goes through the browser sign-in, its code is exchanged for a token, and that token
 * reads both friend lists. Seeding again must then report that nothing was added and leave the
 * account count unchanged.
 */
using System.Net;
using Pondrix.Server.Demo;
using Pondrix.Server.TestSupport;
using static Pondrix.Server.TestSupport.SocialServer;

namespace Pondrix.Social.Tests;

public sealed class DemoContentTests
{
    [Fact]
    public async Task Demo_players_can_sign_in_have_friends_and_scores_and_are_seeded_only_once()
    {
        await using var social = await SocialServer.StartAsync();
        var output = new StringWriter();
        await DemoContent.SeedAsync(social.Server.Server.App.Services, output);
        // Takes the third and fifth space-separated words of each printed line as name and
        // password, so every non-empty line needs at least five words, and neither value may
        // contain a space.
        var logins = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Trim().Split(' '))
            .Select(parts => (Name: parts[2], Password: parts[4]))
            .ToList();
        Assert.True(logins.Count >= 5);
        Assert.True(social.Server.Count("SELECT COUNT(*) FROM level_scores") > 0);
        Assert.True(social.Server.Count("SELECT COUNT(*) FROM friendships") > 0);

        using var browser = social.Browser();
        // The same verifier has to go into both the sign-in and the later code exchange.
        var verifier = Verifier();
        using var answer = await SignIn(browser, verifier, logins[0].Name, logins[0].Password);
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        var (_, token) = await social.Exchange(QueryOf(answer.Headers.Location!)["code"], verifier);
        using var graph = social.Graph(token.GetProperty("access_token").GetString()!);
        var (_, friends) = await GetJson(graph, "me/friends?fields=id,name&limit=100&offset=0");
        Assert.True(friends.GetProperty("data").GetArrayLength() > 0);
        var (_, invitable) = await GetJson(graph, "me/invitable_friends?fields=id,name,picture.width(64).height(64)&limit=100&offset=0");
        Assert.True(invitable.GetProperty("data").GetArrayLength() > 0);

        var again = new StringWriter();
        // Counted before the second seeding, so that the comparison at the end would reveal added
        // accounts.
        var accounts = social.Server.Count("SELECT COUNT(*) FROM social_accounts");
        await DemoContent.SeedAsync(social.Server.Server.App.Services, again);
        Assert.Contains("no demo content was added", again.ToString());
        Assert.Equal(accounts, social.Server.Count("SELECT COUNT(*) FROM social_accounts"));
    }
}
