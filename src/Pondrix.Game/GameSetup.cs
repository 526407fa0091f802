using Pondrix.Engine;

namespace Pondrix.Game;

/// <summary>Plugs the game's resources and scenes into a host; every host of the game calls it first.</summary>
public static class GameSetup
{
    public static void Install(GameHost host)
    {
        GameComposition.Install(host);
        host.Resources.AddAssembly(typeof(GameSetup).Assembly);
        var sceneFiles = new Pondrix.Engine.Scenes.Files.SceneFileSource(host.Resources, typeof(GameSetup).Assembly);
        host.Scenes.AddSource(sceneFiles);
    }
}
