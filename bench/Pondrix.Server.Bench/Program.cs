using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Pondrix.Server.Bench;

/// <summary>
/// Load figures of the backend, printed, never asserted:
/// dotnet run -c Release --project bench/Pondrix.Server.Bench -- [--connections 50] [--seconds 10] [--warmup 2] [--synchronous Full|Normal]
/// Signed "savelevelscoreinfo" and "ping" run back to back against the same server process,
/// so their ratio is meaningful on a noisy machine; the server's memory is read after the load.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var connections = Option(args, "--connections", 50);
        var seconds = Option(args, "--seconds", 10);
        var warmup = Option(args, "--warmup", 2);
        var at = Array.IndexOf(args, "--synchronous");
        var synchronous = at >= 0 && at + 1 < args.Length ? args[at + 1] : "Full";

        var folder = Path.Combine(Path.GetTempPath(), "pondrix-server-bench", Guid.NewGuid().ToString("n"));
        Directory.CreateDirectory(folder);
        var database = Path.Combine(folder, "bench.db");
        var key = RandomNumberGenerator.GetBytes(20);
        try
        {
            using var server = await ServerProcess.StartAsync(database, Convert.ToBase64String(key), synchronous, TimeSpan.FromSeconds(60));
            using var http = new HttpClient(new SocketsHttpHandler
            {
                MaxConnectionsPerServer = connections,
                PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            })
            {
                BaseAddress = new Uri(server.Address, "pdx/"),
                Timeout = TimeSpan.FromSeconds(30),
            };
            Console.WriteLine($"Pondrix.Server load: {connections} connections, {seconds} s of each kind in alternating 1 s slices after {warmup} s warm-up, " +
                              $"loopback {server.Address}, server process {server.Id}, {Environment.ProcessorCount} CPUs, synchronous {synchronous}");

            // Bodies are built and signed before the clock starts: the figures are the server's, not the load generator's.
            var bodies = Enumerable.Range(0, connections)
                .Select(worker => Enumerable.Range(0, BodiesPerWorker).Select(n => SaveScoreBody(key, worker, n)).ToArray())
                .ToArray();
            HttpRequestMessage Ping(int worker, long n) => new(HttpMethod.Get, "ping");
            HttpRequestMessage Save(int worker, long n) => new(HttpMethod.Post, "savelevelscoreinfo")
            {
                Content = new ByteArrayContent(bodies[worker][n % BodiesPerWorker])
                {
                    Headers = { ContentType = new MediaTypeHeaderValue("application/json") },
                },
            };

            var warm = new LoadRun("warm-up");
            await warm.RunSliceAsync(http, connections, TimeSpan.FromSeconds(warmup), Ping);
            await warm.RunSliceAsync(http, connections, TimeSpan.FromSeconds(warmup), Save);

            // One-second slices, alternating, so both kinds see the same machine.
            var ping = new LoadRun("ping");
            var save = new LoadRun("savelevelscoreinfo");
            for (var slice = 0; slice < seconds; slice++)
            {
                await ping.RunSliceAsync(http, connections, TimeSpan.FromSeconds(1), Ping);
                await save.RunSliceAsync(http, connections, TimeSpan.FromSeconds(1), Save);
            }
            var pingFigures = ping.Figures();
            var saveFigures = save.Figures();
            Console.WriteLine(pingFigures);
            Console.WriteLine(saveFigures);
            Console.WriteLine($"ratio save/ping        {saveFigures.PerSecond / pingFigures.PerSecond:F2} in req/s (goal >= 0.5); " +
                              $"p99 save/ping {saveFigures.P99Ms / pingFigures.P99Ms:F2}");

            var (resident, peak) = server.Memory();
            Console.WriteLine($"server memory after load: resident {Mib(resident)} MiB, peak {Mib(peak)} MiB");
            var wal = new FileInfo(database + "-wal");
            Console.WriteLine($"score records stored: {CountScores(database)}; write-ahead log {(wal.Exists ? Mib(wal.Length) : "0")} MiB");
            var exit = await server.InterruptAsync(TimeSpan.FromSeconds(30));
            Console.WriteLine($"server exit code after SIGINT: {exit}");
            return 0;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private const int BodiesPerWorker = 400;

    /// <summary>A signed save as the game sends it; each worker is one player going round 40 levels with changing scores.</summary>
    private static byte[] SaveScoreBody(byte[] key, int worker, int n)
    {
        var id = "bench-" + worker.ToString(CultureInfo.InvariantCulture);
        int world = 1, episode = 1 + n % 40 / 10, level = 1 + n % 10;
        int score = n * 10, stars = n % 4, tries = 1 + n / 40, hits = worker;
        var message = string.Create(CultureInfo.InvariantCulture, $"{id}{world}{episode}{level}{score}{stars}{tries}{hits}");
        var hash = Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(message)));
        var body = string.Create(CultureInfo.InvariantCulture,
            $$"""{"id":"{{id}}","world":{{world}},"episode":{{episode}},"level":{{level}},"score":{{score}},"stars":{{stars}},"tries":{{tries}},"hits":{{hits}},"hash":"{{hash}}"}""");
        return Encoding.UTF8.GetBytes(body);
    }

    private static long CountScores(string database)
    {
        using var connection = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM level_scores";
        return Convert.ToInt64(command.ExecuteScalar());
    }

    private static string Mib(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture);

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) && value > 0 ? value : fallback;
    }
}
