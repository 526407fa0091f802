using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Pondrix.Engine;
using Pondrix.Engine.Net;
using Pondrix.Engine.Storage;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;
using Pondrix.Game.Online;
using Pondrix.Game.Platform;
using Pondrix.Game.Wallet;
using Pondrix.Server;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Wallet.Support;

/// <summary>
/// The wallet and the real backend client in a headless host over a temporary folder, talking to
/// a real server on a loopback port (or to a port where nothing listens). The host can be
/// restarted over the same folder, as a player closing and reopening the game. Frames are stepped
/// with a chosen frame time; the game clock stands still while a request is on the wire.
/// </summary>
public sealed class WalletFixture : IAsyncDisposable
{
    public const string Device = "0123456789abcdef0123456789abcdef";

    private readonly TempFolder folder = new();
    private readonly TempFolder serverFolder = new();
    private readonly string unreachableUrl = $"http://127.0.0.1:{LoopbackPort.Free()}/pdx/";

    public WalletFixture() => Start();

    public GameHost Host { get; private set; } = null!;
    public UserManager Users { get; private set; } = null!;
    public CoinWallet Wallet { get; private set; } = null!;
    public TimedHttp Http { get; private set; } = null!;
    public StatusRecorder Status { get; } = new();
    public RunningServer? Server { get; private set; }

    /// <summary>Every value the balance event carried, in order.</summary>
    public List<int> BalanceEvents { get; } = new();

    public string DataDir => Host.Folders.DataDir;

    /// <summary>Catalogue the game reads, replacing the shipped one when set before <see cref="Restart"/>.</summary>
    public string? CatalogueXml { get; set; }

    /// <summary>Points the client at a real backend with a fresh database, started now.</summary>
    public async Task StartServerAsync()
    {
        Server ??= await ServerApp.StartAsync(new ServerOptions
        {
            DatabasePath = serverFolder.Combine("pondrix.db"),
            SigningKey = Online.Support.OnlineFixture.DevelopmentKey,
        });
        Users.BaseUrl = Server.BaseUrl.AbsoluteUri;
    }

    /// <summary>Starts the backend, lets the wallet hear its balance, then adds <paramref name="coins"/> and lets that save settle.</summary>
    public async Task StartOnlineWithCoinsAsync(int coins)
    {
        await StartServerAsync();
        Wallet.RequestBalance();
        Settle();
        Wallet.AddCoins(coins);
        Settle();
    }

    /// <summary>Points the client at a loopback port where nothing listens.</summary>
    public void GoOffline() => Users.BaseUrl = unreachableUrl;

    /// <summary>Closes the game and opens it again over the same folders; the backend stays where it is.</summary>
    public void Restart()
    {
        var baseUrl = Users.BaseUrl;
        Stop();
        Start(baseUrl);
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of game and real time, letting every request finish between frames.</summary>
    public void Run(float seconds, float dt = 0.5f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += dt)
        {
            WaitForNetwork();
            Host.Step(dt);
        }
        WaitForNetwork();
    }

    /// <summary>Steps short frames until every request was sent, answered and handled.</summary>
    public void Settle()
    {
        for (int quiet = 0; quiet < 3;)
        {
            int before = Http.Requests.Count;
            WaitForNetwork();
            Host.Step(0.02f);
            bool busy = Http.Requests.Count != before || !Http.AllDone || Host.Routines.Count > 0;
            quiet = busy ? 0 : quiet + 1;
        }
    }

    /// <summary>The balance record the backend keeps for this device, asked the way the game asks.</summary>
    public async Task<string> BackendRecordAsync()
    {
        using var client = new HttpClient();
        var body = new StringContent($"{{\"id\":\"{Device}\",\"userId\":\"\"}}", Encoding.UTF8, "application/json");
        var answer = await client.PostAsync(new Uri(Server!.BaseUrl, "querybalance"), body);
        return await answer.Content.ReadAsStringAsync();
    }

    public string ScoresPath(int world, int episode) => Path.Combine(DataDir, $"World{world}", $"Episode{episode}", "Scores.xml");

    /// <summary>Writes a result straight into the scores file, as a game that played it earlier left it.</summary>
    public void WriteScore(int uniqueNum, int score)
    {
        var level = new LevelItem(uniqueNum % 100, new EpisodeItem(uniqueNum / 100 % 100, new WorldItem(uniqueNum / 10000)));
        level.SetScore(score, 3, 1, 1);
        Assert.True(CatalogueStore.Of(Host).SaveLevelScore(level, false));
    }

    private void WaitForNetwork()
    {
        // The network works in real time; the game's clock does not move meanwhile.
        var clock = Stopwatch.StartNew();
        while (!Http.AllDone)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 30, "a backend request did not finish in time");
            Thread.Yield();
        }
    }

    private void Start(string? baseUrl = null)
    {
        Host = new GameHost(new HostOptions { Folders = AppFolders.Under(folder.Path) });
        GameSetup.Install(Host);
        // In the game manager's place: the wallet tells its host's listener.
        Host.Game().Register(Status);
        // From the moment the wallet claims its slot, before it reads its stored balance.
        balanceFollower = Host.Game().Follow(static g => g.Wallet,
            w => w.OnCoinsBalanceChangedEvent += OnBalance, w => w.OnCoinsBalanceChangedEvent -= OnBalance);
        Status.Host = Host;
        if (CatalogueXml != null) Host.Resources.Override(CatalogueStore.CataloguePath, CatalogueXml);
        Http = new TimedHttp(HttpService.Shared, Host.Time);
        Users = new GameObject("UserManager", Host).AddComponent<UserManager>(u =>
        {
            u.Http = Http;
            u.BaseUrl = baseUrl ?? unreachableUrl;
            u.Secret = Online.Support.OnlineFixture.DevelopmentKey;
            u.DeviceId = Device;
        });
        Wallet = new GameObject("CoinWallet", Host).AddComponent<CoinWallet>(w => w.PassPhrases = WalletSettings.Defaults);
        Host.Step(0.02f);
    }

    private void Stop()
    {
        WaitForNetwork();
        balanceFollower?.Dispose();
        balanceFollower = null;
        Host.Dispose();
    }

    private SlotFollower<CoinWallet>? balanceFollower;

    private void OnBalance(int balance) => BalanceEvents.Add(balance);

    public async ValueTask DisposeAsync()
    {
        Stop();
        if (Server != null) await Server.DisposeAsync();
        folder.Dispose();
        serverFolder.Dispose();
    }
}
