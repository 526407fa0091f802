using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Perfolizer.Horology;

namespace Pondrix.Bench.Jobs;

/// <summary>
/// The job for benchmarks of steady play: one process per benchmark, the runtime's own jitting
/// stage and an adaptive warm-up (at least 8 iterations of 200 ms, until the timings settle, at
/// most 40) so tiered compilation has promoted the hot code before anything is measured, then
/// 15 to 40 measured iterations, stopping once the 99.9 % confidence interval is within 2 % of
/// the mean. About 10 s a benchmark.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SteadyJobAttribute : JobConfigBaseAttribute
{
    public SteadyJobAttribute() : base(Create()) { }

    public static Job Create() => Job.Default
        .WithId("steady")
        .WithLaunchCount(1)
        .WithIterationTime(TimeInterval.FromMilliseconds(200))
        .WithMinWarmupCount(8)
        .WithMaxWarmupCount(40)
        .WithMinIterationCount(15)
        .WithMaxIterationCount(40);
}
