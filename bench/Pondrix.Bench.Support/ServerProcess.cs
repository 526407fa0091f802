using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Pondrix.Bench.Support;

/// <summary>
/// The game's server (Pondrix.Server.dll, built beside the benchmark that uses this) as a process of
/// its own on a free loopback port over a database of its own, the way a developer runs it beside
/// the game, so its CPU time is measured apart from the game's. Ready once it serves its
/// configuration file.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, int port)
    {
        this.process = process;
        Root = new Uri($"http://127.0.0.1:{port}/");
    }

    public Uri Root { get; }
    public Uri BackendUrl => new(Root, "pdx/");
    public Uri SocialUrl => new(Root, "social/");

    /// <summary>Starts the server over <paramref name="database"/>, with <paramref name="settings"/> added to its command line.</summary>
    public static ServerProcess Start(string database, params string[] settings)
    {
        int port = FreePort();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        string[] arguments =
        [
            Path.Combine(AppContext.BaseDirectory, "Pondrix.Server.dll"), "--urls", $"http://127.0.0.1:{port}",
            "--Pondrix:Database", database, "--Logging:LogLevel:Default", "Warning", .. settings,
        ];
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException("Pondrix.Server did not start");
        // Drain its output so a full pipe never stalls it.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, port);
        try
        {
            server.WaitUntilServing(TimeSpan.FromSeconds(60));
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>A loopback port nothing listens on (taken and let go again).</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>User and system CPU time the server has used so far.</summary>
    public TimeSpan CpuTime()
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }

    private void WaitUntilServing(TimeSpan timeout)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (process.HasExited) throw new InvalidOperationException($"Pondrix.Server exited with status {process.ExitCode}");
            try
            {
                using var answer = http.GetAsync(new Uri(Root, "gamesconf/pdx.json")).GetAwaiter().GetResult();
                if (answer.IsSuccessStatusCode) return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // Not listening yet.
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("Pondrix.Server did not answer in time");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        process.Dispose();
    }
}
