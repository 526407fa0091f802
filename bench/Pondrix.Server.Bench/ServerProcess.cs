using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pondrix.Server.Bench;

/// <summary>
/// The real server binary started as a process of its own on a free loopback port, so that its
/// memory is measured alone and it stops the way an operator stops it (SIGINT, like Ctrl+C).
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    public int Id => process.Id;

    public static async Task<ServerProcess> StartAsync(string databasePath, string signingKeyBase64, string synchronous, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var argument in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "Pondrix.Server.dll"),
                     "--urls", "http://127.0.0.1:0",
                     "--Pondrix:Database", databasePath,
                     "--Pondrix:Synchronous", synchronous,
                     "--Logging:LogLevel:Default", "Warning",
                     "--Logging:LogLevel:Microsoft.Hosting.Lifetime", "Information",
                 })
            start.ArgumentList.Add(argument);
        start.Environment["Pondrix__SigningKey"] = signingKeyBase64;

        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the server.");
        try
        {
            var address = await ReadAddressAsync(process, timeout);
            return new ServerProcess(process, address);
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

    /// <summary>Interrupts the server as Ctrl+C does and waits for it to end; returns its exit code.</summary>
    public async Task<int> InterruptAsync(TimeSpan timeout)
    {
        if (OperatingSystem.IsWindows())
            process.Kill();
        else if (kill(process.Id, 2) != 0)
            throw new InvalidOperationException("Could not interrupt the server.");
        using var cancel = new CancellationTokenSource(timeout);
        await process.WaitForExitAsync(cancel.Token);
        return process.ExitCode;
    }

    private static async Task<Uri> ReadAddressAsync(Process process, TimeSpan timeout)
    {
        const string marker = "Now listening on: ";
        using var cancel = new CancellationTokenSource(timeout);
        while (true)
        {
            var line = await process.StandardOutput.ReadLineAsync(cancel.Token)
                ?? throw new InvalidOperationException("The server ended: " + await process.StandardError.ReadToEndAsync());
            var at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0)
                continue;
            // Keep draining its output so a full pipe never stalls the server.
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            return new Uri(line[(at + marker.Length)..].Trim() + "/");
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
