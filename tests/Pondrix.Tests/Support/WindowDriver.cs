using System.Diagnostics;

namespace Pondrix.Tests.Support;

/// <summary>
/// A hand on the game's window: clicks through xdotool, reads the window's pixels back from X, and
/// waits, with a clear message and the process logs, for what a click should bring on screen.
/// </summary>
public sealed class WindowDriver : IDisposable
{
    private const string Xdotool = "/usr/bin/xdotool";

    private readonly string display;
    private readonly XClient x;
    private readonly Func<string> report;
    private readonly string timeoutShot;

    /// <summary>The window's last picture looked at, kept when a wait runs out.</summary>
    private Picture? lastShot;

    private WindowDriver(string display, XClient x, ulong window, Func<string> report, string timeoutShot)
    {
        this.display = display;
        this.x = x;
        Window = window;
        this.report = report;
        this.timeoutShot = timeoutShot;
    }

    public ulong Window { get; }

    /// <summary>Finds the game's window on <paramref name="display"/>; <paramref name="report"/> tells what the processes printed.</summary>
    public static WindowDriver Attach(string display, Func<string> report, string timeoutShot)
    {
        var x = new XClient(display);
        ulong window = 0;
        var clock = Stopwatch.StartNew();
        while ((window = x.FindWindow("Pondrix")) == 0)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                x.Dispose();
                Assert.Fail($"Waited 10 s for the game's window.{report()}");
            }
            Thread.Sleep(150);
        }
        return new WindowDriver(display, x, window, report, timeoutShot);
    }

    /// <summary>
    /// What the window shows. A window that was just resized, moved or switched to full screen can
    /// be refused for a moment while it settles on the screen: the read is tried again for 2 s.
    /// </summary>
    public Picture Shot()
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return x.Capture(Window);
            }
            catch (WindowNotReadableException) when (clock.Elapsed < TimeSpan.FromSeconds(2))
            {
                Thread.Sleep(100);
            }
        }
    }

    /// <summary>Whether the window is on screen yet, so that <see cref="Shot"/> can read it.</summary>
    public bool IsViewable => x.IsViewable(Window);

    public void Click((int X, int Y) at)
    {
        var info = new ProcessStartInfo(Xdotool) { UseShellExecute = false, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        // Moving in from outside first: the window sees the pointer arrive, as with a hand on the mouse.
        foreach (var a in new[] { "mousemove", "0", "0", "windowfocus", "--sync", Window.ToString(),
                     "mousemove", "--window", Window.ToString(), at.X.ToString(), at.Y.ToString(), "sleep", "0.2", "click", "1" })
            info.ArgumentList.Add(a);
        using var xdotool = Process.Start(info)!;
        var error = xdotool.StandardError.ReadToEnd();
        Assert.True(xdotool.WaitForExit(10_000) && xdotool.ExitCode == 0, $"xdotool failed: {error}");
    }

    /// <summary>Types text into the window key by key, at a person's pace.</summary>
    public void Type(string text) => Xdo("type", "--delay", "180", text);

    /// <summary>Presses keys one after another ("BackSpace", "Escape", "Return", "ctrl+v"), with a pause between them.</summary>
    public void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            Xdo("key", key);
            Thread.Sleep(250);
        }
    }

    /// <summary>
    /// Puts text on the display's clipboard, as copying it in another program would; the program
    /// that holds it ends with the returned object.
    /// </summary>
    public IDisposable Clipboard(string text)
    {
        var info = new ProcessStartInfo(XclipPath) { UseShellExecute = false, RedirectStandardInput = true };
        foreach (var a in new[] { "-display", display, "-selection", "clipboard", "-quiet" }) info.ArgumentList.Add(a);
        var xclip = Process.Start(info)!;
        xclip.StandardInput.Write(text);
        xclip.StandardInput.Close();
        Thread.Sleep(300); // it owns the selection once it has read its input
        return new Owner(xclip);
    }

    public const string XclipPath = "/usr/bin/xclip";

    private sealed class Owner(Process process) : IDisposable
    {
        public void Dispose()
        {
            try { if (!process.HasExited) process.Kill(); }
            catch (InvalidOperationException) { }
            process.Dispose();
        }
    }

    private void Xdo(params string[] command)
    {
        var info = new ProcessStartInfo(Xdotool) { UseShellExecute = false, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        foreach (var a in new[] { "windowfocus", "--sync", Window.ToString() }.Concat(command)) info.ArgumentList.Add(a);
        using var xdotool = Process.Start(info)!;
        var error = xdotool.StandardError.ReadToEnd();
        Assert.True(xdotool.WaitForExit(20_000) && xdotool.ExitCode == 0, $"xdotool failed: {error}");
    }

    /// <summary>
    /// A finger's swipe: down at <paramref name="from"/>, dragged through <paramref name="steps"/>
    /// points to <paramref name="to"/> at a hand's pace (a few hundredths of a second apart), up there.
    /// One xdotool run, so the drag's events arrive as a hand makes them.
    /// </summary>
    public void Swipe((int X, int Y) from, (int X, int Y) to, int steps = 6)
    {
        var args = new List<string> { "mousemove", "0", "0", "windowfocus", "--sync", Window.ToString(),
            "mousemove", "--window", Window.ToString(), from.X.ToString(), from.Y.ToString(), "sleep", "0.3", "mousedown", "1", "sleep", "0.1" };
        for (int i = 1; i <= steps; i++)
        {
            int x = from.X + (to.X - from.X) * i / steps, y = from.Y + (to.Y - from.Y) * i / steps;
            args.AddRange(["mousemove", "--window", Window.ToString(), x.ToString(), y.ToString(), "sleep", "0.04"]);
        }
        args.AddRange(["mouseup", "1"]);
        Run(args);
    }

    /// <summary>
    /// A mouse drag along <paramref name="path"/> as a hand follows a drawn line: pressed on its first
    /// point, a move every <paramref name="spacing"/> pixels along it at a person's pace, let go on its last.
    /// </summary>
    public void SwipeAlong(IReadOnlyList<(int X, int Y)> path, double spacing = 10, double pauseSeconds = 0.025)
    {
        var args = new List<string> { "mousemove", "0", "0", "windowfocus", "--sync", Window.ToString(),
            "mousemove", "--window", Window.ToString(), path[0].X.ToString(), path[0].Y.ToString(), "sleep", "0.3", "mousedown", "1", "sleep", "0.1" };
        string pause = pauseSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        void MoveTo(double x, double y) =>
            args.AddRange(["mousemove", "--window", Window.ToString(), ((int)Math.Round(x)).ToString(), ((int)Math.Round(y)).ToString(), "sleep", pause]);
        double toNext = spacing;
        for (int i = 1; i < path.Count; i++)
        {
            var (x0, y0) = path[i - 1];
            var (x1, y1) = path[i];
            double length = Math.Sqrt((double)(x1 - x0) * (x1 - x0) + (double)(y1 - y0) * (y1 - y0));
            double d = toNext;
            for (; d < length; d += spacing) MoveTo(x0 + (x1 - x0) * d / length, y0 + (y1 - y0) * d / length);
            toNext = d - length;
        }
        MoveTo(path[^1].X, path[^1].Y);
        args.AddRange(["mouseup", "1"]);
        Run(args);
    }

    /// <summary>A key pressed and let go in the game's window ("r", "Escape").</summary>
    public void Key(string key) => Run(["windowfocus", "--sync", Window.ToString(), "key", key]);

    /// <summary>A key held down for <paramref name="seconds"/>, then let go, in one xdotool run so the hold lasts as long as a hand's would.</summary>
    public void Hold(string key, double seconds) =>
        Run(["windowfocus", "--sync", Window.ToString(), "keydown", key, "sleep", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "keyup", key]);

    /// <summary>The window's size, as the window manager would drag it.</summary>
    public void Resize(int width, int height) => Run(["windowsize", "--sync", Window.ToString(), width.ToString(), height.ToString()]);

    public void Move(int x, int y) => Run(["windowmove", "--sync", Window.ToString(), x.ToString(), y.ToString()]);

    /// <summary>The window's place and size on the screen, as xdotool reports them.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var info = new ProcessStartInfo(Xdotool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        foreach (var a in new[] { "getwindowgeometry", "--shell", Window.ToString() }) info.ArgumentList.Add(a);
        using var xdotool = Process.Start(info)!;
        var values = xdotool.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        xdotool.WaitForExit(10_000);
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    private void Run(IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(Xdotool) { UseShellExecute = false, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var xdotool = Process.Start(info)!;
        var error = xdotool.StandardError.ReadToEnd();
        Assert.True(xdotool.WaitForExit(10_000) && xdotool.ExitCode == 0, $"xdotool failed: {error}");
    }

    /// <summary>
    /// Clicks, and clicks again every few seconds while the window does not show what the click
    /// should bring (a click during a panel's pop-in may land before its buttons listen).
    /// </summary>
    public Picture ClickUntil((int X, int Y) at, Func<Picture, bool> shown, string what)
    {
        Picture? seen = null;
        ClickUntil(at, () => (seen = Settled(shown)) != null, what);
        return seen!;
    }

    public void ClickUntil((int X, int Y) at, Func<bool> done, string what)
    {
        for (int attempt = 1; ; attempt++)
        {
            Click(at);
            try
            {
                WaitFor(done, TimeSpan.FromSeconds(3), what);
                return;
            }
            catch (Xunit.Sdk.FailException) when (attempt < 4)
            {
            }
        }
    }

    public Picture WaitForPicture(Func<Picture, bool> shown, TimeSpan timeout, string what)
    {
        Picture? seen = null;
        WaitFor(() => (seen = Settled(shown)) != null, timeout, what + " on screen");
        return seen!;
    }

    /// <summary>The window's picture when it shows what is asked and still does a moment later (panels pop in), else null.</summary>
    private Picture? Settled(Func<Picture, bool> shown)
    {
        lastShot = Shot();
        if (!shown(lastShot)) return null;
        Thread.Sleep(600);
        lastShot = Shot();
        return shown(lastShot) ? lastShot : null;
    }

    public void WaitFor(Func<bool> condition, TimeSpan timeout, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout)
            {
                if (lastShot != null) KeepScreenshot(lastShot, timeoutShot);
                Assert.Fail($"Waited {timeout.TotalSeconds:0} s for {what}.{report()}");
            }
            Thread.Sleep(150);
        }
    }

    /// <summary>Where the pictures go when a developer wants to look at them (the README's come from here).</summary>
    public static void KeepScreenshot(Picture picture, string name)
    {
        if (Environment.GetEnvironmentVariable("PONDRIX_KEEP_SCREENSHOTS") is not { Length: > 0 } keep) return;
        Directory.CreateDirectory(keep);
        picture.SavePng(Path.Combine(keep, name));
    }

    public void Dispose() => x.Dispose();
}
