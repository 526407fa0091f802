using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Pondrix.Engine;
using Pondrix.Engine.Net;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Online;
using Pondrix.Server;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Online.Support;

/// <summary>
/// The online component in a headless host, talking through the engine's real HTTP client to a
/// real backend on a loopback port with a fresh database (or to whatever base URL a test gives).
/// </summary>
public sealed class OnlineFixture : IAsyncDisposable
{
    public static readonly byte[] DevelopmentKey = Encoding.ASCII.GetBytes("pondrix-dev-key-0001");

    private readonly TempFolder serverFolder;

    private OnlineFixture(RunningServer? server, TempFolder serverFolder, string baseUrl)
    {
        Server = server;
        this.serverFolder = serverFolder;
        Host = new TestHost(GameSetup.Install);
        Host.Host.Game().Register(Calls);
        Users = new GameObject("UserManager", Host.Host).AddComponent<UserManager>(u =>
        {
            u.Http = Http;
            u.BaseUrl = baseUrl;
            u.Secret = DevelopmentKey;
            u.DeviceId = "device-1";
        });
    }

    public RunningServer? Server { get; }
    public TestHost Host { get; }
    public UserManager Users { get; }
    public RecordingHttp Http { get; } = new(HttpService.Shared);
    public Recorder Calls { get; } = new();

    /// <summary>
    /// With a real server on a free loopback port. Made in the caller's flow of work (never inside
    /// an async method, which would take the host's log listener away with it when it returns), so
    /// the test's own log lines reach the fixture's host.
    /// </summary>
    public static OnlineFixture Start()
    {
        var folder = new TempFolder();
        // On the thread pool, away from the test's synchronisation context, so waiting cannot block it.
        var server = Task.Run(() => ServerApp.StartAsync(new ServerOptions
        {
            DatabasePath = folder.Combine("pondrix.db"),
            SigningKey = DevelopmentKey,
        })).GetAwaiter().GetResult();
        return new OnlineFixture(server, folder, server.BaseUrl.AbsoluteUri);
    }

    /// <summary>As <see cref="Start"/>, for a test that awaits it; not an async method, for the same reason.</summary>
    public static Task<OnlineFixture> StartAsync() => Task.FromResult(Start());

    /// <summary>Without a server of its own: the client talks to <paramref name="baseUrl"/>.</summary>
    public static OnlineFixture At(string baseUrl) => new(null, new TempFolder(), baseUrl);

    /// <summary>Makes <paramref name="id"/> the logged-in player, with the given friends as the known users.</summary>
    public void LogIn(string id, string name = "", string email = "", params string[] friendIds)
    {
        Users.KnownUsers.Clear();
        Users.PodiumManager.Clear();
        Users.Me = new FBFriend { FbId = id, Name = name, Email = email };
        Users.KnownUsers[id] = Users.Me;
        foreach (var friend in friendIds)
            Users.KnownUsers[friend] = new FBFriend { FbId = friend, Name = "Friend " + friend };
    }

    public void LogOut()
    {
        Users.Me = null;
        Users.KnownUsers.Clear();
        Users.PodiumManager.Clear();
    }

    /// <summary>Opens the podium panel of an address, as far as the client is concerned.</summary>
    public void OpenPodium(int world, int episode, int level)
    {
        Users.WorldPodium = world;
        Users.EpisodePodium = episode;
        Users.LevelPodium = level;
    }

    /// <summary>
    /// Steps 0.02 s frames until every request has been answered and every routine and delayed call
    /// of the client has ended. The network works in real time, so the bound is real time; the frames
    /// themselves never wait.
    /// </summary>
    public void Settle(double maxRealSeconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!(Http.AllDone && Host.Host.Routines.Count == 0 && Host.Host.Delayed.Count == 0))
        {
            Assert.True(clock.Elapsed.TotalSeconds < maxRealSeconds, "the backend requests did not settle in time");
            Host.Step(0.02f);
            Thread.Yield();
        }
    }

    /// <summary>A level of the catalogue with a result, as the game hands it over.</summary>
    public static LevelItem LevelAt(int world, int episode, int level, int score = 0, int stars = 0, int tries = 0, int hits = 0)
    {
        var item = new LevelItem(level, new EpisodeItem(episode, new WorldItem(world)));
        item.SetScore(score, stars, tries, hits);
        return item;
    }

    /// <summary>Runs <paramref name="requests"/> as another player would (logged in on another device), then settles.</summary>
    public void As(string id, Action<UserManager> requests)
    {
        var player = Users.Me;
        Users.Me = new FBFriend { FbId = id };
        requests(Users);
        Settle();
        Users.Me = player;
    }

    /// <summary>Stores results, the highest level and the friends of other players on the backend.</summary>
    public void SaveScoresAs(string id, params LevelItem[] levels) => As(id, u => { foreach (var l in levels) u.SaveLevelScore(l); });

    public void SaveHighestLevelAs(string id, int world, int episode, int level) =>
        As(id, u => u.SaveHighestLevelInt(LevelAt(world, episode, level)));

    public void SaveFriendsAs(string id, params string[] friendIds) =>
        As(id, u => u.SaveFriendsInfoWithWWW(friendIds.Select(f => new FBFriend { FbId = f, Name = "Friend " + f }).ToList()));

    public static string Sign(string message, byte[]? key = null) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(key ?? DevelopmentKey, Encoding.UTF8.GetBytes(message)));

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        if (Server != null) await Server.DisposeAsync();
        serverFolder.Dispose();
    }
}
