using System.Diagnostics;
using Pondrix.Engine;
using Pondrix.Game;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Scenes;

/// <summary>
/// The game's own host with a level scene (or a designers' test scene) loaded from its resource file, and a headless game
/// manager registered as a level scene expects (nothing is set up until a test asks for it).
/// </summary>
public class LevelSceneFixture : IDisposable
{
    public LevelSceneFixture(string scene, string? levelOverride = null)
    {
        Test = new TestHost(Pondrix.Development.DevelopmentSetup.InstallWithGame);
        Manager = new HeadlessGameManager(Test.Host);
        if (levelOverride != null) Test.Host.Resources.Override("Files/Levels_W1_E1", levelOverride);
        Test.Host.Game().Register(Manager);
        var op = Test.Host.Scenes.LoadSceneAsync(scene);
        // The file is read on a worker thread: step frames until the load is done, within a bound.
        var clock = Stopwatch.StartNew();
        while (!op.IsDone && clock.Elapsed < TimeSpan.FromSeconds(30)) Test.Step();
        LoadError = op.IsDone ? op.Error : "the load did not finish";
    }

    public TestHost Test { get; }
    public HeadlessGameManager Manager { get; }
    public string? LoadError { get; }

    public GameObject Object(string path)
    {
        var parts = path.Split('/', 2);
        var root = Test.Host.Scenes.ActiveScene.RootObjects.Single(o => o.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject
            ?? throw new InvalidOperationException($"no object at {path}");
    }

    public IEnumerable<GameObject> AllObjects => Test.Host.Scenes.ActiveScene.AllObjects();

    public void Dispose()
    {
        Test.Dispose();
    }
}
