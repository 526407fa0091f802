using System.Diagnostics;

namespace Pondrix.Tests.Support;

/// <summary>
/// The X display window tests draw on: the one in DISPLAY if set, else a private Xvfb started
/// for the test run (it picks a free display number itself and reports it when ready) and ended
/// when the tests are done.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? xvfb;

    public VirtualDisplay()
    {
        var given = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(given))
        {
            Name = given;
            return;
        }
        var path = XvfbPath ?? throw new InvalidOperationException("Xvfb is not installed");
        var info = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd 1: Xvfb chooses a free display and writes its number on stdout once it accepts clients.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        xvfb = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line) || !int.TryParse(line.Trim(), out int number))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb did not report a display (got \"{line}\")");
        }
        Name = ":" + number;
    }

    /// <summary>The display name to put in DISPLAY (":99").</summary>
    public string Name { get; } = "";

    /// <summary>Where Xvfb is, or null when it is not installed.</summary>
    public static string? XvfbPath =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':')
            .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? UnavailableReason =>
        !OperatingSystem.IsLinux() ? "window tests run under X on Linux"
        : string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && XvfbPath == null
            ? "Xvfb is not installed and DISPLAY is not set (./test.sh installs it: apt-get install xvfb)"
            : null;

    public void Dispose()
    {
        if (xvfb == null) return;
        try
        {
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}
