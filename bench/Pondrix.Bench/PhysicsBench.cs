using BenchmarkDotNet.Attributes;
using Pondrix.Bench.Jobs;
using Pondrix.Bench.Scenes;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Physics;

namespace Pondrix.Bench;

/// <summary>
/// A frame of a level-sized physics scene (<see cref="StreetScene"/>) against an empty frame of
/// the same host, with continuous and with discrete collision for the shots, and without shots
/// (nothing starts touching, so any garbage there is not from contacts).
/// </summary>
[SteadyJob, MemoryDiagnoser]
public class PhysicsBench
{
    private const float Dt = 0.02f;

    private BenchFolder folder = null!;
    private GameHost host = null!;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => Start(scene: null);

    [GlobalSetup(Target = nameof(ContinuousCollision))]
    public void SetupContinuous() => Start(h => StreetScene.Build(h, ccd: true, shots: true));

    [GlobalSetup(Target = nameof(DiscreteCollision))]
    public void SetupDiscrete() => Start(h => StreetScene.Build(h, ccd: false, shots: true));

    [GlobalSetup(Target = nameof(NoShots))]
    public void SetupNoShots() => Start(h => StreetScene.Build(h, ccd: true, shots: false));

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        folder.Dispose();
    }

    [Benchmark(Baseline = true, Description = "empty frame")]
    public void EmptyFrame() => host.Step(Dt);

    [Benchmark(Description = "street scene, shots with continuous collision")]
    public void ContinuousCollision() => host.Step(Dt);

    [Benchmark(Description = "street scene, shots with discrete collision")]
    public void DiscreteCollision() => host.Step(Dt);

    [Benchmark(Description = "street scene, no shots")]
    public void NoShots() => host.Step(Dt);

    private void Start(Action<GameHost>? scene)
    {
        Log.ToConsole = false;
        folder = new BenchFolder();
        host = new GameHost(new HostOptions { Folders = folder.Folders });
        var world = host.Physics;
        scene?.Invoke(host);
        // Starts, list capacities, resting balls gone to sleep, and the first relaunches.
        host.StepFrames(300, Dt);
        int events = StreetScene.ContactAndTriggerCalls(host);
        host.StepFrames(300, Dt);
        // The shots are there to make contacts start during the measurement: prove they do.
        if (StreetScene.HasShots(host) && StreetScene.ContactAndTriggerCalls(host) == events)
            throw new InvalidOperationException("the shots started no contacts in 6 s of play");
    }
}
