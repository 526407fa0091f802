using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Pondrix.Social.Bench;

/// <summary>
/// A podium of a level whose friends' scores are not loaded yet: from the player asking for it
/// (ShowPodium) to the panel filled with a row per score. The baseline sends the same backend
/// requests (the player's score, and the friends' scores page after page) with a plain client.
/// </summary>
internal sealed class PodiumLoad(HeadlessGame game)
{
    /// <summary>The player's row and one per friend.</summary>
    public const int Rows = SocialData.FriendCount + 1;

    public double Game(int level)
    {
        var users = game.Users;
        var menus = game.Menus;
        var friends = menus.Friends ?? throw new InvalidOperationException("the menus have no friends' presenter");
        // What a fresh login has: no address of the podium index loaded.
        users.PodiumManager.Clear();
        int mark = game.Http.Count;
        var clock = Stopwatch.StartNew();
        friends.ShowPodium(SocialData.PodiumWorld, SocialData.PodiumEpisode, level);
        game.Loop.RunUntil(() => users.PodiumManager.IsLoaded(SocialData.PodiumWorld, SocialData.PodiumEpisode, level)
                                 && game.Http.AllDoneSince(mark) && ShownRows() == Rows, "the podium");
        double elapsed = clock.Elapsed.TotalMilliseconds;
        menus.HidePodiumPanel();
        game.Loop.RunFrames(3);
        return elapsed;
    }

    public static double Plain(HttpClient http, BackendRequests backend, string me, int level) => Task.Run(async () =>
    {
        var clock = Stopwatch.StartNew();
        var mine = Post(http, backend, "querymyscore", BackendRequests.QueryMyScore(me, SocialData.PodiumWorld, SocialData.PodiumEpisode, level));
        int offset = 0, rows = 0;
        do
        {
            using var page = JsonDocument.Parse(await Post(http, backend, "queryfriendsscores",
                BackendRequests.QueryFriendsScores(me, SocialData.PodiumWorld, SocialData.PodiumEpisode, level, offset)));
            rows += page.RootElement.GetProperty("items").GetArrayLength();
            int next = page.RootElement.TryGetProperty("nextpage", out var n) ? n.GetInt32() : 0;
            offset = next > offset ? next : 0;
        } while (offset > 0);
        await mine;
        if (rows != SocialData.FriendCount) throw new InvalidOperationException($"the backend gave {rows} friends' scores");
        return clock.Elapsed.TotalMilliseconds;
    }).GetAwaiter().GetResult();

    private int ShownRows() => game.Menus.PodiumPanelContainer!.Transform.Children.Count(c => !c.GameObject.IsDestroyed && c.GameObject.ActiveSelf);

    private static async Task<byte[]> Post(HttpClient http, BackendRequests backend, string endpoint, string body)
    {
        using var answer = await http.PostAsync(backend.Endpoint(endpoint), new StringContent(body, Encoding.UTF8, "application/json"));
        answer.EnsureSuccessStatusCode();
        return await answer.Content.ReadAsByteArrayAsync();
    }
}
