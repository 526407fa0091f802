using System.Diagnostics;
using Pondrix.Engine;
using Pondrix.Game.Flow;
using Pondrix.Game.Online;
using Pondrix.Game.Platform;
using Pondrix.Game.Wallet;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Flow;

/// <summary>
/// The game from its main scene on, headless: a code-built "MainScene" holding the game manager,
/// the wallet and the backend client, the recording menus registered before it, and the backend
/// at <paramref name="backendUrl"/> (a loopback server, an unreachable port, or localhost).
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public const float Dt = 0.02f;
    public readonly TestHost Test = new();
    public readonly RecordingMenus Menus;

    public FlowFixture(string backendUrl, Action<GameHost>? before = null)
    {
        GameSetup.Install(Host);
        Menus = new RecordingMenus(() => Host.Clock.RealTime);
        Host.Game().Register(Menus);
        var backend = BackendSettings.From(new GameConfiguration(Test.Root, name => name == BackendSettings.BaseUrlVariable ? backendUrl : null));
        Host.Scenes.Register(GameManager.MainSceneName, scene =>
        {
            scene.CreateObject("UserManager").AddComponent<UserManager>();
            scene.CreateObject("CoinWallet").AddComponent<CoinWallet>();
            scene.CreateObject("GameManager").AddComponent<GameManager>(m => m.Backend = backend);
        });
        before?.Invoke(Host);
    }

    public GameHost Host => Test.Host;
    public GameManager Manager => Host.Game().Manager ?? throw new InvalidOperationException("no game manager");
    public double Now => Host.Clock.RealTime;

    /// <summary>The host's real time when the main scene became active (the game manager's first frame follows).</summary>
    public double StartedAt { get; private set; } = double.NaN;

    /// <summary>Notes <see cref="StartedAt"/>, once: for tests that load the main scene themselves.</summary>
    public void MarkStart()
    {
        if (double.IsNaN(StartedAt)) StartedAt = Now;
    }

    /// <summary>Seconds from <see cref="StartedAt"/> to the first call of <paramref name="call"/> on the menus.</summary>
    public double SinceStart(string call) => (Menus.FirstAt(call) ?? double.NaN) - StartedAt;

    /// <summary>
    /// Loads the main scene and steps until the main menu shows (or start-up failed).
    /// <paramref name="withTheNetwork"/> steps each frame by the real time that passed, so that a
    /// backend's answer arrives at the moment of the game's clock it would for a player.
    /// </summary>
    public void StartGame(bool withTheNetwork = false, double maxRealSeconds = 30)
    {
        Host.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == GameManager.MainSceneName) MarkStart();
        };
        Host.Scenes.LoadSceneAsync(GameManager.MainSceneName);
        StepUntil(() => Menus.FirstAt(nameof(IGameMenus.ShowMainMenu)) != null || Host.Game().Manager is { HasFailed: true }, withTheNetwork, maxRealSeconds);
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, within a bound of real seconds (the
    /// network answers in real time). Frames are 0.02 s unless they follow the real time.
    /// </summary>
    public void StepUntil(Func<bool> condition, bool withTheNetwork = false, double maxRealSeconds = 30)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < maxRealSeconds, "the game did not get there in time");
            if (withTheNetwork)
            {
                var now = clock.Elapsed;
                Host.Step((float)Math.Min((now - last).TotalSeconds, Dt));
                last = now;
            }
            else
            {
                Host.Step(Dt);
            }
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        Test.Dispose();
    }

    /// <summary>
    /// Shoots level 1's point with the aim that reaches its board: every point starts with the
    /// neutral aim, which flies far past it.
    /// </summary>
    public void ShootLevelOneBoard()
    {
        var controller = Host.Game().Level ?? throw new InvalidOperationException("no level in play");
        controller.OnForceChanged(14.5f);
        controller.OnAngleChanged(30f);
        controller.ShootDirect();
    }
}
