using System.Collections;
using System.Diagnostics;
using System.Net.Http.Headers;
using Pondrix.Engine;
using Pondrix.Game.Online;
using Pondrix.Game.Online.Social;

namespace Pondrix.Social.Bench;

/// <summary>
/// Friends' pictures the way the online component fetches them: one routine per picture, started in
/// one frame, each asking through the social client (with the session's token), resumed by the
/// engine in the frame after its answer, and turning the answer into the picture shown (decoded, or
/// the default picture when it does not decode). The baseline fetches the same bytes and stops there.
/// </summary>
internal sealed class PictureDownloads
{
    /// <summary>Addresses of people who are not friends: the network refuses them and the game shows its default picture.</summary>
    public const int Refused = 25;

    private readonly HeadlessGame game;
    private readonly Fetcher fetcher;

    public PictureDownloads(HeadlessGame game)
    {
        this.game = game;
        fetcher = new GameObject("PictureDownloads", game.Host).AddComponent<Fetcher>();
    }

    /// <summary>Every known user's picture and the refused ones.</summary>
    public List<string> Addresses() =>
        game.Users.Friends.Values.Select(f => f.PictureURL)
            .Concat(Enumerable.Range(0, Refused).Select(i => FBFriend.ProfilePicturePath($"stranger{i}")))
            .Select(game.Users.Social.AddressOf)
            .ToList();

    /// <summary>Pictures per second through the game's path.</summary>
    public double Game(IReadOnlyList<string> addresses)
    {
        var clock = Stopwatch.StartNew();
        var done = new int[1];
        var social = game.Users.Social;
        foreach (var address in addresses) fetcher.StartRoutine(Fetch(social, address, done, game.Host.Resources));
        game.Loop.RunUntil(() => done[0] == addresses.Count, "the pictures");
        return addresses.Count / clock.Elapsed.TotalSeconds;
    }

    /// <summary>Pictures per second fetched as bytes only, all at once, by a plain client with the same token.</summary>
    public static double Plain(HttpClient http, string token, IReadOnlyList<string> addresses) => Task.Run(async () =>
    {
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(addresses.Select(async address =>
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, address);
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var answer = await http.SendAsync(message);
            await answer.Content.ReadAsByteArrayAsync();
        }));
        return addresses.Count / clock.Elapsed.TotalSeconds;
    }).GetAwaiter().GetResult();

    private static IEnumerator Fetch(SocialClient social, string address, int[] done, Pondrix.Engine.Storage.ResourceStore resources)
    {
        var download = social.Get(address);
        yield return download;
        if (ProfilePictures.From(download, resources) == null) throw new InvalidOperationException("the game has no default picture");
        done[0]++;
    }

    /// <summary>Only a place for the routines to live, as the online component is for its own.</summary>
    private sealed class Fetcher : Component;
}
