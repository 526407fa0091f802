using System.Diagnostics;
using Pondrix.Engine;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Engine.Ui.Widgets;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Flow;
using Pondrix.Game.Online;
using Pondrix.Game.Platform;
using Pondrix.Game.Ui;
using Pondrix.Game.Wallet;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Flow;

/// <summary>
/// The game as it starts for a player, headless: the main scene from the game's resources with
/// its own game manager and menus, on the player's folders under <paramref name="root"/> (so a
/// second game on the same root is a restart), talking to the backend at <paramref name="backendUrl"/>.
/// </summary>
internal sealed class RealGame : IDisposable
{
    public const float Dt = 0.02f;
    public readonly TestHost Test;

    public RealGame(string root, string backendUrl)
    {
        Test = new TestHost(root, GameSetup.Install);
        var backend = BackendSettings.From(new GameConfiguration(root, name => name == BackendSettings.BaseUrlVariable ? backendUrl : null));
        // The game manager reads its backend at its first delayed call, after the scene has loaded.
        Host.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == GameManager.MainSceneName && Host.Game().Manager is { IsGameInitialized: false } manager) manager.Backend = backend;
        };
    }

    public GameHost Host => Test.Host;
    public GameManager Manager => Host.Game().Manager ?? throw new InvalidOperationException("no game manager");
    public MenuManager Menus => Host.Game().MenuManager ?? throw new InvalidOperationException("no menus");

    public bool IsShown(string element) => Test.Host.UiFramework.IsVisible(element, MenuElements.Category);

    /// <summary>
    /// Loads the main scene and steps until the main menu shows (and, <paramref name="withTheBackend"/>,
    /// the wallet has reached it). Start-up waits for the backend's answers, so its frames follow the
    /// real time, as they would for a player.
    /// </summary>
    public void Start(bool withTheBackend)
    {
        Host.Scenes.LoadSceneAsync(GameManager.MainSceneName);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!(Host.Game().Manager is { IsGameInitialized: true } && IsShown(MenuElements.MainMenu)
                 && (!withTheBackend || Host.Game().Wallet!.IsStoreAvailable)))
        {
            Assert.True(clock.Elapsed.TotalSeconds < 30, "the game did not start in time");
            var now = clock.Elapsed;
            Host.Step((float)Math.Min((now - last).TotalSeconds, Dt));
            last = now;
            Thread.Yield();
        }
    }

    public LevelItem Level(int uniqueNum) =>
        Manager.WorldsList.GetWorld(uniqueNum / 10000).GetEpisode(uniqueNum / 100 % 100).GetLevel(uniqueNum % 100);

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds. Each frame is 0.02 s of game time; the
    /// bound is real time because the backend answers in real time.
    /// </summary>
    public void StepUntil(Func<bool> condition, double maxRealSeconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < maxRealSeconds, "the game did not get there in time");
            Host.Step(Dt);
            Thread.Yield();
        }
    }

    /// <summary>Presses the button <paramref name="name"/> under the panel <paramref name="panel"/>, as a click would.</summary>
    public void Press(string panel, string name)
    {
        var button = Test.Host.Scenes.FindObjectsOfType<Button>(includeInactive: true)
            .Single(b => b.GameObject.Name == name && !b.GameObject.IsDestroyed && b.GameObject.Transform.Parent?.GameObject.Name == panel);
        Press(button.GameObject);
    }

    public static void Press(GameObject buttonObject)
    {
        Assert.True(buttonObject.ActiveInHierarchy, $"{buttonObject.Name} is not on screen");
        buttonObject.GetComponent<Button>()!.Press();
    }

    public void Dispose()
    {
        Test.Dispose();
    }
}
