/*
 * Signs in through the real page with Selenium while the test stands in for the game. It listens
 * on a loopback port, names that address as the redirect, and lets Chromium fill in and send the
 * form. AnswerOnce is started before the browser and completes when the redirect reaches the
 * listener. The code from that request is then exchanged for a token.
 */
using System.Net;
using System.Net.Sockets;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using static Pondrix.Server.TestSupport.SocialServer;
using Pondrix.TestSupport;
using Pondrix.Server.TestSupport;

namespace Pondrix.Social.Tests;

/// <summary>The sign-in page in a real headless Chromium, answering to a loopback listener as the game's would.</summary>
public sealed class SignInBrowserTests
{
    private const string Chromium = "/usr/bin/chromium";
    private const string Driver = "/usr/bin/chromedriver";

    [SkippableFact]
    public async Task A_player_signs_in_through_the_page_and_the_game_receives_a_working_code()
    {
        // Without both programs the test counts as skipped, not failed.
        Skip.IfNot(File.Exists(Chromium) && File.Exists(Driver),
            "Browser test skipped: Debian's chromium and chromium-driver are not installed (./test.sh installs them as root)");
        await using var social = await SocialServer.StartAsync();
        await social.Accounts.CreateAsync("alice", "Alice", "alice@example.org", "correct horse");

        var port = LoopbackPort.Free();
        var redirect = $"http://127.0.0.1:{port}/callback";
        using var listener = new HttpListener();
        // The prefix must end in a slash, and it covers the paths below it, /callback among them.
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // Not awaited yet: no request can come until the browser has sent the form.
        var callback = AnswerOnce(listener);

        var options = new ChromeOptions { BinaryLocation = Chromium };
        // Chromium does not start as root with its sandbox on, and /dev/shm is often too small for
        // it in containers.
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-dev-shm-usage", "--disable-gpu");
        using var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(Driver)!, Path.GetFileName(Driver));
        service.HideCommandPromptWindow = true;
        using var browser = new ChromeDriver(service, options, TimeSpan.FromSeconds(60));

        var verifier = Verifier();
        browser.Navigate().GoToUrl(new Uri(social.Social, AuthorizePath(verifier, redirect: redirect)));
        browser.FindElement(By.Id("name")).SendKeys("alice");
        browser.FindElement(By.Id("password")).SendKeys("correct horse");
        browser.FindElement(By.Id("sign-in")).Click();

        // The time limit turns a redirect that never comes into a failure where the test would
        // otherwise hang.
        var received = await callback.WaitAsync(TimeSpan.FromSeconds(30));
        var query = QueryOf(received);
        Assert.Equal("s-1", query["state"]);
        // The exchange must repeat the redirect the form was opened with.
        var (status, token) = await social.Exchange(query["code"], verifier, redirect);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.False(string.IsNullOrEmpty(token.GetProperty("access_token").GetString()));
    }

    /// <summary>
    /// Takes the first request to arrive, finishes its response so the browser is not left waiting,
    /// and returns the URL with the code in its query.
    /// </summary>
    private static async Task<Uri> AnswerOnce(HttpListener listener)
    {
        var context = await listener.GetContextAsync();
        var body = "<!DOCTYPE html><title>Signed in</title><p>You can go back to Pondrix.</p>"u8.ToArray();
        context.Response.ContentType = "text/html; charset=utf-8";
        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
        return context.Request.Url!;
    }
}
