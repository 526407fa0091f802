using System.Net;
using System.Text.Json;
using Pondrix.Server.TestSupport;
using Pondrix.TestSupport;
using static Pondrix.Server.TestSupport.SocialServer;

namespace Pondrix.Social.Tests;

/// <summary>
/// Behind a proxy every connection comes from the proxy: the server believes the proxy's word on
/// the player's address and scheme when, and only when, the proxy is one it was told of.
/// </summary>
public sealed class ForwardedHeadersTests
{
    public static TheoryData<string?, int, bool> Cases => new()
    {
        // known proxies, the caller's loopback address (0 is 127.0.0.1), believed
        { "127.0.0.1", 0, true },
        { "127.0.0.0/8", 5, true },
        { "10.0.0.1, 127.0.0.1", 0, true },
        { "127.0.0.1", 5, false },
        { null, 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Forwarded_addresses_and_schemes_are_believed_from_known_proxies_only(string? proxies, int caller, bool believed)
    {
        await using var social = await SocialServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Pondrix:KnownProxies"] = proxies,
            ["Social:SignInAttemptsPerAddress"] = "2",
        });
        await social.Accounts.CreateAsync("hana", "Hana", "hana@example.org", "pw-hana");
        var me = await social.Accounts.CreateAsync("me", "Me", "", null, plays: true);
        foreach (var name in new[] { "f1", "f2" })
            await social.Accounts.BefriendAsync(me.Id, (await social.Accounts.CreateAsync(name, name, "", null, plays: true)).Id);

        using var client = social.BrowserFrom(LoopbackClient.Player(caller));
        client.DefaultRequestHeaders.Add("X-Forwarded-For", "203.0.113.7");
        using (var request = new HttpRequestMessage(HttpMethod.Get, "me/friends?limit=1"))
        {
            // (Only here: a sign-in cookie sent as over https would not come back over this plain connection.)
            request.Headers.Add("X-Forwarded-Proto", "https");
            request.Headers.Authorization = new("Bearer", await social.TokenFor(me));
            using var page = await client.SendAsync(request);
            var next = JsonDocument.Parse(await page.Content.ReadAsStringAsync()).RootElement.GetProperty("paging").GetProperty("next").GetString()!;
            Assert.StartsWith(believed ? "https://" : "http://", next);
        }

        for (var i = 0; i < 2; i++)
        {
            using var wrong = await SignIn(client, Verifier(), "hana", "wrong");
            Assert.Equal(HttpStatusCode.OK, wrong.StatusCode);
        }
        // Another player behind the same proxy has limits of their own; a client that only claims to be one has not.
        client.DefaultRequestHeaders.Remove("X-Forwarded-For");
        client.DefaultRequestHeaders.Add("X-Forwarded-For", "203.0.113.8");
        using var next2 = await SignIn(client, Verifier(), "hana", "pw-hana");
        Assert.Equal(believed ? HttpStatusCode.Redirect : HttpStatusCode.TooManyRequests, next2.StatusCode);
    }

    [SkippableFact]
    public async Task Behind_nginx_each_player_has_limits_of_their_own_and_addresses_name_the_proxy()
    {
        Skip.If(TestProxy.UnavailableReason is not null, TestProxy.UnavailableReason);
        await using var social = await SocialServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Pondrix:KnownProxies"] = "127.0.0.1",
            ["Social:SignInAttemptsPerAddress"] = "3",
        });
        await social.Accounts.CreateAsync("ines", "Ines", "ines@example.org", "pw-ines");
        var me = await social.Accounts.CreateAsync("me", "Me", "", null, plays: true);
        await social.Accounts.BefriendAsync(me.Id, (await social.Accounts.CreateAsync("f1", "F1", "", null, plays: true)).Id);
        await social.Accounts.BefriendAsync(me.Id, (await social.Accounts.CreateAsync("f2", "F2", "", null, plays: true)).Id);
        await social.Accounts.BefriendAsync(me.Id, (await social.Accounts.CreateAsync("idle", "Idle", "", null)).Id);
        using var proxy = await TestProxy.StartAsync([social.Server.Server.Address]);
        var through = new Uri(proxy.Address, "social/");

        // A guesser runs into the limit, however it dresses its requests up...
        using var guesser = social.BrowserFrom(LoopbackClient.Player(1), through);
        for (var i = 0; i < 3; i++)
        {
            using var wrong = await SignIn(guesser, Verifier(), "ines", "wrong");
            Assert.Equal(HttpStatusCode.OK, wrong.StatusCode);
        }
        using (var refused = await SignIn(guesser, Verifier(), "ines", "pw-ines"))
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        guesser.DefaultRequestHeaders.Add("X-Forwarded-For", "198.51.100.1");
        using (var dressed = await SignIn(guesser, Verifier(), "ines", "pw-ines"))
            Assert.Equal(HttpStatusCode.TooManyRequests, dressed.StatusCode);

        // ...and the next player through the same proxy signs in.
        using var player = social.BrowserFrom(LoopbackClient.Player(2), through);
        using (var signedIn = await SignIn(player, Verifier(), "ines", "pw-ines"))
            Assert.Equal(HttpStatusCode.Redirect, signedIn.StatusCode);

        // Absolute addresses name the proxy as the player reached it.
        using var graph = new HttpClient { BaseAddress = through };
        graph.DefaultRequestHeaders.Authorization = new("Bearer", await social.TokenFor(me));
        var (_, friends) = await GetJson(graph, "me/friends?limit=1");
        Assert.StartsWith(through + "me/friends?", friends.GetProperty("paging").GetProperty("next").GetString());
        var (_, invitable) = await GetJson(graph, "me/invitable_friends?fields=id,name,picture.width(64).height(64)");
        Assert.StartsWith(through.ToString(), invitable.GetProperty("data")[0].GetProperty("picture").GetProperty("data").GetProperty("url").GetString());
        var (_, configuration) = await GetJson(graph, "../gamesconf/pdx.json");
        Assert.Equal(new Uri(proxy.Address, "pdx/").ToString(), configuration.GetProperty("gameUrl").GetString());
    }
}
