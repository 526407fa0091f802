using System.Diagnostics;
using System.Text.Json;

namespace Pondrix.Server.Bench;

/// <summary>
/// The load generator: Debian's wrk, pinned to CPUs of its own, with the Lua scripts beside this
/// program. wrk keeps every connection busy from a few event-loop threads, so it drives the
/// server far harder than an in-process HTTP client sharing the machine could.
/// </summary>
internal sealed class Wrk(CpuSet? cpus, int threads)
{
    private static readonly string ScriptFolder = Path.Combine(AppContext.BaseDirectory, "Wrk");

    public int Threads => threads;

    /// <summary>Finds wrk, installing the Debian package when running as root; otherwise says how to get it.</summary>
    public static bool EnsureInstalled(TextWriter log)
    {
        if (IsOnPath())
            return true;
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/apt-get"))
        {
            log.WriteLine("This benchmark needs the HTTP load generator wrk. Install it (Debian or Ubuntu: sudo apt-get install wrk) and run it again.");
            return false;
        }
        log.WriteLine("wrk is missing: installing the Debian package wrk with apt-get …");
        if (Run("apt-get", "install", "-y", "-qq", "wrk") != 0 && (Run("apt-get", "update", "-qq") != 0 || Run("apt-get", "install", "-y", "-qq", "wrk") != 0))
        {
            log.WriteLine("Could not install wrk with apt-get; install it by hand (apt-get install wrk) and run again.");
            return false;
        }
        return IsOnPath();
    }

    /// <summary>
    /// GETs <paramref name="url"/> over <paramref name="connections"/> connections for a while;
    /// <paramref name="targetCpu"/> reads the CPU time used so far by what is under load.
    /// </summary>
    public Task<WrkFigures> GetAsync(Uri url, int connections, TimeSpan duration, Func<TimeSpan> targetCpu) =>
        RunAsync(url, connections, duration, targetCpu, "report.lua", []);

    /// <summary>POSTs the bodies of <paramref name="bodiesFile"/> (one a line) to <paramref name="url"/>.</summary>
    public Task<WrkFigures> PostAsync(Uri url, string bodiesFile, int connections, TimeSpan duration, Func<TimeSpan> targetCpu) =>
        RunAsync(url, connections, duration, targetCpu, "post.lua", [bodiesFile]);

    private async Task<WrkFigures> RunAsync(Uri url, int connections, TimeSpan duration, Func<TimeSpan> targetCpu, string script, string[] scriptArguments)
    {
        // wrk needs at least one connection per thread.
        var useThreads = Math.Min(threads, connections);
        var start = new ProcessStartInfo(cpus is null ? "wrk" : "taskset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = ScriptFolder,
        };
        var arguments = new List<string>();
        if (cpus is not null)
            arguments.AddRange(["-c", cpus.List, "wrk"]);
        arguments.AddRange([
            "-t", useThreads.ToString(), "-c", connections.ToString(), "-d", $"{duration.TotalSeconds:F0}s",
            "--timeout", "10s", "-s", script, url.ToString(), "--", .. scriptArguments, useThreads.ToString(),
        ]);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start wrk.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();

        // CPU use is sampled in the middle of the run, away from connecting and from loading the bodies.
        await Task.Delay(duration * 0.25);
        var (wrkBefore, targetBefore, clock) = (CpuTime(process), targetCpu(), Stopwatch.StartNew());
        await Task.Delay(duration * 0.6);
        var (wrkAfter, targetAfter, elapsed) = (CpuTime(process), targetCpu(), clock.Elapsed);

        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"wrk failed ({process.ExitCode}): {await errors}{await output}");
        var report = (await output).Split('\n').LastOrDefault(line => line.StartsWith('{'))
            ?? throw new InvalidOperationException("wrk printed no report: " + await output);
        using var json = JsonDocument.Parse(report);
        var root = json.RootElement;
        return new WrkFigures(
            root.GetProperty("requests").GetInt64(),
            root.GetProperty("seconds").GetDouble(),
            root.GetProperty("p50_us").GetInt64() / 1000.0,
            root.GetProperty("p99_us").GetInt64() / 1000.0,
            root.GetProperty("errors").GetInt64() + root.GetProperty("status_errors").GetInt64(),
            (wrkAfter - wrkBefore) / elapsed,
            (targetAfter - targetBefore) / elapsed);
    }

    /// <summary>CPU time used so far; zero once wrk has ended early, whose failure is reported below.</summary>
    private static TimeSpan CpuTime(Process process)
    {
        process.Refresh();
        return process.HasExited ? TimeSpan.Zero : process.TotalProcessorTime;
    }

    private static bool IsOnPath() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, "wrk")));

    private static int Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        start.Environment["DEBIAN_FRONTEND"] = "noninteractive";
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }
}
