using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Text.Json;
using Pondrix.Engine;
using Pondrix.Engine.Device;
using Pondrix.Engine.Diagnostics;

namespace Pondrix.Game.Platform;

/// <summary>
/// The desktop's device services and analytics: the device id kept in the data folder, the
/// desktop's language, the network's state, addresses and local folders opened with the system's
/// opener (the address is one argument, never read by a shell), and analytics events appended as JSON lines
/// to "analytics.jsonl" in the data folder.
/// </summary>
public sealed class DesktopDevice : IDeviceServices, IAnalytics
{
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string DefaultDataPrivacyUrl = "https://www.pondrix.games/en/privacy";

    private static readonly string[] OpenableSchemes = ["http", "https", "market", "amzn", "samsungapps"];

    private readonly Action quit;
    private readonly string dataFolder;
    private string? deviceId;

    public DesktopDevice(string dataFolder, Action quit)
    {
        this.dataFolder = dataFolder;
        this.quit = quit;
    }

    public string DataPrivacyUrl { get; init; } = DefaultDataPrivacyUrl;

    public string DeviceUniqueIdentifier => deviceId ??= DeviceIdentity.Read(dataFolder);

    public SystemLanguage SystemLanguage => DesktopLanguage.Detect();

    public bool IsNetworkReachable => NetworkInterface.GetIsNetworkAvailable();

    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !OpenableSchemes.Contains(uri.Scheme))
        {
            Log.Warning($"Not opened (only web and store addresses are): {address}");
            return false;
        }
        return Open(uri.AbsoluteUri);
    }

    /// <summary>How long an opener that has not ended counts as having found something to open with.</summary>
    public static readonly TimeSpan OpenerAnswerTime = TimeSpan.FromSeconds(4);

    public Task<bool> OpenUrlChecked(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !OpenableSchemes.Contains(uri.Scheme))
        {
            Log.Warning($"Not opened (only web and store addresses are): {address}");
            return Task.FromResult(false);
        }
        var process = Start(uri.AbsoluteUri);
        return process == null ? Task.FromResult(false) : AnswerOf(process, uri.AbsoluteUri);
    }

    // The opener ends at once with a failure when no program takes the address; one that is still
    // running (a browser started in its place) or ended well has opened it.
    private static async Task<bool> AnswerOf(Process process, string target)
    {
        using (process)
        {
            using var wait = new CancellationTokenSource(OpenerAnswerTime);
            try
            {
                await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return true;
            }
            // Windows' explorer ends with 1 even when it has opened the page.
            if (process.ExitCode == 0 || OperatingSystem.IsWindows()) return true;
            Log.Warning($"Nothing could open {target} (the opener ended with status {process.ExitCode})");
            return false;
        }
    }

    public bool OpenFolder(string path)
    {
        // Only a full path to a directory that exists: the opener is never handed a file to run
        // or an address to follow.
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path) || !Directory.Exists(path))
        {
            Log.Warning($"Not opened (not an existing local folder): {path}");
            return false;
        }
        // A file URI, so that an opener never reads a folder named like an option or an address.
        return Open(new Uri(Path.GetFullPath(path)).AbsoluteUri);
    }

    private static bool Open(string target)
    {
        using var process = Start(target);
        return process != null;
    }

    private static Process? Start(string target)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(target);
            var process = Process.Start(info);
            if (process == null) Log.Warning($"Nothing could open {target}: {opener} did not start");
            return process;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Nothing could open {target}: {e.Message}");
            return null;
        }
    }

    public void Quit() => quit();

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        var line = JsonSerializer.Serialize(new { time = DateTimeOffset.UtcNow, name, parameters });
        try
        {
            Directory.CreateDirectory(dataFolder);
            File.AppendAllText(Path.Combine(dataFolder, AnalyticsFileName), line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The analytics event {name} could not be written: {e.Message}");
        }
    }
}
