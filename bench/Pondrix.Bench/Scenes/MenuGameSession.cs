using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Game;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Flow;
using Pondrix.Game.Level;
using Pondrix.Game.Online;
using Pondrix.Game.Platform;
using Pondrix.Game.Ui;

namespace Pondrix.Bench.Scenes;

/// <summary>
/// The game as a player starts it, headless: the main scene with its own game manager and menus,
/// on throw-away folders, the backend unreachable (a closed port), so levels open offline.
/// Frames are stepped by a <see cref="PacedClock"/>.
/// </summary>
public sealed class MenuGameSession : IDisposable
{
    private readonly BenchFolder folder = new();

    public MenuGameSession()
    {
        Log.ToConsole = false;
        Host = new GameHost(new HostOptions { Folders = folder.Folders });
        GameSetup.Install(Host);
        Clock = new PacedClock(Host);
        var backend = BackendSettings.From(new GameConfiguration(folder.Root, name => name == BackendSettings.BaseUrlVariable ? "http://127.0.0.1:1/pdx/" : null));
        Host.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == GameManager.MainSceneName && Host.Game().Manager is { IsGameInitialized: false } manager) manager.Backend = backend;
        };
        Host.Scenes.LoadSceneAsync(GameManager.MainSceneName);
        if (!Clock.Until(() => Host.Game().Manager is { IsGameInitialized: true } && Host.UiFramework.IsVisible(MenuElements.MainMenu, MenuElements.Category)))
            throw new InvalidOperationException("the game did not reach its main menu");
    }

    public GameHost Host { get; }

    public PacedClock Clock { get; }

    public GameManager Manager => Host.Game().Manager ?? throw new InvalidOperationException("no game manager");

    /// <summary>The first level played in <paramref name="scene"/> with at least two shooting points, and the levels before it stored as won so that it opens.</summary>
    public LevelItem OpenFirstLevelOf(string scene)
    {
        var definitions = new LevelDefinitions(Host);
        var store = CatalogueStore.Of(Host);
        foreach (var world in Manager.WorldsList.Worlds)
            foreach (var episode in world.Episodes)
                foreach (var level in episode.Levels)
                {
                    var info = definitions.GetLevelInfo(level);
                    if (info.SceneName == scene && info.ShootingPoints.Count >= 2)
                    {
                        Manager.WorldsList.ProcessProgress();
                        return level;
                    }
                    level.SetScore(500, 1, 1, 0);
                    store.SaveLevelScore(level, saveToCloud: false);
                }
        throw new InvalidOperationException($"no level with two points is played in {scene}");
    }

    /// <summary>Opens <paramref name="level"/> from the menus and waits until it is in play (the first level's help closed).</summary>
    public GameController Play(LevelItem level)
    {
        Manager.LoadLevel(level);
        if (!Clock.Until(() => Host.Game().Level is { InGameModePlay: true, CurrentLevel: not null } l && l.CurrentLevel.UniqueNum == level.UniqueNum))
            throw new InvalidOperationException($"level {level.UniqueNum} did not start");
        return Host.Game().Level!;
    }

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}
