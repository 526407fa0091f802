using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;
using Pondrix.Server.Protocol;
using Pondrix.Server.Storage;

namespace Pondrix.Server.Bench;

/// <summary>
/// Where one PostgreSQL save's time goes, one caller at a time on the throwaway cluster: a bare
/// round trip, the save's upserts (the very statement and rows the server sends) sent
/// in a transaction that is then committed (two round trips and PostgreSQL's sync to disk), the
/// same rolled back (two round trips, no sync), the same in one round trip with the commit riding
/// on it, and that without prepared statements; then the server's whole writer (queue, thread
/// hops, batch) on PostgreSQL beside the same on a durable SQLite file. The kinds take turns.
/// </summary>
internal static class PostgresStepsBench
{
    public const string Flag = "--postgres-steps";

    public static async Task<int> RunAsync(string cluster, BenchTiming timing, string folder, string databaseName)
    {
        var connectionString = Program.CreatePostgresDatabase(cluster, databaseName);
        using var postgres = new PostgresDatabase(connectionString);
        // The schema, made by the server's own migration.
        await new WriteQueue(postgres, NullLogger<WriteQueue>.Instance).DisposeAsync();
        var prepared = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(connectionString) { MaxAutoPrepare = 32 });
        var unprepared = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(connectionString) { MaxAutoPrepare = 0 });
        await using var onPrepared = await prepared.OpenConnectionAsync();
        await using var onUnprepared = await unprepared.OpenConnectionAsync();
        var save = new SaveStatements();

        await using var postgresWriter = new WriterUnderTest(postgres);
        var sqlite = new SqliteDatabase(Path.Combine(folder, "steps.db"));
        await using var sqliteWriter = new WriterUnderTest(sqlite);

        var kinds = new (string Name, Func<int, Task> Run)[]
        {
            ("round trip (SELECT 1)", _ => { RoundTrip(onPrepared); return Task.CompletedTask; }),
            ("upserts, then commit", n => { InTransaction(onPrepared, save.For(n), commit: true); return Task.CompletedTask; }),
            ("upserts, then rollback", n => { InTransaction(onPrepared, save.For(n), commit: false); return Task.CompletedTask; }),
            ("upserts and commit, 1 trip", n => { OneTrip(onPrepared, save.For(n)); return Task.CompletedTask; }),
            ("the same, not prepared", n => { OneTrip(onUnprepared, save.For(n)); return Task.CompletedTask; }),
            ("server's writer, PostgreSQL", postgresWriter.SaveAsync),
            ("server's writer, SQLite", sqliteWriter.SaveAsync),
        };
        Console.WriteLine($"one PostgreSQL save, step by step, one caller; {Environment.ProcessorCount} CPUs, load average {LoadAverage()}");
        Console.WriteLine($"each figure: {timing.Rounds} × {timing.Seconds} s, the kinds taking turns, after {timing.Warmup} s warm-up of each");
        var counter = 0;
        foreach (var kind in kinds)
            await Measure(kind.Run, TimeSpan.FromSeconds(timing.Warmup), () => counter++);
        var runs = kinds.Select(_ => new List<double>()).ToArray();
        for (var round = 0; round < timing.Rounds; round++)
            for (var k = 0; k < kinds.Length; k++)
                runs[k].AddRange(await Measure(kinds[k].Run, TimeSpan.FromSeconds(timing.Seconds), () => counter++));

        Console.WriteLine();
        Console.WriteLine($"{"step",-30} {"count",8} {"p50 µs",8} {"mean µs",8} {"p99 µs",8}");
        foreach (var (kind, times) in kinds.Zip(runs))
        {
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{kind.Name,-30} {times.Count,8} {times[times.Count / 2],8:F0} {times.Average(),8:F0} {times[(int)(times.Count * 0.99)],8:F0}"));
        }
        Console.WriteLine($"load average after: {LoadAverage()}");
        prepared.Dispose();
        unprepared.Dispose();
        return 0;
    }

    private static async Task<List<double>> Measure(Func<int, Task> run, TimeSpan duration, Func<int> next)
    {
        var times = new List<double>(16_384);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < duration)
        {
            var n = next();
            var start = Stopwatch.GetTimestamp();
            await run(n);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }
        return times;
    }

    private static void RoundTrip(NpgsqlConnection connection)
    {
        using var command = new NpgsqlCommand("SELECT 1", connection);
        command.ExecuteScalar();
    }

    private static void InTransaction(NpgsqlConnection connection, IReadOnlyList<(string Sql, (string Name, object Value)[] Parameters)> statements, bool commit)
    {
        using var transaction = connection.BeginTransaction();
        using var batch = Batch(connection, statements);
        batch.Transaction = transaction;
        batch.ExecuteNonQuery();
        if (commit)
            transaction.Commit();
        else
            transaction.Rollback();
    }

    private static void OneTrip(NpgsqlConnection connection, IReadOnlyList<(string Sql, (string Name, object Value)[] Parameters)> statements)
    {
        // A batch sent without a transaction of its own runs in one implicit transaction,
        // committed by the same message that ends the batch.
        using var batch = Batch(connection, statements);
        batch.ExecuteNonQuery();
    }

    private static NpgsqlBatch Batch(NpgsqlConnection connection, IReadOnlyList<(string Sql, (string Name, object Value)[] Parameters)> statements)
    {
        var batch = new NpgsqlBatch(connection);
        foreach (var (sql, parameters) in statements)
        {
            var command = new NpgsqlBatchCommand(sql);
            foreach (var (name, value) in parameters)
                command.Parameters.AddWithValue(name, value);
            batch.BatchCommands.Add(command);
        }
        return batch;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>The statement and rows the server's writer sends for one save, from its own row writer.</summary>
    private sealed class SaveStatements
    {
        private readonly List<(string Sql, (string Name, object Value)[] Parameters)> captured = [];
        private readonly ArrayRowWriter writer;

        public SaveStatements() => writer = new ArrayRowWriter((sql, parameters) => captured.Add((sql, parameters)));

        public IReadOnlyList<(string Sql, (string Name, object Value)[] Parameters)> For(int n)
        {
            captured.Clear();
            var player = $"bench-{n % 100}";
            var level = new LevelAddress(1, 1 + n % 40 / 10, 1 + n % 10);
            var row = new PlayerStore.ScoreRow(player, level, new ScoreValues(n, n % 4, 1 + n % 7, n % 5), n);
            writer.Add(PlayerStore.ScoreRows, row);
            writer.Add(PlayerStore.HighestLevelRows, new PlayerStore.HighestLevelRow(player, level, n));
            writer.Flush();
            return [.. captured];
        }
    }

    /// <summary>The server's writer and player store on a database, saved to by one caller.</summary>
    private sealed class WriterUnderTest(StoreDatabase database) : IAsyncDisposable
    {
        private readonly WriteQueue writes = new(database, NullLogger<WriteQueue>.Instance);
        private PlayerStore? store;

        public Task SaveAsync(int n)
        {
            store ??= new PlayerStore(database, writes, TimeProvider.System);
            return store.SaveLevelScoreAsync($"bench-{n % 100}", new LevelAddress(1, 1 + n % 40 / 10, 1 + n % 10),
                new ScoreValues(n, n % 4, 1 + n % 7, n % 5), CancellationToken.None);
        }

        public async ValueTask DisposeAsync()
        {
            await writes.DisposeAsync();
            if (database is SqliteDatabase)
                database.Dispose();
        }
    }
}
