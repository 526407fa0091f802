using System.Diagnostics;

namespace Pondrix.Server.TestSupport;

/// <summary>The built server started as a process of its own, for tests that stop or kill it.</summary>
public static class ServerProcess
{
    /// <summary>The built server binary, started from <paramref name="workingFolder"/> with the development key and a free port.</summary>
    public static ProcessStartInfo StartInfo(string workingFolder, params string[] arguments) =>
        StartCopy(Path.Combine(AppContext.BaseDirectory, "Pondrix.Server.dll"), workingFolder, arguments);

    /// <summary>The server binary at <paramref name="server"/> (a copy, say), started from <paramref name="workingFolder"/>, on a free loopback port unless the arguments say otherwise.</summary>
    public static ProcessStartInfo StartCopy(string server, string workingFolder, params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingFolder,
        };
        foreach (var argument in new[] { server }.Concat(arguments.Contains("--urls") ? [] : ["--urls", "http://127.0.0.1:0"]).Concat(arguments))
            start.ArgumentList.Add(argument);
        foreach (var name in new[] { "PONDRIX_SIGNING_KEY", "Pondrix__SigningKey", "Pondrix__Database", "Pondrix__Store", "ConnectionStrings__Pondrix",
                     "Pondrix__KeysFolder", "Pondrix__AllowDevelopmentKey", "Pondrix__KnownProxies" })
            start.Environment.Remove(name);
        // What the server keeps in the user's data folder (the keys beside a PostgreSQL store) stays out of the tester's.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(workingFolder, ".data");
        return start;
    }

    /// <summary>The address the server listens on, and the lines it wrote before saying so.</summary>
    public static async Task<(string Address, List<string> StartLog)> ReadListeningAddressAsync(Process process, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        const string Marker = "Now listening on: ";
        var startLog = new List<string>();
        while (true)
        {
            var line = await process.StandardOutput.ReadLineAsync(cancel.Token)
                ?? throw new Xunit.Sdk.XunitException("The server ended before listening: " + await process.StandardError.ReadToEndAsync());
            startLog.Add(line);
            var at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at >= 0)
            {
                // Keep reading, so a full pipe never blocks the server's logging.
                _ = process.StandardOutput.ReadToEndAsync();
                _ = process.StandardError.ReadToEndAsync();
                return (line[(at + Marker.Length)..].Trim(), startLog);
            }
        }
    }
}
