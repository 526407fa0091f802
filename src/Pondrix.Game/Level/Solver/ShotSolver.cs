using System.Diagnostics;
using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Input;
using Pondrix.Engine.Physics;

namespace Pondrix.Game.Level.Solver;

/// <summary>
/// Finds a swipe that reaches the active shooting point's target, playing every try through the
/// real level controller, ball controller and physics: it sets the aim as the HUD would, draws the
/// swipe as injected touches, and steps the host until the flight ends. It starts from the
/// nominal parabola through the target and refines the closest miss (coarse to fine), within the
/// HUD's aim ranges and a bounded number of shots.
/// </summary>
public sealed class ShotSolver
{
    private readonly GameHost host;
    private readonly InputSystem input;
    private readonly List<Vector2> touchPoints = new(32);
    private ShootingPoint? watchedPoint;
    private bool reached, touchedOther, inWater, touchedGround;

    public ShotSolver(GameHost host, InputSystem input)
    {
        this.host = host;
        this.input = input;
    }

    /// <summary>Frame time of the simulation (the physics step).</summary>
    public float FrameTime { get; init; } = 0.02f;

    /// <summary>Most shots tried at one point before it counts as unreachable.</summary>
    public int MaxShots { get; init; } = 48;

    /// <summary>Longest flight simulated, in seconds.</summary>
    public float MaxFlightSeconds { get; init; } = 6f;

    /// <summary>Touch points drawn between the start and the end of a curved swipe.</summary>
    public int CurvePoints { get; init; } = 10;

    private static GameController Level => GameController.Instance ?? throw new InvalidOperationException("no level controller in the scene");
    private static ShootingController Ball => ShootingController.Instance ?? throw new InvalidOperationException("no ball in the scene");

    /// <summary>Searches a winning swipe for the level's current point; the level must be in play.</summary>
    public PointSolution SolveCurrentPoint()
    {
        var point = Level.CurShootingPoint ?? throw new InvalidOperationException("the level has no active shooting point");
        var clock = Stopwatch.StartNew();
        int shots = 0, frames = 0;
        var best = default(SwipePlan);
        float bestDistance = float.PositiveInfinity;

        bool Try(SwipePlan plan)
        {
            if (shots >= MaxShots) return false;
            shots++;
            var outcome = Play(point, plan);
            frames += outcome.Frames;
            if (outcome.End == ShotEnd.Target || outcome.ClosestDistance < bestDistance)
            {
                bestDistance = outcome.End == ShotEnd.Target ? 0f : outcome.ClosestDistance;
                best = plan;
            }
            return outcome.End == ShotEnd.Target;
        }

        PointSolution Done(bool ok) => new(point.Name, ok, best, bestDistance, shots, frames, clock.Elapsed);

        if (point.Target == null) return Done(false);
        var from = point.Transform.Position;
        var aimAt = TargetCentre(point.Target);
        var flat = new Vector2(aimAt.X - from.X, aimAt.Z - from.Z);
        float x = flat.Length(), y = aimAt.Y - from.Y;
        float yaw = Angles.ToDegrees(MathF.Atan2(flat.X, flat.Y));
        float rotation = AimRanges.ClampRotation(Rotation.Signed(yaw - point.InitialRotation));

        // Coarse: the nominal parabola through the target for a spread of angles and swipe heights.
        foreach (float angle in CoarseAngles)
            foreach (float height in CoarseHeights)
            {
                float force = AimPlan.ForceFor(x, y, angle, height);
                if (float.IsNaN(force) || force < AimRanges.MinForce || force > AimRanges.MaxForce) continue;
                if (Try(new SwipePlan(force, angle, rotation, height, 0f, 0f))) return Done(true);
            }
        if (float.IsPositiveInfinity(bestDistance)) return Done(false);

        // Fine: walk from the closest miss with shrinking steps of force, sideways end, height and bend.
        float forceStep = 0.04f, lateralStep = 24f, heightStep = 0.06f, bendStep = 40f;
        for (int round = 0; round < 6 && shots < MaxShots; round++)
        {
            bool improved = false;
            var centre = best;
            foreach (var candidate in Neighbours(centre, forceStep, lateralStep, heightStep, bendStep))
            {
                float before = bestDistance;
                if (Try(candidate)) return Done(true);
                if (bestDistance < before) improved = true;
                if (shots >= MaxShots) break;
            }
            if (!improved)
            {
                forceStep *= 0.5f;
                lateralStep *= 0.5f;
                heightStep *= 0.5f;
                bendStep *= 0.5f;
            }
        }
        return Done(false);
    }

    private static readonly float[] CoarseAngles = { 25f, 35f, 45f, 20f, 55f, 15f };
    private static readonly float[] CoarseHeights = { 0.5f, 0.4f, 0.62f, 0.3f };

    private static IEnumerable<SwipePlan> Neighbours(SwipePlan c, float forceStep, float lateralStep, float heightStep, float bendStep)
    {
        foreach (float sign in new[] { 1f, -1f })
        {
            yield return c with { Force = AimRanges.ClampForce(c.Force * (1f + sign * forceStep)) };
            yield return c with { Lateral = c.Lateral + sign * lateralStep };
            yield return c with { Height = Math.Clamp(c.Height + sign * heightStep, 0.12f, 0.75f) };
            yield return c with { Bend = c.Bend + sign * bendStep };
        }
    }

    /// <summary>Where to aim at a target: the centre of its first solid collider, else its position.</summary>
    public static Vector3 TargetCentre(Transform target)
    {
        foreach (var collider in target.GameObject.GetComponentsInChildren<Collider>())
            if (!collider.IsTrigger) return collider.WorldCenter;
        return target.Position;
    }

    /// <summary>Plays one try at <paramref name="point"/> and reports how it ended.</summary>
    public ShotOutcome Play(ShootingPoint point, SwipePlan plan)
    {
        var level = Level;
        var ball = Ball;
        KeepPlaying(level);
        level.OnForceChanged(plan.Force);
        level.OnAngleChanged(plan.Angle);
        level.Rotate(new Vector2(plan.Rotation - point.Rotation, 0f));
        int frames = Step(1);
        var camera = ball.MainCamera ?? throw new InvalidOperationException("the ball has no camera");
        var ballTransform = ball.getBallTransform();
        var screen = camera.WorldToScreenPoint(ballTransform.Position);
        var start = new Vector2(screen.X, screen.Y);
        float aligned = AlignedLateral(camera, point, start, plan);
        (plan with { Lateral = plan.Lateral + aligned }).Points(start, Screen.Height, touchPoints, CurvePoints);

        watchedPoint = point;
        reached = touchedOther = inWater = touchedGround = false;
        ShootingController.EventOnTargetReached += onReached;
        ShootingController.EventOnCollision += onCollision;
        ShootingController.EventOnCollisionWithWater += onWater;
        ShootingController.EventOnCollisionWithGround += onGround;
        try
        {
            input.PointerDown(touchPoints[0]);
            frames += Step(1);
            for (int i = 1; i < touchPoints.Count - 1; i++)
            {
                input.PointerMove(touchPoints[i]);
                frames += Step(1);
            }
            input.PointerUp(touchPoints[^1]);
            frames += Step(1);
            if (!ball.InShot) return new ShotOutcome(ShotEnd.NotLaunched, float.PositiveInfinity, frames);

            var aimAt = point.Target != null ? TargetCentre(point.Target) : ballTransform.Position;
            float closest = float.PositiveInfinity;
            float groundSince = -1f;
            int maxFrames = (int)(MaxFlightSeconds / FrameTime);
            for (int f = 0; f < maxFrames; f++)
            {
                closest = MathF.Min(closest, Vector3.Distance(ballTransform.Position, aimAt));
                if (reached) return new ShotOutcome(ShotEnd.Target, 0f, frames);
                if (inWater) return new ShotOutcome(ShotEnd.Water, closest, frames);
                if (touchedOther) return new ShotOutcome(ShotEnd.Contact, closest, frames);
                if (touchedGround && groundSince < 0f) groundSince = f * FrameTime;
                // After landing, give a bounce or a short roll the chance to carry on to the target.
                if (groundSince >= 0f && f * FrameTime - groundSince > 1.2f) break;
                frames += Step(1);
            }
            return new ShotOutcome(reached ? ShotEnd.Target : ShotEnd.Timeout, reached ? 0f : closest, frames);
        }
        finally
        {
            ShootingController.EventOnTargetReached -= onReached;
            ShootingController.EventOnCollision -= onCollision;
            ShootingController.EventOnCollisionWithWater -= onWater;
            ShootingController.EventOnCollisionWithGround -= onGround;
            watchedPoint = null;
        }
    }

    /// <summary>
    /// The sideways pixel offset that puts the end of the swipe, seen at the range's depth, in line
    /// with the target: the conversion is linear in x at a fixed depth, so two samples find it.
    /// </summary>
    private static float AlignedLateral(Camera camera, ShootingPoint point, Vector2 start, SwipePlan plan)
    {
        if (point.Target == null) return 0f;
        var ball = Ball.getBallTransform().Position;
        var target = TargetCentre(point.Target);
        var toTarget = Vector2.Normalize(new Vector2(target.X - ball.X, target.Z - ball.Z));
        float depth = Vector3.Distance(ball, camera.Transform.Position) + new ShotAim(plan.Force, plan.Angle).Range;
        float endY = start.Y + plan.Height * Screen.Height;
        float Side(float px)
        {
            var w = camera.ScreenToWorldPoint(new Vector3(px, endY, depth));
            var d = new Vector2(w.X - ball.X, w.Z - ball.Z);
            return toTarget.X * d.Y - toTarget.Y * d.X;
        }
        float s0 = Side(start.X), s1 = Side(start.X + 100f);
        if (MathF.Abs(s1 - s0) < 1e-6f) return 0f;
        return -s0 * 100f / (s1 - s0);
    }

    /// <summary>Brings the level back into play after a retry panel (balls or marks used up), as a player buying a booster would.</summary>
    private void KeepPlaying(GameController level)
    {
        var info = level.LevelInfo;
        if (info == null) return;
        if (info.Penalties > 0 && level.Penalties >= info.Penalties)
        {
            // The retry panel opens a second after the last mark; buy the booster from it.
            Step((int)MathF.Ceiling(1.1f / FrameTime));
            level.BuyClearPenaltiesConfirmed();
        }
        if (info.LimitedBalls && level.Balls <= 0) level.BuyExtraBallsConfirmed();
    }

    private int Step(int frames)
    {
        for (int i = 0; i < frames; i++) host.Step(FrameTime);
        return frames;
    }

    private void onReached(ShootingPoint sp, GameObject target)
    {
        if (sp == watchedPoint) reached = true;
    }

    private void onCollision(GameObject other)
    {
        if (watchedPoint != null && !watchedPoint.isTarget(other)) touchedOther = true;
    }

    private void onWater(GameObject other) => inWater = true;

    private void onGround(GameObject other) => touchedGround = true;
}
