using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;

namespace Pondrix.Tests.Support;

/// <summary>
/// A headless Chromium driven through its WebDriver (Debian's chromium and chromium-driver), signing
/// a player in on the social network's form as a person at the keyboard would.
/// </summary>
public sealed class SignInBrowser : IDisposable
{
    public const string Chromium = "/usr/bin/chromium";
    public const string Driver = "/usr/bin/chromedriver";

    private readonly ChromeDriverService service;
    private readonly ChromeDriver browser;

    public SignInBrowser()
    {
        var options = new ChromeOptions { BinaryLocation = Chromium };
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-dev-shm-usage", "--disable-gpu");
        service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(Driver)!, Path.GetFileName(Driver));
        service.HideCommandPromptWindow = true;
        browser = new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
    }

    /// <summary>Why the browser cannot run here, or null when it can.</summary>
    public static string? UnavailableReason =>
        File.Exists(Chromium) && File.Exists(Driver) ? null
            : "Debian's chromium and chromium-driver are not installed (./test.sh installs them as root)";

    /// <summary>Opens the sign-in form, fills it in and sends it; returns the text of the page the browser lands on.</summary>
    public string SignIn(string address, string name, string password, TimeSpan timeout)
    {
        browser.Navigate().GoToUrl(address);
        browser.FindElement(By.Id("name")).SendKeys(name);
        browser.FindElement(By.Id("password")).SendKeys(password);
        var form = browser.FindElement(By.Id("sign-in"));
        form.Click();
        // The page is replaced by the game's answer on its loopback port.
        new WebDriverWait(browser, timeout).Until(b => !b.Url.Contains("/social/oauth/authorize", StringComparison.Ordinal));
        return browser.FindElement(By.TagName("body")).Text;
    }

    public void Dispose()
    {
        browser.Quit();
        browser.Dispose();
        service.Dispose();
    }
}
