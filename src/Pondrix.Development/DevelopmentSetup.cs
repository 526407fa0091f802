using Pondrix.Development.LevelTest;
using Pondrix.Engine;
using Pondrix.Engine.Scenes.Files;
using Pondrix.Game;

namespace Pondrix.Development;

/// <summary>Adds the designers' test scenes ("Port1Test", "Park1Test", ...) to a host the game is installed in.</summary>
public static class DevelopmentSetup
{
    public static void Install(GameHost host) =>
        host.Scenes.AddSource(new LevelTestScene(new SceneFileSource(host.Resources, typeof(GameSetup).Assembly)));

    /// <summary>The game and its test scenes, for hosts that want both at once (tests, benchmarks).</summary>
    public static void InstallWithGame(GameHost host)
    {
        GameSetup.Install(host);
        Install(host);
    }
}
