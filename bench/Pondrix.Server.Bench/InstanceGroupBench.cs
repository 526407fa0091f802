using System.Diagnostics;
using System.Globalization;
using Npgsql;

namespace Pondrix.Server.Bench;

/// <summary>
/// One, two, three … instances on PostgreSQL behind nginx, all started at once on databases of
/// their own in one throwaway cluster, taking turns under the same load so their ratios mean
/// something on a shared machine. The group size of 1 (also behind nginx) is the baseline: it does
/// exactly the same work through the same proxy. The group's CPUs are its instances, its nginx and
/// the PostgreSQL cluster together; wrk's are beside them, to show it was not the limit.
/// </summary>
internal static class InstanceGroupBench
{
    public const string Flag = "--instances";

    public static async Task<int> RunAsync(
        int[] groupSizes, int[] connectionCounts, BenchTiming timing, Wrk wrk, CpuSet? serverCpus,
        string folder, string bodies, IReadOnlyList<string> serverArguments, IReadOnlyDictionary<string, string> environment,
        int nginxWorkers)
    {
        var cluster = Environment.GetEnvironmentVariable(Program.PostgresVariable);
        if (string.IsNullOrEmpty(cluster))
        {
            Console.Error.WriteLine($"{Flag} needs a PostgreSQL cluster: run it as tools/with-postgres.sh dotnet run -c Release --project bench/Pondrix.Server.Bench -- {Flag} …");
            return 2;
        }
        if (NginxProxy.Path is null)
        {
            Console.Error.WriteLine($"{Flag} needs nginx: install it (Debian: apt-get install nginx-light) and run again.");
            return 2;
        }

        var postmaster = Postmaster(cluster);
        var groups = new List<InstanceGroup>();
        var databases = new Dictionary<InstanceGroup, string>();
        try
        {
            foreach (var size in groupSizes)
            {
                var database = Program.CreatePostgresDatabase(cluster, $"pondrix_bench_{Guid.NewGuid():n}");
                groups.Add(await InstanceGroup.StartAsync(size, database, postmaster, serverArguments, environment,
                    serverCpus, Path.Combine(folder, $"nginx-{groups.Count}"), nginxWorkers));
                databases[groups[^1]] = database;
            }
            // PostgreSQL was started unpinned; its backends now share the server's CPUs, and later ones inherit them.
            if (serverCpus is not null)
                Pin(new ProcessTreeCpu([postmaster]).Members(), serverCpus);

            Console.WriteLine($"Pondrix.Server instances on PostgreSQL behind nginx ({nginxWorkers} workers) under wrk: {Environment.ProcessorCount} CPUs; " +
                              (serverCpus is null ? "not pinned (no taskset)" : $"instances, nginx and PostgreSQL on {serverCpus}, wrk on the others") +
                              $", {wrk.Threads} wrk threads");
            Console.WriteLine($"each figure: {timing.Rounds} × {timing.Seconds} s, the groups of {string.Join(", ", groupSizes)} taking turns, after {timing.Warmup} s warm-up of each");

            var kinds = groups.SelectMany(group => new (string Request, InstanceGroup Group, Func<int, TimeSpan, Task<WrkFigures>> Run)[]
            {
                ("ping", group, (c, d) => wrk.GetAsync(new Uri(group.Address, "pdx/ping"), c, d, group.CpuTime)),
                // Every save a new result, as in the plain run (see Program).
                ("savelevelscoreinfo", group, (c, d) => Program.Fresh(() => Program.EmptyPostgres(databases[group]),
                    () => wrk.PostAsync(new Uri(group.Address, "pdx/savelevelscoreinfo"), bodies, c, d, group.CpuTime))),
            }).ToArray();
            foreach (var kind in kinds)
                await kind.Run(Math.Min(50, connectionCounts.Max()), TimeSpan.FromSeconds(timing.Warmup));

            Console.WriteLine();
            Console.WriteLine($"{"conns",5} {"inst",4}  {"request",-18} {"req/s",10} {"p50 ms",8} {"p99 ms",8} {"failed",7} {"group CPUs",11} {"wrk CPUs",9} {"× first",8}");
            foreach (var connections in connectionCounts)
            {
                var runs = kinds.Select(_ => new List<WrkFigures>()).ToArray();
                for (var round = 0; round < timing.Rounds; round++)
                    for (var k = 0; k < kinds.Length; k++)
                        runs[k].Add(await kinds[k].Run(connections, TimeSpan.FromSeconds(timing.Seconds)));
                var figures = runs.Select(WrkFigures.Combine).ToArray();
                for (var k = 0; k < kinds.Length; k++)
                {
                    var f = figures[k];
                    // The same request on the first group is the baseline.
                    var ratio = f.PerSecond / figures[k % 2].PerSecond;
                    var limit = f.WrkCpus >= 0.9 * Math.Min(wrk.Threads, connections) ? "  (wrk near its limit)" : "";
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{connections,5} {kinds[k].Group.Count,4}  {kinds[k].Request,-18} {f.PerSecond,10:F0} {f.P50Ms,8:F2} {f.P99Ms,8:F2} {f.Failures,7} {f.TargetCpus,11:F1} {f.WrkCpus,9:F1} {ratio,8:F2}{limit}"));
                }
            }

            Console.WriteLine();
            foreach (var group in groups)
                Console.WriteLine($"group of {group.Count}: exit codes after SIGINT {string.Join(", ", await group.InterruptAsync(TimeSpan.FromSeconds(30)))}");
            return 0;
        }
        finally
        {
            foreach (var group in groups)
                group.Dispose();
        }
    }

    /// <summary>The cluster's postmaster: the parent of the backend that serves this connection.</summary>
    internal static int Postmaster(string cluster)
    {
        using var connection = new NpgsqlConnection(cluster);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT pg_backend_pid()";
        return ProcessTreeCpu.ParentOf(Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture));
    }

    internal static void Pin(IEnumerable<int> processes, CpuSet cpus)
    {
        var failed = 0;
        foreach (var pid in processes)
        {
            var start = new ProcessStartInfo("taskset") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in new[] { "-a", "-p", "-c", cpus.List, pid.ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(argument);
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            failed += process.ExitCode == 0 ? 0 : 1;
        }
        // A backend may end between the listing and taskset; more than that means the figures are not pinned.
        if (failed > 0)
            Console.Error.WriteLine($"taskset could not pin {failed} PostgreSQL processes to {cpus}.");
    }
}
