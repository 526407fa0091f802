using System.Diagnostics;
using System.Numerics;
using Pondrix.Engine;

namespace Pondrix.Game.Level.Solver;

/// <summary>
/// Finds a swipe that wins from an aim the player has already set (force, angle and turn), and
/// changes nothing else: only the swipe's height, its sideways end and its bend are searched. The
/// force and angle fix the range, so the first guess is the swipe height whose arc passes through
/// the target; then a few heights around it, curved swipes, and a walk from the closest miss with
/// shrinking steps, within <see cref="MaxShots"/> tries. Every try is played through the real level
/// controller, ball and physics of the host <paramref name="solver"/> steps.
/// </summary>
public sealed class AimedSwipeSearch(GameHost host, ShotSolver solver)
{
    /// <summary>Most tries before the point counts as not winnable from this aim.</summary>
    public int MaxShots { get; init; } = 36;

    /// <summary>Replays of a winner from later traffic phases, where cars cross the line.</summary>
    public int TrafficChecks { get; init; } = 2;

    private const float MinHeight = 0.12f;
    private static readonly float[] SpreadHeights = { 0.5f, 0.4f, 0.62f, 0.3f, 0.7f, 0.22f };
    private static readonly float[] Bends = { 80f, -80f, 160f, -160f, 240f, -240f };

    /// <summary>The search, one frame at a time: each null asks for one host step; the last item is the answer.</summary>
    public IEnumerable<AimedSolution?> SearchInFrames(ShootingPoint point, float force, float angle, float rotation)
    {
        var clock = Stopwatch.StartNew();
        float screenHeight = host.Screen.Height;
        bool traffic = TrafficCrossing.CrossesLine(point);
        var state = new State();
        if (point.Target == null || host.Game().Ball is not { MainCamera: { } camera } ball)
        {
            yield return Answer(state, screenHeight, traffic, false, clock);
            yield break;
        }

        // The arc through the target for this aim: y(x) = 2k·tanθ·x·(1 − x/R), solved for the swipe height k.
        var from = point.Transform.Position;
        var aimAt = ShotSolver.TargetCentre(point.Target);
        float x = new Vector2(aimAt.X - from.X, aimAt.Z - from.Z).Length();
        float y = aimAt.Y - from.Y;
        float range = new ShotAim(force, angle, ShotAim.GravityOf(host)).Range;
        float tan = MathF.Tan(Angles.ToRadians(angle));
        float arc = 2f * tan * x * (1f - x / range);
        // A finger stays on the screen: the swipe ends below its top edge.
        var onScreen = camera.WorldToScreenPoint(ball.GetBallTransform().Position);
        float maxHeight = Math.Clamp((screenHeight - 8f - onScreen.Y) / screenHeight, MinHeight, 0.75f);
        float Fit(float k) => Math.Clamp(k, MinHeight, maxHeight);

        var heights = new List<float>();
        if (arc > 0f && y / arc is var k and > 0f) heights.Add(Fit(k));
        foreach (float h in SpreadHeights)
            if (heights.TrueForAll(known => MathF.Abs(known - Fit(h)) > 0.03f)) heights.Add(Fit(h));

        foreach (float h in heights)
        {
            foreach (var _ in Try(state, point, new SwipePlan(force, angle, rotation, h, 0f, 0f))) yield return null;
            if (state.Reached) goto found;
        }
        float bestHeight = state.Best.Height == 0f ? heights[0] : state.Best.Height;
        foreach (float bend in Bends)
        {
            foreach (var _ in Try(state, point, new SwipePlan(force, angle, rotation, bestHeight, 0f, bend))) yield return null;
            if (state.Reached) goto found;
        }

        float lateralStep = 24f, heightStep = 0.06f, bendStep = 40f;
        for (int round = 0; round < 6 && state.Shots < MaxShots; round++)
        {
            bool improved = false;
            var centre = state.Best;
            foreach (var candidate in Neighbours(centre, lateralStep, heightStep, bendStep, maxHeight))
            {
                float before = state.BestDistance;
                foreach (var _ in Try(state, point, candidate)) yield return null;
                if (state.Reached) goto found;
                if (state.BestDistance < before) improved = true;
                if (state.Shots >= MaxShots) break;
            }
            if (!improved)
            {
                lateralStep *= 0.5f;
                heightStep *= 0.5f;
                bendStep *= 0.5f;
            }
        }
        yield return Answer(state, screenHeight, traffic, false, clock);
        yield break;

    found:
        bool timingMatters = false;
        if (traffic)
        {
            // The cars have moved on since: the same swipe again meets them at other places.
            var winner = state.Best;
            var swipe = state.Swipe.ToArray();
            for (int i = 0; i < TrafficChecks && !timingMatters; i++)
            {
                var check = new State();
                foreach (var _ in Try(check, point, winner)) yield return null;
                timingMatters = !check.Reached;
            }
            state.Best = winner;
            state.Swipe.Clear();
            state.Swipe.AddRange(swipe);
        }
        yield return Answer(state, screenHeight, traffic, timingMatters, clock);
    }

    private static AimedSolution Answer(State state, float screenHeight, bool traffic, bool timingMatters, Stopwatch clock) =>
        new(state.Reached, state.Best, state.Reached ? state.Swipe.ToArray() : Array.Empty<Vector2>(), screenHeight,
            state.Reached ? 0f : state.BestDistance, state.Shots, traffic, timingMatters, clock.Elapsed);

    private sealed class State
    {
        public int Shots;
        public SwipePlan Best;
        public float BestDistance = float.PositiveInfinity;
        public bool Reached;
        public readonly List<Vector2> Swipe = new(16);
    }

    private IEnumerable<ShotOutcome?> Try(State state, ShootingPoint point, SwipePlan plan)
    {
        state.Shots++;
        ShotOutcome? outcome = null;
        foreach (var step in solver.PlayInFrames(point, plan))
        {
            if (step == null) yield return null;
            else outcome = step;
        }
        var o = outcome!.Value;
        bool won = o.End == ShotEnd.Target;
        if (won || o.ClosestDistance < state.BestDistance)
        {
            state.BestDistance = won ? 0f : o.ClosestDistance;
            state.Best = plan;
        }
        if (!won) yield break;
        state.Reached = true;
        var touches = solver.LastTouches;
        state.Swipe.Clear();
        for (int i = 0; i < touches.Count; i++) state.Swipe.Add(touches[i] - touches[0]);
    }

    private static IEnumerable<SwipePlan> Neighbours(SwipePlan c, float lateralStep, float heightStep, float bendStep, float maxHeight)
    {
        foreach (float sign in new[] { 1f, -1f })
        {
            yield return c with { Lateral = c.Lateral + sign * lateralStep };
            yield return c with { Height = Math.Clamp(c.Height + sign * heightStep, MinHeight, maxHeight) };
            yield return c with { Bend = c.Bend + sign * bendStep };
        }
    }
}
