using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Pondrix.Bench.Jobs;

/// <summary>
/// The job for frames that must all fall inside one flight of the ball: every iteration launches
/// the ball in its set-up (not timed) and then times <see cref="FramesPerIteration"/> frames, one
/// a call, so no measured frame can be a landing or a relaunch. Warm-up as in
/// <see cref="SteadyJobAttribute"/> (here at least 20 iterations, since each is a few
/// milliseconds), then 30 to 100 measured iterations until the 99.9 % interval is within 2 %.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class FlightJobAttribute : JobConfigBaseAttribute
{
    /// <summary>Frames timed after each launch: 2 s of a flight that first touches something after 2.4 s.</summary>
    public const int FramesPerIteration = 100;

    public FlightJobAttribute() : base(Job.Default
        .WithId("flight")
        .WithLaunchCount(1)
        .WithInvocationCount(FramesPerIteration)
        .WithUnrollFactor(1)
        .WithMinWarmupCount(20)
        .WithMaxWarmupCount(80)
        .WithMinIterationCount(30)
        .WithMaxIterationCount(100))
    { }
}
