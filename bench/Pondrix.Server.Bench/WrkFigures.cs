namespace Pondrix.Server.Bench;

/// <summary>
/// One wrk run: requests answered, latency percentiles, failures (socket errors and non-2xx
/// answers), and the CPUs kept busy mid-run by wrk and by the process under load (1.0 = one whole CPU).
/// </summary>
internal sealed record WrkFigures(long Requests, double Seconds, double P50Ms, double P99Ms, long Failures, double WrkCpus, double TargetCpus)
{
    public double PerSecond => Requests / Seconds;

    /// <summary>Several runs of the same kind as one: totals summed, latencies and CPU use the worst of the runs.</summary>
    public static WrkFigures Combine(IReadOnlyList<WrkFigures> runs) => new(
        runs.Sum(r => r.Requests), runs.Sum(r => r.Seconds), runs.Max(r => r.P50Ms), runs.Max(r => r.P99Ms),
        runs.Sum(r => r.Failures), runs.Max(r => r.WrkCpus), runs.Max(r => r.TargetCpus));
}
