using System.Net;
using Pondrix.Server.TestSupport;
using static Pondrix.Server.TestSupport.SocialServer;

namespace Pondrix.Social.Tests;

/// <summary>Instances that share a keys folder (and a database) answer each other's sign-in forms, also after a restart.</summary>
public sealed class SharedKeysTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_form_shown_by_one_instance_is_answered_by_another(bool startedTogether)
    {
        using var folder = new TemporaryFolder();
        var settings = new Dictionary<string, string?> { ["Pondrix:KeysFolder"] = Path.Combine(folder.Path, "keys") };
        TestServer first, second;
        if (startedTogether)
        {
            // On an empty folder both may make a key of their own at once.
            var starting = Enumerable.Range(0, 2).Select(_ => TestServer.StartAsync(folder: folder.Path, settings: settings)).ToList();
            (first, second) = (await starting[0], await starting[1]);
        }
        else
        {
            first = await TestServer.StartAsync(folder: folder.Path, settings: settings);
            second = await TestServer.StartAsync(folder: folder.Path, settings: settings);
        }
        await using var a = first;
        await using var b = second;
        var socialA = new Uri(a.Server.Address, "social/");
        var socialB = new Uri(b.Server.Address, "social/");
        await ((Pondrix.Social.Accounts.AccountStore)a.Server.App.Services.GetService(typeof(Pondrix.Social.Accounts.AccountStore))!).CreateAsync("kim", "Kim", "kim@example.org", "pw-kim");

        var cookies = new CookieContainer();
        using var browserA = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, CookieContainer = cookies }) { BaseAddress = socialA };
        using var page = await browserA.GetAsync(AuthorizePath(Verifier()));
        var fields = HiddenFields(await page.Content.ReadAsStringAsync());
        fields["name"] = "kim";
        fields["password"] = "pw-kim";
        // The same browser (cookies go by host, not port), its form now reaching the other instance.
        using var browserB = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, CookieContainer = cookies }) { BaseAddress = socialB };
        using var answer = await PostForm(browserB, "oauth/authorize", fields);
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
    }
}
