using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pondrix.Server.Bench;

/// <summary>
/// A .NET program started as a process of its own on a free loopback port, optionally pinned to
/// some CPUs, so that its memory and CPU time are measured alone and it stops the way an operator
/// stops it (SIGINT, like Ctrl+C).
/// </summary>
internal sealed class BenchProcess : IDisposable
{
    private readonly Process process;

    private BenchProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    public int Id => process.Id;

    /// <summary>Starts <paramref name="dll"/> with <paramref name="arguments"/> plus "--urls" on a free port and waits until it listens.</summary>
    public static async Task<BenchProcess> StartAsync(
        string dll, IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment, CpuSet? cpus, TimeSpan timeout)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(cpus is null ? dotnet : "taskset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (cpus is not null)
        {
            // taskset execs the program, so the pid is the program's own.
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(cpus.List);
            start.ArgumentList.Add(dotnet);
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var argument in arguments.Concat(["--urls", "http://127.0.0.1:0"]))
            start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment)
            start.Environment[name] = value;

        var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {dll}.");
        try
        {
            var address = await ReadAddressAsync(process, timeout);
            return new BenchProcess(process, address);
        }
        catch
        {
            process.Kill();
            process.Dispose();
            throw;
        }
    }

    /// <summary>Resident memory now and at its peak, in bytes.</summary>
    public (long Resident, long Peak) Memory()
    {
        process.Refresh();
        return (process.WorkingSet64, process.PeakWorkingSet64);
    }

    /// <summary>CPU time used so far, user and system.</summary>
    public TimeSpan CpuTime()
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }

    /// <summary>Interrupts the process as Ctrl+C does and waits for it to end; returns its exit code.</summary>
    public async Task<int> InterruptAsync(TimeSpan timeout)
    {
        if (OperatingSystem.IsWindows())
            process.Kill();
        else if (kill(process.Id, 2) != 0)
            throw new InvalidOperationException("Could not interrupt the process.");
        using var cancel = new CancellationTokenSource(timeout);
        await process.WaitForExitAsync(cancel.Token);
        return process.ExitCode;
    }

    private static async Task<Uri> ReadAddressAsync(Process process, TimeSpan timeout)
    {
        const string Marker = "Now listening on: ";
        using var cancel = new CancellationTokenSource(timeout);
        while (true)
        {
            var line = await process.StandardOutput.ReadLineAsync(cancel.Token)
                ?? throw new InvalidOperationException("The process ended: " + await process.StandardError.ReadToEndAsync());
            var at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at < 0)
                continue;
            // Keep draining its output so a full pipe never stalls it.
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            return new Uri(line[(at + Marker.Length)..].Trim() + "/");
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill();
        process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
