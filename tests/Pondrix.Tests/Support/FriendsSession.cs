using Pondrix.TestSupport;

namespace Pondrix.Tests.Support;

/// <summary>
/// The demo server and the game pointed at it, on private folders, with the system's opener
/// replaced for this game process: the game's sign-in address goes to the test, which signs in
/// through a headless browser. Everything it started ends with it.
/// </summary>
public sealed class FriendsSession : IDisposable
{
    private readonly List<IDisposable> owned = new();
    private readonly string opened;

    private FriendsSession(TempFolder folder, DemoServer server, string opened)
    {
        Folder = folder;
        Server = server;
        this.opened = opened;
    }

    public TempFolder Folder { get; }
    public DemoServer Server { get; }
    public GameProcess Game { get; private set; } = null!;
    public WindowDriver Window { get; private set; } = null!;

    public string CacheDir => Path.Combine(Folder.Path, "cache");
    public string ConfigDir => Path.Combine(Folder.Path, "config");

    /// <summary>Where the share dialog's "Save picture" writes.</summary>
    public string PicturesDir => Path.Combine(Folder.Path, "pictures");

    /// <summary>What the game and the server printed, for a failure's message.</summary>
    public string Report() => $"\n--- game:\n{Game?.Output}\n--- server:\n{Server.Output}";

    /// <summary>Starts both on a 720 × 960 window and waits for the main menu's log line and the window.</summary>
    public static FriendsSession Start(VirtualDisplay display, string timeoutShot, IReadOnlyDictionary<string, string>? environment = null,
        params string[] args)
    {
        var folder = new TempFolder();
        FriendsSession? session = null;
        try
        {
            var server = DemoServer.Start(Directory.CreateDirectory(Path.Combine(folder.Path, "server")).FullName, TimeSpan.FromSeconds(30));
            session = new FriendsSession(folder, server, Path.Combine(folder.Path, "opened.txt"));
            session.owned.AddRange([server, folder]);
            var bin = Directory.CreateDirectory(Path.Combine(folder.Path, "bin")).FullName;
            var opener = Path.Combine(bin, "xdg-open");
            File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$1\" >> '{session.opened}'\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var all = new Dictionary<string, string>
            {
                ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH"),
                ["PONDRIX_SOCIAL_URL"] = server.SocialUrl,
                ["PONDRIX_BACKEND_URL"] = server.BackendUrl,
                ["PONDRIX_PICTURES_DIR"] = session.PicturesDir,
            };
            foreach (var (name, value) in environment ?? new Dictionary<string, string>()) all[name] = value;
            session.Game = GameProcess.Start(display, folder, all, ["--window", "720x960", .. args]);
            session.owned.Insert(0, session.Game);
            session.WaitForLog("GameManager: main menu shown", TimeSpan.FromSeconds(40), "the main menu");
            session.Window = WindowDriver.Attach(display.Name, session.Report, timeoutShot);
            session.owned.Insert(0, session.Window);
            return session;
        }
        catch
        {
            if (session != null) session.Dispose();
            else folder.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Presses the login panel's "Login with Facebook" until the game opens the sign-in page, signs
    /// the player in in the browser and waits for the game's login to complete.
    /// </summary>
    public void SignIn((int X, int Y) loginButton, string name, string password)
    {
        Window.ClickUntil(loginButton, () => File.Exists(opened), "the game to open the sign-in page");
        var address = File.ReadAllLines(opened)[0];
        Assert.StartsWith(Server.SocialUrl + "oauth/authorize?", address);
        using (var browser = new SignInBrowser())
        {
            var page = browser.SignIn(address, name, password, TimeSpan.FromSeconds(20));
            Assert.Contains("You can go back to the game", page);
        }
        WaitForLog("GameManager: login completed", TimeSpan.FromSeconds(20), "the login to complete");
    }

    public void WaitForLog(string line, TimeSpan timeout, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Game.Output.Contains(line, StringComparison.Ordinal))
        {
            if (clock.Elapsed > timeout) Assert.Fail($"Waited {timeout.TotalSeconds:0} s for {what}.{Report()}");
            Thread.Sleep(150);
        }
    }

    public void Dispose()
    {
        foreach (var thing in owned) thing.Dispose();
        owned.Clear();
    }
}
