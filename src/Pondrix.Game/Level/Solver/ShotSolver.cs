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
    private readonly ShotComputation computation = new();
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

    /// <summary>
    /// The touch points of the last try, in screen pixels (origin bottom-left), the first on the
    /// ball: what a finger drew, so a winning try can be shown or drawn again as it was.
    /// </summary>
    public IReadOnlyList<Vector2> LastTouches => touchPoints;

    private GameController Level => host.Game().Level ?? throw new InvalidOperationException("no level controller in the scene");
    private ShootingController Ball => host.Game().Ball ?? throw new InvalidOperationException("no ball in the scene");

    /// <summary>Searches a winning swipe for the level's current point; the level must be in play.</summary>
    public PointSolution SolveCurrentPoint()
    {
        foreach (var step in SolveCurrentPointInFrames())
        {
            if (step != null) return step;
            host.Step(FrameTime);
        }
        throw new InvalidOperationException("the search ended without a result");
    }

    /// <summary>
    /// The same search, one frame at a time, for a host that is drawn: each null asks the caller to
    /// step the host one frame (<see cref="FrameTime"/>) and come back; the last item is the result.
    /// </summary>
    public IEnumerable<PointSolution?> SolveCurrentPointInFrames()
    {
        var point = Level.CurShootingPoint ?? throw new InvalidOperationException("the level has no active shooting point");
        var search = new Search(point, Stopwatch.StartNew());
        if (point.Target == null)
        {
            yield return search.Done(false);
            yield break;
        }
        var from = point.Transform.Position;
        var aimAt = TargetCentre(point.Target);
        var flat = new Vector2(aimAt.X - from.X, aimAt.Z - from.Z);
        float x = flat.Length(), y = aimAt.Y - from.Y;
        float rotation = RotationTowards(point, aimAt);

        // Coarse: the nominal parabola through the target for a spread of angles and swipe heights.
        foreach (float angle in CoarseAngles)
            foreach (float height in CoarseHeights)
            {
                float force = AimPlan.ForceFor(x, y, angle, height, ShotAim.GravityOf(host));
                if (float.IsNaN(force) || force < AimRanges.MinForce || force > AimRanges.MaxForce) continue;
                foreach (var _ in Try(search, new SwipePlan(force, angle, rotation, height, 0f, 0f))) yield return null;
                if (search.Reached) { yield return search.Done(true); yield break; }
            }
        // Something stands in the line: curved swipes set off to one side and bend back round it.
        foreach (float angle in CurvedAngles)
            foreach (float bend in CoarseBends)
            {
                float force = AimPlan.ForceFor(x, y, angle, 0.5f);
                if (float.IsNaN(force) || force < AimRanges.MinForce || force > AimRanges.MaxForce) continue;
                foreach (var _ in Try(search, new SwipePlan(force, angle, rotation, 0.5f, 0f, bend))) yield return null;
                if (search.Reached) { yield return search.Done(true); yield break; }
            }
        if (float.IsPositiveInfinity(search.BestDistance))
        {
            yield return search.Done(false);
            yield break;
        }

        // Fine: walk from the closest miss with shrinking steps of force, sideways end, height and bend.
        float forceStep = 0.04f, lateralStep = 24f, heightStep = 0.06f, bendStep = 40f;
        for (int round = 0; round < 6 && search.Shots < MaxShots; round++)
        {
            bool improved = false;
            var centre = search.Best;
            foreach (var candidate in Neighbours(centre, forceStep, lateralStep, heightStep, bendStep))
            {
                float before = search.BestDistance;
                foreach (var _ in Try(search, candidate)) yield return null;
                if (search.Reached) { yield return search.Done(true); yield break; }
                if (search.BestDistance < before) improved = true;
                if (search.Shots >= MaxShots) break;
            }
            if (!improved)
            {
                forceStep *= 0.5f;
                lateralStep *= 0.5f;
                heightStep *= 0.5f;
                bendStep *= 0.5f;
            }
        }
        yield return search.Done(false);
    }

    /// <summary>The state of one point's search: shots so far and the closest try.</summary>
    private sealed class Search(ShootingPoint point, Stopwatch clock)
    {
        public int Shots, Frames;
        public SwipePlan Best;
        public float BestDistance = float.PositiveInfinity;
        public bool Reached;

        public PointSolution Done(bool ok) => new(point.Name, ok, Best, BestDistance, Shots, Frames, clock.Elapsed);

        public ShootingPoint Point => point;
    }

    // One try of the search; afterwards Reached says whether it won.
    private IEnumerable<ShotOutcome?> Try(Search search, SwipePlan plan)
    {
        if (search.Shots >= MaxShots) yield break;
        search.Shots++;
        ShotOutcome? outcome = null;
        foreach (var step in PlayInFrames(search.Point, plan))
        {
            if (step == null) yield return null;
            else outcome = step;
        }
        var o = outcome!.Value;
        search.Frames += o.Frames;
        if (o.End == ShotEnd.Target || o.ClosestDistance < search.BestDistance)
        {
            search.BestDistance = o.End == ShotEnd.Target ? 0f : o.ClosestDistance;
            search.Best = plan;
        }
        search.Reached = o.End == ShotEnd.Target;
    }

    private static readonly float[] CoarseAngles = { 25f, 35f, 45f, 20f, 55f, 15f };
    private static readonly float[] CoarseHeights = { 0.5f, 0.4f, 0.62f, 0.3f };
    private static readonly float[] CurvedAngles = { 25f, 35f };
    private static readonly float[] CoarseBends = { 80f, -80f, 160f, -160f, 240f, -240f };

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

    /// <summary>The sideways turn, within the rotate controls' range, that faces <paramref name="aimAt"/> from the point.</summary>
    public static float RotationTowards(ShootingPoint point, Vector3 aimAt)
    {
        var from = point.Transform.Position;
        float yaw = MathF.Atan2(aimAt.X - from.X, aimAt.Z - from.Z) * 180f / MathF.PI;
        return AimRanges.ClampRotation(Rotation.Signed(yaw - point.InitialRotation));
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
        foreach (var step in PlayInFrames(point, plan))
        {
            if (step is { } done) return done;
            host.Step(FrameTime);
        }
        throw new InvalidOperationException("the try ended without an outcome");
    }

    /// <summary>One try, a frame at a time: each null asks for one host step; the last item is the outcome.</summary>
    public IEnumerable<ShotOutcome?> PlayInFrames(ShootingPoint point, SwipePlan plan)
    {
        var level = Level;
        var ball = Ball;
        foreach (var _ in KeepPlayingInFrames(level)) yield return null;
        level.OnForceChanged(plan.Force);
        level.OnAngleChanged(plan.Angle);
        level.Rotate(new Vector2(plan.Rotation - point.Rotation, 0f));
        yield return null;
        int frames = 1;
        var camera = ball.MainCamera ?? throw new InvalidOperationException("the ball has no camera");
        var ballTransform = ball.GetBallTransform();
        var screen = camera.WorldToScreenPoint(ballTransform.Position);
        var start = new Vector2(screen.X, screen.Y);
        float aligned = AlignedLateral(camera, point, start, plan);
        (plan with { Lateral = plan.Lateral + aligned }).Points(start, host.Screen.Height, touchPoints, CurvePoints);

        watchedPoint = point;
        reached = touchedOther = inWater = touchedGround = false;
        ball.EventOnTargetReached += OnReached;
        ball.EventOnCollision += OnCollision;
        ball.EventOnCollisionWithWater += OnWater;
        ball.EventOnCollisionWithGround += OnGround;
        try
        {
            input.PointerDown(touchPoints[0]);
            yield return null;
            frames++;
            for (int i = 1; i < touchPoints.Count - 1; i++)
            {
                input.PointerMove(touchPoints[i]);
                yield return null;
                frames++;
            }
            input.PointerUp(touchPoints[^1]);
            yield return null;
            frames++;
            if (!ball.InShot)
            {
                yield return new ShotOutcome(ShotEnd.NotLaunched, float.PositiveInfinity, frames);
                yield break;
            }

            var aimAt = point.Target != null ? TargetCentre(point.Target) : ballTransform.Position;
            float closest = float.PositiveInfinity;
            float groundSince = -1f;
            int maxFrames = (int)(MaxFlightSeconds / FrameTime);
            for (int f = 0; f < maxFrames; f++)
            {
                closest = MathF.Min(closest, Vector3.Distance(ballTransform.Position, aimAt));
                var end = reached ? ShotEnd.Target : inWater ? ShotEnd.Water : touchedOther ? ShotEnd.Contact : (ShotEnd?)null;
                if (end is { } over)
                {
                    yield return new ShotOutcome(over, over == ShotEnd.Target ? 0f : closest, frames);
                    yield break;
                }
                if (touchedGround && groundSince < 0f) groundSince = f * FrameTime;
                // After landing, give a bounce or a short roll the chance to carry on to the target.
                if (groundSince >= 0f && f * FrameTime - groundSince > 1.2f) break;
                yield return null;
                frames++;
            }
            yield return new ShotOutcome(reached ? ShotEnd.Target : ShotEnd.Timeout, reached ? 0f : closest, frames);
        }
        finally
        {
            ball.EventOnTargetReached -= OnReached;
            ball.EventOnCollision -= OnCollision;
            ball.EventOnCollisionWithWater -= OnWater;
            ball.EventOnCollisionWithGround -= OnGround;
            watchedPoint = null;
        }
    }

    /// <summary>
    /// For each hand spacing, the launch speed the shot computation would give <paramref name="plan"/>
    /// traced at that spacing from the point's resting ball (nothing is launched): a hand's spacing
    /// decides where the computation splits the swipe, so these show which hands fly it differently.
    /// A frame at a time, as <see cref="PlayInFrames"/>; the last item holds the speeds.
    /// </summary>
    public IEnumerable<float[]?> LaunchSpeedsInFrames(ShootingPoint point, SwipePlan plan, IReadOnlyList<float> spacings)
    {
        var level = Level;
        var ball = Ball;
        foreach (var _ in KeepPlayingInFrames(level)) yield return null;
        level.OnForceChanged(plan.Force);
        level.OnAngleChanged(plan.Angle);
        level.Rotate(new Vector2(plan.Rotation - point.Rotation, 0f));
        yield return null;
        var camera = ball.MainCamera ?? throw new InvalidOperationException("the ball has no camera");
        var ballTransform = ball.GetBallTransform();
        var screen = camera.WorldToScreenPoint(ballTransform.Position);
        var start = new Vector2(screen.X, screen.Y);
        var aligned = plan with { Lateral = plan.Lateral + AlignedLateral(camera, point, start, plan) };
        var input = new SwipeInput
        {
            Force = ball.Force,
            Angle = ball.Angle,
            PlaneMode = ball.PlaneMode,
            AddWindFactor = ball.AddWindFactor,
            ScreenHeight = host.Screen.Height,
            CameraDistance = Vector3.Distance(ballTransform.Position, camera.Transform.Position),
            FixedStep = host.Time.FixedDeltaTime,
        };
        // The computation turns the ball to the shot's elevation: put it back, nothing is launched.
        var euler = ballTransform.LocalEulerAngles;
        var speeds = new float[spacings.Count];
        var middle = new List<Vector2>(128);
        for (int i = 0; i < spacings.Count; i++)
        {
            (aligned with { Spacing = spacings[i] }).Points(start, host.Screen.Height, touchPoints);
            input.First = touchPoints[0];
            input.Last = touchPoints[^1];
            middle.Clear();
            for (int k = 1; k < touchPoints.Count - 1; k++) middle.Add(touchPoints[k]);
            speeds[i] = computation.Compute(input, middle, ballTransform, camera.ScreenToWorldPoint).MagShot;
        }
        ballTransform.LocalEulerAngles = euler;
        yield return speeds;
    }

    /// <summary>
    /// The sideways pixel offset that puts the end of the swipe, seen at the range's depth, in line
    /// with the target: the conversion is linear in x at a fixed depth, so two samples find it.
    /// </summary>
    private float AlignedLateral(Camera camera, ShootingPoint point, Vector2 start, SwipePlan plan)
    {
        if (point.Target == null) return 0f;
        var ball = Ball.GetBallTransform().Position;
        var target = TargetCentre(point.Target);
        var toTarget = Vector2.Normalize(new Vector2(target.X - ball.X, target.Z - ball.Z));
        float depth = Vector3.Distance(ball, camera.Transform.Position) + new ShotAim(plan.Force, plan.Angle, ShotAim.GravityOf(host)).Range;
        float endY = start.Y + plan.Height * host.Screen.Height;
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
    public void KeepPlaying()
    {
        foreach (var _ in KeepPlayingInFrames(Level)) host.Step(FrameTime);
    }

    private IEnumerable<ShotOutcome?> KeepPlayingInFrames(GameController level)
    {
        var info = level.LevelInfo;
        if (info == null) yield break;
        if (info.Penalties > 0 && level.Penalties >= info.Penalties)
        {
            // The retry panel opens a second after the last mark; buy the booster from it.
            for (int i = 0, wait = (int)MathF.Ceiling(1.1f / FrameTime); i < wait; i++) yield return null;
            level.BuyClearPenaltiesConfirmed();
        }
        if (info.LimitedBalls && level.Balls <= 0) level.BuyExtraBallsConfirmed();
    }

    private void OnReached(ShootingPoint sp, GameObject target)
    {
        if (sp == watchedPoint) reached = true;
    }

    private void OnCollision(GameObject other)
    {
        if (watchedPoint != null && !watchedPoint.IsTarget(other)) touchedOther = true;
    }

    private void OnWater(GameObject other) => inWater = true;

    private void OnGround(GameObject other) => touchedGround = true;
}
