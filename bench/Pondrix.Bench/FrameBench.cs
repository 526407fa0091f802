using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Storage;

namespace Pondrix.Bench;

/// <summary>One headless frame of a scene of 1,000 objects, each with one component that counts its calls.</summary>
public sealed class FrameBench : IBenchmark
{
    public string Name => "frame";
    public string Description => "headless frame, 1,000 objects with one counting component each";

    private sealed class Counter : Component
    {
        public int Calls;
        protected override void Update() => Calls++;
        protected override void LateUpdate() => Calls++;
        protected override void FixedUpdate() => Calls++;
    }

    public void Run(TextWriter output)
    {
        var root = Path.Combine(Path.GetTempPath(), "pondrix-bench-" + Guid.NewGuid().ToString("N"));
        Log.ToConsole = false;
        using var host = new GameHost(new HostOptions { Folders = AppFolders.Under(root) });
        var counters = new List<Counter>();
        for (int i = 0; i < 1000; i++) counters.Add(new GameObject($"o{i}").AddComponent<Counter>());
        host.StepFrames(200, 0.02f); // warm up: Start, JIT, list capacities

        const int frames = 5000;
        var samples = new double[frames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            host.Step(0.02f);
            samples[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int calls = counters.Sum(c => c.Calls);
        output.WriteLine($"frames: {frames}, components: {host.LiveComponentCount}, calls counted: {calls}");
        output.WriteLine($"time per frame: median {Measure.Median(samples) * 1000:0.0} µs, p99 {Measure.Percentile(samples, 99) * 1000:0.0} µs");
        output.WriteLine($"bytes allocated per frame: {(double)allocated / frames:0.##}");
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
