using BenchmarkDotNet.Attributes;
using Pondrix.Bench.Jobs;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;

namespace Pondrix.Bench;

/// <summary>
/// One headless frame of a scene of 1,000 objects, each with one component that counts its
/// calls, against the same 3,000 calls made straight from a list: the ratio is what the
/// engine's frame (lifecycle dispatch, clock, routines, physics step) adds.
/// </summary>
[SteadyJob, MemoryDiagnoser]
public class FrameBench
{
    private const int Objects = 1000;
    private const float Dt = 0.02f;

    /// <summary>The plain counterpart of <see cref="Counter"/> for the baseline.</summary>
    private abstract class Callable
    {
        public abstract void Update();
        public abstract void FixedUpdate();
        public abstract void LateUpdate();
    }

    private sealed class PlainCounter : Callable
    {
        public int Calls;
        public override void Update() => Calls++;
        public override void FixedUpdate() => Calls++;
        public override void LateUpdate() => Calls++;
    }

    private sealed class Counter : Component
    {
        public int Calls;
        protected override void Update() => Calls++;
        protected override void LateUpdate() => Calls++;
        protected override void FixedUpdate() => Calls++;
    }

    private BenchFolder folder = null!;
    private GameHost host = null!;
    private List<Counter> counters = null!;
    private Callable[] plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        folder = new BenchFolder();
        host = new GameHost(new HostOptions { Folders = folder.Folders });
        counters = new List<Counter>(Objects);
        for (int i = 0; i < Objects; i++) counters.Add(new GameObject($"o{i}", host).AddComponent<Counter>());
        plain = Enumerable.Range(0, Objects).Select(_ => (Callable)new PlainCounter()).ToArray();
        host.StepFrames(10, Dt); // the components' first-frame calls and list capacities
        int before = counters.Sum(c => c.Calls);
        host.Step(Dt);
        // One physics step per frame at this frame time: every component gets its three calls.
        if (counters.Sum(c => c.Calls) - before != 3 * Objects)
            throw new InvalidOperationException("a frame did not call every component three times");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        folder.Dispose();
    }

    [Benchmark(Description = "engine frame, 1,000 components")]
    public void EngineFrame() => host.Step(Dt);

    [Benchmark(Baseline = true, Description = "same 3,000 calls from a list")]
    public void DirectCalls()
    {
        var items = plain;
        for (int i = 0; i < items.Length; i++) items[i].Update();
        for (int i = 0; i < items.Length; i++) items[i].FixedUpdate();
        for (int i = 0; i < items.Length; i++) items[i].LateUpdate();
    }
}
