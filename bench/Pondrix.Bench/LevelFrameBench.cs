using BenchmarkDotNet.Attributes;
using Pondrix.Bench.Jobs;
using Pondrix.Bench.Scenes;
using Pondrix.Engine.Physics;
using Pondrix.Game.Level;

namespace Pondrix.Bench;

/// <summary>
/// One frame of Port1 in play with the cars driving: with the ball in flight, against the same
/// level with the ball waiting at its point. Each iteration launches the ball (or places it back)
/// in its untimed set-up and then times <see cref="FlightJobAttribute.FramesPerIteration"/>
/// frames; every timed frame checks that the ball is still in the air (or still at rest), so a
/// landing can never slip into the flight figure.
/// </summary>
[FlightJob, MemoryDiagnoser]
public class LevelFrameBench
{
    /// <summary>The hit-count level of episode 1 stays in play whatever the ball does.</summary>
    private const int HitCountLevel = 5;

    /// <summary>Below this the ball is not flying (m/s); a straight 26 m/s shot never slows this much in the air.</summary>
    private const float FlyingSpeed = 2f;

    private Port1Session session = null!;
    private GameController controller = null!;
    private Rigidbody body = null!;
    private bool touched;
    private int framesSinceLaunch;

    [GlobalSetup]
    public void Setup()
    {
        session = new Port1Session();
        session.Play(HitCountLevel);
        controller = Port1Session.Controller;
        // Straight shots over the harbour that first touch something 2.4 s after the launch.
        controller.OnForceChanged(26f);
        controller.OnAngleChanged(35f);
        body = Port1Session.Ball.BallRigidbody ?? throw new InvalidOperationException("the ball has no body");
        ShootingController.EventOnCollision += OnTouched;
        ShootingController.EventOnCollisionWithGround += OnTouched;
        ShootingController.EventOnCollisionWithWater += OnTouched;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ShootingController.EventOnCollision -= OnTouched;
        ShootingController.EventOnCollisionWithGround -= OnTouched;
        ShootingController.EventOnCollisionWithWater -= OnTouched;
        session.Dispose();
    }

    [IterationSetup(Target = nameof(BallInFlight))]
    public void Launch()
    {
        PlaceBall();
        controller.ShootDirect();
        touched = false;
        framesSinceLaunch = 0;
    }

    [IterationSetup(Target = nameof(BallAtRest))]
    public void PlaceBall()
    {
        controller.RetryPoint();
        if (!controller.InGameModePlay) throw new InvalidOperationException("the level left play");
        session.Host.Step(Port1Session.Dt);
        touched = false;
    }

    [Benchmark(Description = "Port1 frame, ball in flight")]
    public void BallInFlight()
    {
        session.Host.Step(Port1Session.Dt);
        framesSinceLaunch++;
        if (touched || body.IsKinematic || body.Velocity.LengthSquared() < FlyingSpeed * FlyingSpeed)
            throw new InvalidOperationException($"the ball was out of flight {framesSinceLaunch} frames after its launch: time fewer frames after each launch");
    }

    [Benchmark(Baseline = true, Description = "Port1 frame, ball at rest")]
    public void BallAtRest()
    {
        session.Host.Step(Port1Session.Dt);
        if (!body.IsKinematic && body.Velocity.LengthSquared() > 0.0001f)
            throw new InvalidOperationException("the ball moved while it should wait at its point");
    }

    private void OnTouched(Pondrix.Engine.GameObject _) => touched = true;
}
