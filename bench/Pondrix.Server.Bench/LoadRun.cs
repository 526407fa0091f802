using System.Diagnostics;
using System.Net;

namespace Pondrix.Server.Bench;

/// <summary>The figures of one kind of request: requests per second and latency percentiles.</summary>
internal sealed record LoadFigures(string Name, long Requests, long Failures, double Seconds, double P50Ms, double P99Ms)
{
    public double PerSecond => Requests / Seconds;

    public override string ToString() =>
        $"{Name,-20} {PerSecond,10:F0} req/s   p50 {P50Ms,7:F2} ms   p99 {P99Ms,7:F2} ms   ({Requests} requests, {Failures} failed)";
}

/// <summary>
/// Keeps a fixed number of connections busy with one kind of request for a while. Slices of
/// several kinds can be interleaved and then summed, so a machine that gets busier or quieter
/// during the run weighs on every kind alike.
/// </summary>
internal sealed class LoadRun(string name)
{
    private readonly List<long> latencies = [];
    private long failures;
    private double seconds;

    public async Task RunSliceAsync(HttpClient http, int connections, TimeSpan duration, Func<int, long, HttpRequestMessage> request)
    {
        var perWorker = new List<long>[connections];
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, connections).Select(worker => Task.Run(async () =>
        {
            var own = perWorker[worker] = new List<long>(1 << 14);
            for (long n = 0; clock.Elapsed < duration; n++)
            {
                using var message = request(worker, n + latencies.Count);
                var started = Stopwatch.GetTimestamp();
                using var response = await http.SendAsync(message);
                await response.Content.LoadIntoBufferAsync();
                own.Add(Stopwatch.GetTimestamp() - started);
                if (response.StatusCode != HttpStatusCode.OK)
                    Interlocked.Increment(ref failures);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        seconds += clock.Elapsed.TotalSeconds;
        foreach (var own in perWorker)
            latencies.AddRange(own);
    }

    public LoadFigures Figures()
    {
        var sorted = latencies.Order().ToArray();
        return new LoadFigures(name, sorted.Length, failures, seconds, Percentile(sorted, 0.50), Percentile(sorted, 0.99));
    }

    private static double Percentile(long[] sorted, double fraction)
    {
        if (sorted.Length == 0)
            return double.NaN;
        var index = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)] * 1000.0 / Stopwatch.Frequency;
    }
}
