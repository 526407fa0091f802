using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Tests.Core;
using Pondrix.TestSupport;

namespace Pondrix.Engine.Tests.Hosting;

/// <summary>Hosts live side by side: each steps, pauses, keeps and ends only what is its own.</summary>
public class SideBySideHostsTests
{
    [Fact]
    public void Each_host_steps_and_pauses_only_its_own_objects_and_outlives_the_other()
    {
        using var a = new TestHost();
        var b = new TestHost();
        var inA = new GameObject("a", a.Host).AddComponent<Probe>();
        var inB = new GameObject("b", b.Host).AddComponent<Probe>();
        var delayedInB = 0;
        b.Host.Delayed.After(0.05f, () => delayedInB++);
        Assert.Same(a.Host, inA.Host);
        Assert.Same(b.Host, inB.Host);

        a.StepFrames(3);
        b.Host.Time.TimeScale = 0f;
        b.StepFrames(5);
        Assert.Equal((3, 5), (inA.Updates, inB.Updates));
        Assert.Equal(0, inB.FixedUpdates);                   // b's frozen clock is b's alone
        Assert.True(inA.FixedUpdates > 0);
        Assert.Equal(1, delayedInB);                          // real-time calls run while b is paused
        Assert.Equal(1f, a.Host.Time.TimeScale);

        b.Dispose();
        Assert.True(inB.IsDestroyed);
        a.StepFrames(2);
        Assert.False(inA.IsDestroyed);
        Assert.Equal(5, inA.Updates);
        Assert.Same(inA, a.Host.Scenes.FindObjectOfType<Probe>());
    }

    [Fact]
    public async Task Log_lines_reach_the_listeners_of_the_flow_that_wrote_them_and_strays_those_that_ask()
    {
        var heard = new Dictionary<string, List<string>> { ["first"] = new(), ["second"] = new(), ["strays"] = new() };
        void Keep(string who, string text) { lock (heard) heard[who].Add(text); }
        // Other test classes write strays while this one asserts: read a copy taken under the lock.
        List<string> Heard(string who) { lock (heard) return [.. heard[who]]; }
        Log.ToConsole = false;

        async Task Listening(string who)
        {
            using var _ = Log.Listen((_, text) => Keep(who, text));
            await Task.Yield();
            Log.Info($"{who} speaks");
            await Task.Run(() => Log.Info($"{who} speaks from a task it started"));
        }

        using (Log.Listen((_, text) => Keep("strays", text), hearStrays: true))
        {
            // The two start as flows of their own, not inside this one (whose listener they would also feed).
            Task first, second;
            using (ExecutionContext.SuppressFlow())
            {
                first = Task.Run(() => Listening("first"));
                second = Task.Run(() => Listening("second"));
            }
            await Task.WhenAll(first, second);
            // A thread that carries no flow of work listens to nothing: its line is a stray.
            var bare = new Thread(() => Log.Info("a stray"));
            using (ExecutionContext.SuppressFlow()) bare.Start();
            bare.Join();
        }

        Assert.Equal(["first speaks", "first speaks from a task it started"], Heard("first"));
        Assert.Equal(["second speaks", "second speaks from a task it started"], Heard("second"));
        Assert.Contains("a stray", Heard("strays"));
        Assert.DoesNotContain(Heard("strays"), t => t.StartsWith("first", StringComparison.Ordinal) || t.StartsWith("second", StringComparison.Ordinal));
    }

    /// <summary>Says its name when it wakes and on every frame.</summary>
    private sealed class Speaker : Component
    {
        protected override void Awake() => Log.Info($"{GameObject.Name} wakes");
        protected override void Update() => Log.Info($"{GameObject.Name} steps");
    }

    [Fact]
    public async Task A_hosts_lines_reach_its_own_listeners_whichever_flow_drives_it_and_are_never_strays()
    {
        Log.ToConsole = false;
        var heard = new Dictionary<string, List<string>> { ["a"] = new(), ["b"] = new(), ["strays"] = new() };
        void Keep(string who, string text) { lock (heard) heard[who].Add(text); }
        // Other test classes write strays while this one asserts: read a copy taken under the lock.
        List<string> Heard(string who) { lock (heard) return [.. heard[who]]; }

        // Made in flows of their own that listen to nothing (as a fixture's async factory leaves
        // them), then stepped at the same time on two threads.
        async Task<GameHost> Make(TempFolder folder)
        {
            await Task.Yield();
            return new GameHost(new HostOptions { Folders = Pondrix.Engine.Storage.AppFolders.Under(folder.Path) });
        }
        using var folderA = new TempFolder();
        using var folderB = new TempFolder();
        Task<GameHost> makeA, makeB;
        using (ExecutionContext.SuppressFlow())
        {
            makeA = Task.Run(() => Make(folderA));
            makeB = Task.Run(() => Make(folderB));
        }
        var (a, b) = (await makeA, await makeB);
        using var strays = Log.Listen((_, text) => Keep("strays", text), hearStrays: true);
        using (Log.ListenTo(a, (_, text) => Keep("a", text)))
        using (Log.ListenTo(b, (_, text) => Keep("b", text)))
        {
            void Play(GameHost host, string name)
            {
                new GameObject(name, host).AddComponent<Speaker>();
                host.StepFrames(50, 0.02f);
                host.Dispose();
            }
            Task playA, playB;
            using (ExecutionContext.SuppressFlow())
            {
                playA = Task.Run(() => Play(a, "a"));
                playB = Task.Run(() => Play(b, "b"));
            }
            await Task.WhenAll(playA, playB);
        }

        Assert.Equal(["a wakes", .. Enumerable.Repeat("a steps", 50)], Heard("a"));
        Assert.Equal(["b wakes", .. Enumerable.Repeat("b steps", 50)], Heard("b"));
        Assert.DoesNotContain(Heard("strays"), t => t.StartsWith("a ", StringComparison.Ordinal) || t.StartsWith("b ", StringComparison.Ordinal));
    }
}
