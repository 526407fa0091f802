using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Pondrix.Bench.Support;
using Pondrix.Server;
using Pondrix.Social.Accounts;
using Pondrix.Social.OAuth;

namespace Pondrix.Social.Bench;

/// <summary>
/// What the allowances and the inbox limit cost an app request that passes them: two server
/// processes over copies of one database, one with every limit on (set so high that none
/// refuses) and one with them off, sent the same invitations in alternate rounds.
/// </summary>
internal static class QuotaCost
{
    private const int Friends = 50, PerRound = 1000, Concurrency = 8;

    public static async Task RunAsync(string work, int warmUp, int rounds)
    {
        var (token, friendIds) = await SeedAsync(Path.Combine(work, "quotas-on.db"));
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(Path.Combine(work, "quotas-on.db" + suffix)))
                File.Copy(Path.Combine(work, "quotas-on.db" + suffix), Path.Combine(work, "quotas-off.db" + suffix));

        const string High = "1000000000";
        using var on = ServerProcess.Start(Path.Combine(work, "quotas-on.db"), "--Social:RequestsPerWindow", High,
            "--Social:RecipientsPerWindow", High, "--Social:SharesPerWindow", High, "--Social:MaxInboxRequests", High);
        using var off = ServerProcess.Start(Path.Combine(work, "quotas-off.db"), "--Social:RequestsPerWindow", "0",
            "--Social:RecipientsPerWindow", "0", "--Social:SharesPerWindow", "0", "--Social:MaxInboxRequests", "0");
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Concurrency });
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);

        var (onRate, offRate, onCpu, offCpu) = (new Samples(), new Samples(), new Samples(), new Samples());
        var sent = 0;
        Rounds.Alternate(warmUp, rounds,
            counts => Round(http, on, friendIds, sent, counts, onRate, onCpu),
            counts => Round(http, off, friendIds, sent++, counts, offRate, offCpu));
        Console.WriteLine($"== an invitation to one friend, {PerRound} per round from {Concurrency} connections, {rounds} rounds after {warmUp}; "
                          + $"each friend's inbox grows to {(warmUp + rounds) * PerRound / Friends} requests ==");
        Console.WriteLine($"with the limits on:  {onRate.Describe("0", "requests/s")}; server CPU {onCpu.Describe("0", "µs/request")}");
        Console.WriteLine($"with the limits off: {offRate.Describe("0", "requests/s")}; server CPU {offCpu.Describe("0", "µs/request")}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"on/off: {onRate.Median / offRate.Median:0.000}× the throughput, {onCpu.Median / offCpu.Median:0.000}× the server CPU, {onCpu.Median - offCpu.Median:+0;-0} µs a request"));
    }

    private static void Round(HttpClient http, ServerProcess server, IReadOnlyList<string> friendIds, int round, bool counts, Samples rate,
        Samples cpu)
    {
        var address = new Uri(server.SocialUrl, "me/apprequests");
        var cpuBefore = server.CpuTime();
        var clock = Stopwatch.StartNew();
        var next = 0;
        Task.WhenAll(Enumerable.Range(0, Concurrency).Select(async _ =>
        {
            for (int i; (i = Interlocked.Increment(ref next) - 1) < PerRound;)
            {
                var body = $$"""{"message":"Come with me and play this amazing game!","title":"Pondrix is funny!","data":"{\"type\":\"invitation\"}","to":["{{friendIds[(round * PerRound + i) % friendIds.Count]}}"]}""";
                using var answer = await http.PostAsync(address, new StringContent(body, Encoding.UTF8, "application/json"));
                if (!answer.IsSuccessStatusCode)
                    throw new InvalidOperationException($"an invitation answered {(int)answer.StatusCode}: {await answer.Content.ReadAsStringAsync()}");
            }
        })).GetAwaiter().GetResult();
        var wall = clock.Elapsed;
        if (!counts) return;
        rate.Add(PerRound / wall.TotalSeconds);
        cpu.Add((server.CpuTime() - cpuBefore).TotalMilliseconds * 1000 / PerRound);
    }

    /// <summary>A player with <see cref="Friends"/> friends who play, and a token for the player that outlasts the run.</summary>
    private static async Task<(string Token, List<string> FriendIds)> SeedAsync(string database)
    {
        await using var server = await ServerApp.StartAsync(new ServerOptions { DatabasePath = database, SigningKey = BackendRequests.DevelopmentKey });
        var accounts = server.App.Services.GetRequiredService<AccountStore>();
        var alice = await accounts.CreateAsync("alice", "Alice", "", null, plays: true);
        var friendIds = new List<string>();
        for (var i = 0; i < Friends; i++)
        {
            var friend = await accounts.CreateAsync($"friend{i:00}", $"Friend {i:00}", "", null, plays: true);
            await accounts.BefriendAsync(alice.Id, friend.Id);
            friendIds.Add(friend.Id);
        }
        var token = await server.App.Services.GetRequiredService<TokenStore>().IssueTokenAsync(alice.Id, Permissions.All);
        return (token.AccessToken, friendIds);
    }
}
