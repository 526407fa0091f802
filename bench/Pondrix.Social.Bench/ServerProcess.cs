using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Pondrix.Social.Bench;

/// <summary>
/// The game's server (Pondrix.Server.dll, built beside this benchmark) as a process of its own on a
/// free loopback port over the seeded database, the way a developer runs it beside the game, so its
/// CPU time is measured apart from the game's.
/// </summary>
internal sealed class ServerProcess : IDisposable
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

    public static ServerProcess Start(string database)
    {
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        string[] arguments =
        [
            Path.Combine(AppContext.BaseDirectory, "Pondrix.Server.dll"), "--urls", $"http://127.0.0.1:{port}",
            "--Pondrix:Database", database, "--Logging:LogLevel:Default", "Warning",
            // Every round signs the same player in again; the guessing limits would refuse the rounds.
            "--Social:SignInAttemptsPerAccount", "100000", "--Social:SignInAttemptsPerAddress", "100000",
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
            server.WaitUntilServing();
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>User and system CPU time the server has used so far.</summary>
    public TimeSpan CpuTime()
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }

    private void WaitUntilServing()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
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
