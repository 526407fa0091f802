using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Pondrix.Bench.Jobs;

/// <summary>
/// The job for frames that must all fall inside one flight of the ball: every iteration launches
/// the ball in its set-up (not timed) and then times <see cref="FramesPerIteration"/> frames, one
/// a call, so no measured frame can be a landing or a relaunch. Warm-up as in
/// <see cref="SteadyJobAttribute"/> (here at least 20 iterations, since each is a few
/// milliseconds), then 60 to 150 measured iterations until the 99.9 % interval is within 2 %,
/// in three processes: an iteration lasts only a few milliseconds, so spreading the samples over
/// launches keeps a burst of load on a shared machine from deciding the flight-to-rest ratio.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class FlightJobAttribute : JobConfigBaseAttribute
{
    /// <summary>Frames timed after each launch: 2 s of a flight that first touches something after 2.4 s.</summary>
    public const int FramesPerIteration = 100;

    public FlightJobAttribute() : base(Job.Default
        .WithId("flight")
        .WithLaunchCount(3)
        .WithInvocationCount(FramesPerIteration)
        .WithUnrollFactor(1)
        .WithMinWarmupCount(20)
        .WithMaxWarmupCount(80)
        .WithMinIterationCount(60)
        .WithMaxIterationCount(150))
    { }
}
