using Pondrix.Desktop.Rendering;
using Pondrix.Development;
using Pondrix.Development.Bench;
using Pondrix.Engine.Rendering;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Headless;

/// <summary>
/// Each place in play, headless, with a shot every two seconds as the frame benchmark plays it:
/// what the scene's still shapes are merged into, and that nothing merged changes in play (the
/// ball, the cars and the point's markers stay out), so no mesh is cut up as the game goes on.
/// </summary>
public class StaticBatchPlacesTests
{
    [Theory]
    [InlineData("Port1Test")]
    [InlineData("Park1Test")]
    [InlineData("Street1Test")]
    [InlineData("Beach1Test")]
    [InlineData("Stadium1Test")]
    [InlineData("Rooftop1Test")]
    [InlineData("Market1Test")]
    [InlineData("Snow1Test")]
    public void In_play_the_merged_shapes_stay_as_merged(string scene)
    {
        using var test = new TestHost(DevelopmentSetup.InstallWithGame);
        var host = test.Host;
        var load = host.Scenes.LoadSceneAsync(scene);
        // The file is read on a worker thread: step until it is built.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!load.IsDone && clock.Elapsed < TimeSpan.FromSeconds(60)) test.Step(0f);
        Assert.True(load.IsDone, $"{scene} did not load");
        Assert.Null(load.Error);
        BenchPlay.Attach(host, 2f);
        var batch = new StaticBatch(device: null);
        batch.Refresh(host);
        int solid = host.Render.Shapes.Count(s => s.Color.W >= 0.999f);
        var left = new List<string>();
        for (int frame = 0; frame < 400; frame++)
        {
            test.Step(1f / 60f);
            int before = batch.ShapesLeftOut;
            var held = host.Render.Shapes.Where(batch.Holds).ToList();
            batch.Refresh(host);
            if (batch.ShapesLeftOut > before) left.AddRange(held.Where(s => !batch.Holds(s)).Select(s => $"{Path(s)} at frame {frame}"));
        }
        var apart = host.Render.Shapes.Where(s => s.Color.W >= 0.999f && !batch.Holds(s)).Select(s => Path(s).Split('/')[0]).Distinct();
        Console.WriteLine($"{scene}: {batch.ShapesMerged} of {solid} solid shapes merged into {batch.Draws.Count} meshes, {batch.Draws.Sum(d => d.Triangles)} triangles; drawn apart under {string.Join(", ", apart)}");
        Assert.True(left.Count == 0, $"{scene}: left out in play: {string.Join("; ", left.Take(20))}");
        Assert.True(batch.ShapesMerged > solid / 2, $"{scene}: only {batch.ShapesMerged} of {solid} solid shapes merged");
    }

    private static string Path(ShapeRenderer s)
    {
        var names = new List<string>();
        for (var t = s.Transform; t != null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join('/', names);
    }
}
