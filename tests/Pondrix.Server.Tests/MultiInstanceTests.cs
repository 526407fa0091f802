using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Pondrix.Server.Storage;
using Pondrix.Server.TestSupport;
using Xunit.Abstractions;

namespace Pondrix.Server.Tests;

/// <summary>
/// Three server processes on one PostgreSQL database behind nginx, started together on an empty
/// database; one is killed (SIGKILL) while saves pour in. Every save that was answered must be
/// stored, and the saves must have been spread over the instances. A save the dying instance had
/// taken fails rather than being sent to another.
/// </summary>
public sealed class MultiInstanceTests(ITestOutputHelper output)
{
    private const int Instances = 3;
    private const int Clients = 24;
    private const int SavesPerClient = 120;

    [SkippableFact]
    public async Task Saves_spread_over_instances_survive_one_of_them_being_killed()
    {
        Skip.If(TestProxy.UnavailableReason is not null, TestProxy.UnavailableReason);
        using var database = TestDatabase.Create(StoreKind.Postgres);
        using var folder = new TemporaryFolder();
        var servers = new List<Process>();
        try
        {
            // All at once, so they also race to create the schema.
            var starts = Enumerable.Range(0, Instances).Select(_ =>
            {
                var process = Process.Start(ServerProcess.StartInfo(folder.Path, [.. database.ServerArguments]))!;
                servers.Add(process);
                return ServerProcess.ReadListeningAddressAsync(process, TimeSpan.FromSeconds(60));
            }).ToList();
            var addresses = (await Task.WhenAll(starts)).Select(s => new Uri(s.Address)).ToList();
            using var proxy = await TestProxy.StartAsync(addresses);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients })
            {
                BaseAddress = new Uri(proxy.Address, "pdx/"),
                Timeout = TimeSpan.FromSeconds(30),
            };

            var answered = new ConcurrentBag<(int Client, int Save, string Instance, bool AfterKill)>();
            var failed = 0;
            var killed = 0;
            var victim = servers[1];
            using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            await Parallel.ForEachAsync(Enumerable.Range(0, Clients),
                new ParallelOptions { MaxDegreeOfParallelism = Clients, CancellationToken = deadline.Token },
                async (client, cancellation) =>
                {
                    for (var save = 0; save < SavesPerClient; save++)
                    {
                        // A third of the way through, one client kills an instance while the others keep saving.
                        if (client == 0 && save == SavesPerClient / 3 && Interlocked.Exchange(ref killed, 1) == 0)
                            victim.Kill();
                        var afterKill = Volatile.Read(ref killed) == 1 && victim.HasExited;
                        var (episode, level) = Address(save);
                        using var content = new StringContent(
                            SaveScoreBody(Player(client), episode, level, Score(client, save)),
                            Encoding.UTF8, "application/json");
                        try
                        {
                            using var response = await http.PostAsync("savelevelscoreinfo", content, cancellation);
                            if (response.StatusCode == HttpStatusCode.OK)
                                answered.Add((client, save, LastInstance(response), afterKill));
                            else
                                Interlocked.Increment(ref failed);
                        }
                        catch (HttpRequestException)
                        {
                            Interlocked.Increment(ref failed);
                        }
                    }
                });

            output.WriteLine($"answered {answered.Count} ({answered.Count(a => a.AfterKill)} after the kill), unanswered {failed}; " +
                             string.Join(", ", answered.GroupBy(a => a.Instance).Select(g => $"{g.Key}: {g.Count()}")));
            Assert.True(victim.HasExited);
            // At most the saves in flight when the instance died may go unanswered.
            Assert.InRange(failed, 0, Clients);
            var beforeKill = answered.Where(a => !a.AfterKill).Select(a => a.Instance).Distinct().Count();
            Assert.True(beforeKill == Instances, $"saves before the kill reached {beforeKill} of {Instances} instances");
            Assert.Contains(answered, a => a.AfterKill);

            var stored = StoredScores(database);
            var missing = answered.Where(a => !stored.TryGetValue((Player(a.Client), Address(a.Save)), out var score) || score != Score(a.Client, a.Save))
                .Select(a => $"{Player(a.Client)} save {a.Save}").ToList();
            Assert.True(missing.Count == 0, $"{missing.Count} answered saves are missing: {string.Join(", ", missing.Take(10))}");
        }
        finally
        {
            foreach (var server in servers)
            {
                if (!server.HasExited)
                    server.Kill();
                server.Dispose();
            }
        }
    }

    /// <summary>
    /// An instance that takes a save and dies before answering: the proxy must not send the save
    /// to another instance, where a copy arriving late could undo a newer save. The first instance
    /// in the proxy's turn reads each request whole and closes the connection without a word.
    /// </summary>
    [SkippableFact]
    public async Task A_save_cut_off_by_a_dying_instance_is_not_sent_again_to_another()
    {
        Skip.If(TestProxy.UnavailableReason is not null, TestProxy.UnavailableReason);
        using var dying = new TcpListener(IPAddress.Loopback, 0);
        dying.Start();
        var received = 0;
        using var stop = new CancellationTokenSource();
        var swallow = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                using var client = await dying.AcceptTcpClientAsync(stop.Token);
                if (await ReadsSaveAsync(client.GetStream(), stop.Token))
                    Interlocked.Increment(ref received);
            }
        });
        await using var server = await TestServer.StartAsync();
        using var proxy = await TestProxy.StartAsync([new Uri($"http://127.0.0.1:{((IPEndPoint)dying.LocalEndpoint).Port}/"), server.Server.BaseUrl]);
        using var http = new HttpClient { BaseAddress = new Uri(proxy.Address, "pdx/"), Timeout = TimeSpan.FromSeconds(30) };

        var answers = new List<HttpStatusCode>();
        for (var save = 0; save < 4; save++)
        {
            using var content = new StringContent(SaveScoreBody("ann", 1, 1 + save, 100 + save), Encoding.UTF8, "application/json");
            using var response = await http.PostAsync("savelevelscoreinfo", content);
            answers.Add(response.StatusCode);
        }
        await stop.CancelAsync();
        await Record.ExceptionAsync(() => swallow);

        // The dying instance took the first save; nginx then leaves it out for a while.
        Assert.Equal(1, received);
        Assert.Equal([HttpStatusCode.BadGateway, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK], answers);
        Assert.Equal(0, server.Count("SELECT COUNT(*) FROM level_scores WHERE level = 1"));
        Assert.Equal(3, server.Count("SELECT COUNT(*) FROM level_scores"));
    }

    /// <summary>Reads one request up to the end of its JSON body; false when the connection ended first.</summary>
    private static async Task<bool> ReadsSaveAsync(NetworkStream stream, CancellationToken cancellation)
    {
        var text = new StringBuilder();
        var buffer = new byte[4096];
        while (!text.ToString().Contains("\"hash\"", StringComparison.Ordinal) || !text.ToString().TrimEnd().EndsWith('}'))
        {
            var read = await stream.ReadAsync(buffer, cancellation);
            if (read == 0)
                return false;
            text.Append(Encoding.UTF8.GetString(buffer, 0, read));
        }
        return true;
    }

    /// <summary>Each save is a level of its own, so an unanswered save that was stored anyway cannot hide an answered one.</summary>
    private static (int Episode, int Level) Address(int save) => (1 + save / 20, 1 + save % 20);

    private static string Player(int client) => $"player-{client}";

    private static int Score(int client, int save) => client * 10_000 + save;

    private static string LastInstance(HttpResponseMessage response) =>
        response.Headers.TryGetValues(TestProxy.InstanceHeader, out var values)
            ? values.Last().Split(',').Last().Trim()
            : "";

    private static Dictionary<(string, (int, int)), int> StoredScores(TestDatabase database)
    {
        var stored = new Dictionary<(string, (int, int)), int>();
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT user_id, episode, level, score FROM level_scores";
        using var reader = command.ExecuteReader();
        while (reader.Read())
            stored[(reader.GetString(0), (reader.GetInt32(1), reader.GetInt32(2)))] = reader.GetInt32(3);
        return stored;
    }

    /// <summary>A signed save as the game sends it, with the development key the server processes start with.</summary>
    private static string SaveScoreBody(string id, int episode, int level, int score) =>
        GameJson.Object(("id", id), ("world", 1), ("episode", episode), ("level", level), ("score", score),
            ("stars", 3), ("tries", 1), ("hits", 1), ("hash", Signer.Sign($"{id}1{episode}{level}{score}311")));
}
