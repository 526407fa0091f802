using Pondrix.Engine;
using Pondrix.Engine.Scenes;
using Pondrix.Engine.Scenes.Files;
using Pondrix.TestSupport;

namespace Pondrix.Engine.Tests.Scenes;

/// <summary>Scenes read ahead of their load: the load then only builds them, and still fails, shows progress and reads fresh data as a load of its own would.</summary>
public class ScenePreparingTests
{
    private const string Name = "Ahead";

    /// <summary>A scene source whose reads the test finishes by hand, counting how often it was asked.</summary>
    private sealed class HeldSource : ISceneSource
    {
        public readonly List<TaskCompletionSource<Action<Scene>>> Reads = new();

        public bool Has(string name) => name == Name;

        public Task<Action<Scene>> PrepareAsync(string name)
        {
            var read = new TaskCompletionSource<Action<Scene>>(TaskCreationOptions.RunContinuationsAsynchronously);
            Reads.Add(read);
            return read.Task;
        }

        public void Finish(int read = -1) => Reads[read < 0 ? Reads.Count - 1 : read].SetResult(scene => scene.CreateObject("built"));
    }

    private static HeldSource AddSource(TestHost t)
    {
        var source = new HeldSource();
        t.Host.Scenes.AddSource(source);
        return source;
    }

    [Fact]
    public void A_scene_read_ahead_is_built_in_its_loads_first_frame_and_shown_in_the_next_without_being_read_again()
    {
        using var t = new TestHost();
        var source = AddSource(t);
        t.Host.Scenes.Prepare(Name);
        Assert.Single(source.Reads);
        source.Finish();
        t.StepFrames(3);
        Assert.Null(t.Host.Scenes.Find("built")); // nothing is built before the load

        var load = t.Host.Scenes.LoadSceneAsync(Name);
        t.Step();
        Assert.Equal(0.9f, load.Progress); // built: a progress bar shows the end once
        Assert.False(load.IsDone);
        t.Step();
        Assert.True(load.IsDone);
        Assert.Equal(Name, t.Host.Scenes.ActiveSceneName);
        Assert.NotNull(t.Host.Scenes.Find("built"));
        Assert.Single(source.Reads);

        // Read ahead once, used once: the next load reads the scene itself.
        t.Host.Scenes.LoadSceneAsync(Name);
        t.Step();
        Assert.Equal(2, source.Reads.Count);
    }

    [Fact]
    public void A_load_waiting_for_a_read_ahead_moves_its_progress_every_frame_until_the_read_ends()
    {
        using var t = new TestHost();
        var source = AddSource(t);
        t.Host.Scenes.Prepare(Name);
        var load = t.Host.Scenes.LoadSceneAsync(Name);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++) { t.Step(); seen.Add(load.Progress); }
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second > p.First), $"progress {string.Join(", ", seen)}");
        Assert.InRange(seen[^1], 0.05f, 0.5f);

        source.Finish();
        Assert.True(t.RunUntil(() => load.IsDone, 1));
        Assert.Equal(1f, load.Progress);
        Assert.Single(source.Reads);
    }

    [Fact]
    public void A_read_ahead_that_fails_fails_the_load_with_its_message_and_keeps_the_scene_on_show()
    {
        using var t = new TestHost();
        var source = AddSource(t);
        var keep = new GameObject("keep", t.Host);
        t.Host.Scenes.Prepare(Name);
        source.Reads[0].SetException(new SceneFileException("Scenes/Ahead", "objects[2]", "no component type \"Kamera\""));
        t.StepFrames(2);
        Assert.Empty(t.Errors); // nothing is said until the load is asked for

        var load = t.Host.Scenes.LoadSceneAsync(Name);
        t.StepFrames(2);
        Assert.True(load.IsDone);
        Assert.Contains("Kamera", load.Error);
        Assert.Contains("objects[2]", load.Error);
        Assert.Contains(t.Errors, e => e.Contains("Kamera", StringComparison.Ordinal));
        Assert.False(keep.IsDestroyed);
        Assert.NotEqual(Name, t.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_scene_file_changed_after_it_was_read_ahead_is_read_again_by_its_load()
    {
        using var t = new TestHost();
        t.Host.Scenes.AddSource(new SceneFileSource(t.Host.Resources));
        const string file = SceneFileSource.Folder + Name;
        t.Host.Resources.Override(file, """{"objects": [{"name": "old"}]}""");
        t.Host.Scenes.Prepare(Name);
        t.Host.Resources.Override(file, """{"objects": [{"name": "new"}]}""");

        var load = t.Host.Scenes.LoadSceneAsync(Name);
        // The file is read on a worker: step until it is built, within real seconds.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!load.IsDone && clock.Elapsed.TotalSeconds < 30) t.Step(0f);
        Assert.True(load.IsDone);
        Assert.Null(load.Error);
        Assert.NotNull(t.Host.Scenes.Find("new"));
        Assert.Null(t.Host.Scenes.Find("old"));
    }

    [Fact]
    public void Reading_ahead_a_scene_that_does_not_exist_leaves_the_load_to_say_so()
    {
        using var t = new TestHost();
        t.Host.Scenes.Prepare("Nowhere");
        var load = t.Host.Scenes.LoadSceneAsync("Nowhere");
        t.Step();
        Assert.True(load.IsDone);
        Assert.Contains("no scene named \"Nowhere\"", load.Error);
    }
}
