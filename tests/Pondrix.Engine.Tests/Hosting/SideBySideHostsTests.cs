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

        Assert.Equal(["first speaks", "first speaks from a task it started"], heard["first"]);
        Assert.Equal(["second speaks", "second speaks from a task it started"], heard["second"]);
        Assert.Contains("a stray", heard["strays"]);
        Assert.DoesNotContain(heard["strays"], t => t.StartsWith("first", StringComparison.Ordinal) || t.StartsWith("second", StringComparison.Ordinal));
    }
}
