using Pondrix.Bench.Support;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Net;
using Pondrix.Engine.Storage;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Game;
using Pondrix.Game.Flow;
using Pondrix.Game.Online;
using Pondrix.Game.Ui;
using Pondrix.Game.Wallet;

namespace Pondrix.Social.Bench;

/// <summary>
/// The game as a player starts it, headless: the main scene from the game's resources with its own
/// game manager, menus, wallet and online component, on fresh folders, pointed at the server by the
/// same environment variables a player would set.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    private HeadlessGame(string root)
    {
        Log.ToConsole = false;
        Host = new GameHost(new HostOptions { Folders = AppFolders.Under(root) });
        GameSetup.Install(Host);
        Loop = new FrameLoop(Host);
        Host.Game().Register(Device);
    }

    public GameHost Host { get; }
    public FrameLoop Loop { get; }
    public BenchDevice Device { get; } = new();

    /// <summary>Every request the online component sends, through the engine's real client.</summary>
    public RequestLog Http { get; } = new(HttpService.Shared);

    public UserManager Users => Host.Game().Users ?? throw new InvalidOperationException("the main scene has no online component");

    public MenuManager Menus => Host.Game().MenuManager ?? throw new InvalidOperationException("the main scene has no menus");

    /// <summary>Starts the game on folders under <paramref name="root"/> and runs frames until the main menu shows with the wallet online.</summary>
    public static HeadlessGame Start(string root, ServerProcess server)
    {
        // Read once per process by the game's settings, so they go in before anything asks.
        Environment.SetEnvironmentVariable(BackendSettings.BaseUrlVariable, server.BackendUrl.AbsoluteUri);
        Environment.SetEnvironmentVariable(Pondrix.Game.Online.Social.SocialSettings.GraphUrlVariable, server.SocialUrl.AbsoluteUri);
        var game = new HeadlessGame(root);
        game.Host.Scenes.LoadSceneAsync(GameManager.MainSceneName);
        game.Loop.RunUntil(() => game.Host.Game().Manager is { IsGameInitialized: true }
                                 && game.Host.UiFramework.IsVisible(MenuElements.MainMenu, MenuElements.Category)
                                 && game.Host.Game().Wallet is { IsStoreAvailable: true }, "the main menu");
        game.Users.Http = game.Http;
        return game;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
