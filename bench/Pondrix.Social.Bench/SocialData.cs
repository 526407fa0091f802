using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Pondrix.Server;
using Pondrix.Social.Accounts;

namespace Pondrix.Social.Bench;

/// <summary>
/// The seeded world: one player with <see cref="FriendCount"/> friends who play, each friend with a
/// score on every podium level (which also makes it their highest level), and the player's own
/// score there. Seeded once through the server's own account store and its signed endpoints.
/// </summary>
internal sealed class SocialData
{
    public const int FriendCount = 250;
    public const string Login = "alice";
    public const string Password = "bench horse staple";
    public const int PodiumWorld = 1, PodiumEpisode = 2;

    /// <summary>Levels of world 1 episode 2 with the friends' scores; podium rounds take them in turn.</summary>
    public static readonly int[] PodiumLevels = [1, 2, 3, 4, 5, 6, 7, 8];

    private SocialData(string playerId, IReadOnlyList<string> friendIds)
    {
        PlayerId = playerId;
        FriendIds = friendIds;
    }

    public string PlayerId { get; }
    public IReadOnlyList<string> FriendIds { get; }

    /// <summary>Seeds <paramref name="database"/> (a new file) with a server started in-process for the purpose.</summary>
    public static async Task<SocialData> SeedAsync(string database)
    {
        await using var server = await ServerApp.StartAsync(new ServerOptions
        {
            DatabasePath = database,
            SigningKey = BackendRequests.DevelopmentKey,
        });
        var accounts = server.App.Services.GetRequiredService<AccountStore>();
        var player = await accounts.CreateAsync(Login, "Alice Martin", "alice@example.org", Password, plays: true);
        var friends = new List<SocialAccount>();
        for (int i = 0; i < FriendCount; i++)
        {
            var friend = await accounts.CreateAsync($"friend{i:000}", $"Friend {i:000}", $"f{i}@example.org", null, plays: true);
            await accounts.BefriendAsync(player.Id, friend.Id);
            friends.Add(friend);
        }

        var requests = new BackendRequests(server.BaseUrl, BackendRequests.DevelopmentKey);
        using var http = new HttpClient();
        await PostAsync(http, requests, "saveuserinfo", requests.SaveUserInfo(player.Id, player.Name, player.Email));
        foreach (var page in friends.Chunk(BackendRequests.FriendsPage))
            await PostAsync(http, requests, "savefriendsinfo", requests.SaveFriendsInfo(player.Id, page.Select(f => (f.Id, f.Name))));
        var scores = new List<(string Id, int Level, int Score)>();
        foreach (var level in PodiumLevels)
        {
            scores.Add((player.Id, level, 1500 + level));
            scores.AddRange(friends.Select((f, i) => (f.Id, level, 500 + (i * 37 + level * 11) % 2000)));
        }
        await Parallel.ForEachAsync(scores, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (s, _) =>
            await PostAsync(http, requests, "savelevelscoreinfo",
                requests.SaveLevelScore(s.Id, PodiumWorld, PodiumEpisode, s.Level, s.Score, 1 + s.Score % 3, 1 + s.Score % 4, 3 + s.Score % 5)));
        return new SocialData(player.Id, friends.Select(f => f.Id).ToList());
    }

    private static async Task PostAsync(HttpClient http, BackendRequests requests, string endpoint, string body)
    {
        using var answer = await http.PostAsync(requests.Endpoint(endpoint), new StringContent(body, Encoding.UTF8, "application/json"));
        if (!answer.IsSuccessStatusCode)
            throw new InvalidOperationException($"Seeding: {endpoint} answered {(int)answer.StatusCode}: {await answer.Content.ReadAsStringAsync()}");
    }
}
