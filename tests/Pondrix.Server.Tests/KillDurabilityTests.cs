/*
 * Starts the server on a SQLite file, lets 32 clients save without pause, kills the process once
 * 3000 saves are answered, and compares the file with what was answered. The clients share one bag
 * of answered saves and one cancellation source that ends their loops. Client 0 alone does the
 * killing, so it happens once. The file is read only after the process has exited. Body and Level
 * derive episode and level from the same save number, which is what lets a stored row be matched
 * to an answer.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using Pondrix.Server.TestSupport;

namespace Pondrix.Server.Tests;

/// <summary>
/// The SQLite server process killed outright (SIGKILL) while saves pour in: every save it answered
/// must be in the file when it is opened again, the highest levels with them.
/// </summary>
public sealed class KillDurabilityTests
{
    private const int Clients = 32;

    [Fact]
    public async Task Every_answered_save_survives_the_server_being_killed()
    {
        using var folder = new TemporaryFolder();
        var database = Path.Combine(folder.Path, "pondrix.db");
        using var process = Process.Start(ServerProcess.StartInfo(folder.Path, "--Pondrix:Database", database))!;
        var answered = new ConcurrentBag<(int Client, int Save)>();
        try
        {
            var (address, _) = await ServerProcess.ReadListeningAddressAsync(process, TimeSpan.FromSeconds(60));
            // One connection per client, so that no save waits for another client's connection.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients })
            {
                BaseAddress = new Uri(address + "/pdx/"),
                Timeout = TimeSpan.FromSeconds(30),
            };
            using var killed = new CancellationTokenSource();
            var clients = Enumerable.Range(0, Clients).Select(client => Task.Run(async () =>
            {
                for (var save = 0; !killed.IsCancellationRequested; save++)
                {
                    using var content = new StringContent(Body(client, save), Encoding.UTF8, "application/json");
                    try
                    {
                        using var response = await http.PostAsync("savelevelscoreinfo", content);
                        // Only saves answered with OK are recorded. One cut off by the kill may or
                        // may not be stored, and nothing is asserted about it.
                        if (response.StatusCode == HttpStatusCode.OK)
                            answered.Add((client, save));
                    }
                    catch (HttpRequestException)
                    {
                        // After the kill, requests in flight or just begun fail this way, which is
                        // the normal end for a client. A timeout throws another exception and
                        // fails the test.
                        return;
                    }
                    if (client == 0 && answered.Count >= 3000)
                    {
                        process.Kill();
                        await killed.CancelAsync();
                    }
                }
            })).ToList();
            await Task.WhenAll(clients);
        }
        finally
        {
            if (!process.HasExited)
                process.Kill();
            // Kill only sends the signal; the file must not be read until the process is really
            // gone.
            await process.WaitForExitAsync();
        }

        // Guards against passing on too little load, for instance when the server died early and
        // every client returned.
        Assert.True(answered.Count >= 3000, $"only {answered.Count} saves were answered");
        var stored = new HashSet<(string, long)>();
        // Without pooling, disposing the connection really closes the file, so the snapshots below
        // do not meet a connection left open.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={database};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT user_id, episode * 100 + level FROM level_scores";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                stored.Add((reader.GetString(0), reader.GetInt64(1)));
        }
        var missing = answered.Where(a => !stored.Contains(($"player-{a.Client}", Level(a.Save)))).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {answered.Count} answered saves are missing");
        // A client saves in rising order of level, so its largest answered save gives the least
        // its highest level can be. The query uses >= because a later save may have been stored
        // without its answer arriving.
        var highest = answered.GroupBy(a => a.Client).Select(g => (Client: g.Key, Save: g.Max(a => a.Save)));
        foreach (var (client, save) in highest)
            Assert.True(DatabaseSnapshot.Count(database,
                $"SELECT COUNT(*) FROM highest_levels WHERE user_id = 'player-{client}' AND episode * 100 + level >= {Level(save)}") == 1,
                $"player-{client}'s highest level is below its last answered save");
    }

    /// <summary>Each save of a client is a level of its own: episode 1 + save / 99, level 1 + save % 99.</summary>
    private static long Level(int save) => (1 + save / 99) * 100 + 1 + save % 99;

    private static string Body(int client, int save)
    {
        // Save 100 of client 3 is episode 2, level 2, score 200, and signs "player-3122200311":
        // id, world 1, episode, level, score, then stars 3, tries 1 and hits 1.
        var (id, episode, level) = ($"player-{client}", 1 + save / 99, 1 + save % 99);
        return GameJson.Object(("id", id), ("world", 1), ("episode", episode), ("level", level), ("score", 100 + save),
            ("stars", 3), ("tries", 1), ("hits", 1), ("hash", Signer.Sign($"{id}1{episode}{level}{100 + save}311")));
    }
}
