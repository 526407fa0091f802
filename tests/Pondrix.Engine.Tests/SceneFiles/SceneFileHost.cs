using Pondrix.Engine.Scenes;
using Pondrix.Engine.Scenes.Files;
using Pondrix.TestSupport;

namespace Pondrix.Engine.Tests.SceneFiles;

/// <summary>A test host whose scenes come from JSON texts put among its resources.</summary>
public sealed class SceneFileHost : IDisposable
{
    public SceneFileHost()
    {
        Test = new TestHost(host => host.Scenes.AddSource(new SceneFileSource(host.Resources, typeof(FileProbe).Assembly)));
    }

    public TestHost Test { get; }

    /// <summary>Loads a scene file text as scene <paramref name="name"/>; single quotes stand for double quotes.</summary>
    public SceneLoadOperation Load(string json, string name = "Test")
    {
        Test.Host.Resources.Override(SceneFileSource.Folder + name, json.Replace('\'', '"'));
        var op = Test.Host.Scenes.LoadSceneAsync(name);
        // Reading runs on a worker thread: step frames until it is done, within a generous bound.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!op.IsDone && clock.Elapsed < TimeSpan.FromSeconds(20)) Test.Step();
        Assert.True(op.IsDone, "the scene load did not finish");
        return op;
    }

    public Scene LoadOk(string json, string name = "Test")
    {
        var op = Load(json, name);
        Assert.True(op.Error == null, op.Error);
        return Test.Host.Scenes.ActiveScene;
    }

    public GameObject Object(string path)
    {
        var parts = path.Split('/', 2);
        var root = Test.Host.Scenes.ActiveScene.RootObjects.Single(o => o.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])!.GameObject;
    }

    public void Dispose() => Test.Dispose();
}
