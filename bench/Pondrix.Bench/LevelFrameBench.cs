using BenchmarkDotNet.Attributes;
using Pondrix.Bench.Jobs;
using Pondrix.Bench.Scenes;
using Pondrix.Engine;
using Pondrix.Engine.Physics;
using Pondrix.Game;
using Pondrix.Game.Level;

namespace Pondrix.Bench;

/// <summary>
/// One frame of a level in play on each of the four places, with the cars driving: with the ball
/// in flight, against the same level with the ball waiting at its point. Each iteration launches the ball (or places it back)
/// in its untimed set-up and then times <see cref="FlightJobAttribute.FramesPerIteration"/>
/// frames; every timed frame checks that the ball is still in the air (or still at rest), so a
/// landing can never slip into the flight figure.
/// </summary>
[FlightJob, MemoryDiagnoser]
public class LevelFrameBench
{
    /// <summary>
    /// A hit-count level of each place's episode (no miss ends it; only its countdown does) and a
    /// shot from its first point that is still in the air, touching nothing, 100 frames after the
    /// launch: over the harbour at 35°; elsewhere steeper, over the park's trees and the beach
    /// huts; on the avenue harder and steeper still, since the office block ahead of the point
    /// stops a 26 m/s, 45° shot after 90 frames.
    /// </summary>
    private static readonly Dictionary<string, (int Episode, int Level, float Force, float Angle)> Places = new()
    {
        ["Port1"] = (1, 5, 26f, 35f),
        ["Park1"] = (2, 4, 26f, 45f),
        ["Street1"] = (3, 4, 28f, 50f),
        ["Beach1"] = (4, 3, 26f, 45f),
    };

    [Params("Port1", "Park1", "Street1", "Beach1")]
    public string Scene { get; set; } = "Port1";

    /// <summary>Below this the ball is not flying (m/s); a straight 26 m/s shot never slows this much in the air.</summary>
    private const float FlyingSpeed = 2f;

    /// <summary>
    /// Countdown the level must have left when an iteration starts (s): the timed frames, the
    /// set-up's frame and a margin. At zero the level stops the ball and freezes the world, so
    /// the level is started again before that can happen inside an iteration.
    /// </summary>
    private const int SecondsNeeded = (int)(FlightJobAttribute.FramesPerIteration * LevelSession.Dt) + 2;

    private LevelSession session = null!;
    private GameController controller = null!;
    private Rigidbody body = null!;
    private bool touched;
    private int framesSinceLaunch;

    [GlobalSetup]
    public void Setup()
    {
        session = new LevelSession(Scene, Places[Scene].Episode);
        StartLevel();
        body = session.Ball.BallRigidbody ?? throw new InvalidOperationException("the ball has no body");
        session.Ball.EventOnCollision += OnTouched;
        session.Ball.EventOnCollisionWithGround += OnTouched;
        session.Ball.EventOnCollisionWithWater += OnTouched;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Ball.EventOnCollision -= OnTouched;
        session.Ball.EventOnCollisionWithGround -= OnTouched;
        session.Ball.EventOnCollisionWithWater -= OnTouched;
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
        // The level's countdown runs out during the warm-up: start it again, untimed, while
        // there is still time on it (a time-out would stop the ball mid-air).
        if (!controller.InGameModePlay || (session.Host.Game().Hud?.TimeLeft ?? 0) < SecondsNeeded) StartLevel();
        controller.RetryPoint();
        if (!controller.InGameModePlay) throw new InvalidOperationException("the level left play");
        if (session.Host.Time.TimeScale != 1f) throw new InvalidOperationException($"the level runs at time scale {session.Host.Time.TimeScale}");
        session.Host.Step(LevelSession.Dt);
        touched = false;
    }

    [Benchmark(Description = "level frame, ball in flight")]
    public void BallInFlight()
    {
        session.Host.Step(LevelSession.Dt);
        framesSinceLaunch++;
        if (touched || body.IsKinematic || body.Velocity.LengthSquared() < FlyingSpeed * FlyingSpeed)
            throw new InvalidOperationException($"the ball was out of flight {framesSinceLaunch} frames after its launch: time fewer frames after each launch");
    }

    [Benchmark(Baseline = true, Description = "level frame, ball at rest")]
    public void BallAtRest()
    {
        session.Host.Step(LevelSession.Dt);
        if (!body.IsKinematic && body.Velocity.LengthSquared() > 0.0001f)
            throw new InvalidOperationException("the ball moved while it should wait at its point");
    }

    private void StartLevel()
    {
        var place = Places[Scene];
        session.Play(place.Level);
        controller = session.Controller;
        controller.OnForceChanged(place.Force);
        controller.OnAngleChanged(place.Angle);
    }

    private void OnTouched(Pondrix.Engine.GameObject _) => touched = true;
}
