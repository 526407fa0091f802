using System.Diagnostics;
using System.Numerics;
using Pondrix.Engine;

namespace Pondrix.Game.Level.Solver;

/// <summary>
/// Finds a swipe that wins from an aim the player has already set (force, angle and turn), and
/// changes nothing else: only the swipe's height, its sideways end and its bend are searched. The
/// force and angle fix the range, so the first guess is the swipe height whose arc passes through
/// the target; then a few heights around it, curved swipes, and a walk from the closest miss with
/// shrinking steps, within <see cref="MaxShots"/> tries. Every try is drawn as a hand draws it, a
/// touch point every <see cref="HandSpacing"/> pixels along the path, since the shot depends on the
/// points in between. A winner is kept only once it holds for hands that move slower or faster
/// (finer and coarser points), for one that draws it a little off (its neighbours win too; it is
/// moved to the middle of them) and, where cars cross the line, from other traffic phases;
/// otherwise the search goes on and the best winner found is the answer, marked when its timing matters. Every try is played through the
/// real level controller, ball and physics of the host <paramref name="solver"/> steps.
/// </summary>
public sealed class AimedSwipeSearch(GameHost host, ShotSolver solver)
{
    /// <summary>Most tries, the winners' checks included, before the point counts as not winnable from this aim.</summary>
    public int MaxShots { get; init; } = 48;

    /// <summary>Replays of a winner from later traffic phases, where cars cross the line.</summary>
    public int TrafficChecks { get; init; } = 2;

    /// <summary>Pixels between a hand's touch points along the swipe: a mouse drag or a finger, one point a frame.</summary>
    public float HandSpacing { get; init; } = 10f;

    /// <summary>
    /// The hands a winner must also win for, as pixels between their points (one point a frame, so the
    /// spacing is the hand's speed): from a slow hand to a fast one, the keys' rise included.
    /// </summary>
    public const float SlowestHand = 5f, FastestHand = 20f;

    // The hands' spacings whose launches are compared, every half pixel.
    private static readonly float[] Hands = Enumerable.Range(0, (int)((FastestHand - SlowestHand) * 2f) + 1).Select(i => SlowestHand + i * 0.5f).ToArray();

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
            yield return Answer(state, screenHeight, traffic, clock);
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

        foreach (var plan in Candidates(state, force, angle, rotation, heights, maxHeight))
        {
            foreach (var _ in Try(state, point, plan)) yield return null;
            if (!state.LastWon) continue;
            foreach (var _ in Confirm(state, point, plan, traffic)) yield return null;
            if (state.Chosen is { Confirmed: true } || state.Shots >= MaxShots) break;
        }
        yield return Answer(state, screenHeight, traffic, clock);
    }

    // The first guesses, then curved swipes at the best height, then a walk from the closest try
    // (a winner that did not hold counts as the closest) with shrinking steps, within the budget.
    private IEnumerable<SwipePlan> Candidates(State state, float force, float angle, float rotation, List<float> heights, float maxHeight)
    {
        foreach (float h in heights) yield return new SwipePlan(force, angle, rotation, h, 0f, 0f, Spacing: HandSpacing);
        float bestHeight = state.Best.Height == 0f ? heights[0] : state.Best.Height;
        foreach (float bend in Bends) yield return new SwipePlan(force, angle, rotation, bestHeight, 0f, bend, Spacing: HandSpacing);
        float lateralStep = 24f, heightStep = 0.06f, bendStep = 40f;
        for (int round = 0; round < 6 && state.Shots < MaxShots; round++)
        {
            float before = state.BestDistance;
            int confirmedBefore = state.Chosen?.Score ?? -1;
            foreach (var candidate in Neighbours(state.Best, lateralStep, heightStep, bendStep, maxHeight))
            {
                if (state.Shots >= MaxShots) yield break;
                yield return candidate;
            }
            if (state.BestDistance >= before && (state.Chosen?.Score ?? -1) <= confirmedBefore)
            {
                lateralStep *= 0.5f;
                heightStep *= 0.5f;
                bendStep *= 0.5f;
            }
        }
    }

    /// <summary>A drawn swipe is never exact: a winner counts once the same swipe a little to either side and a little higher and lower wins too.</summary>
    public const float LateralTolerance = 10f, HeightTolerance = 0.025f;

    // Plays the winner as the hands would draw it whose launches lie furthest apart (a hand's
    // spacing decides where the shot computation splits the swipe, anywhere from about a third to
    // two thirds along it), then (if all win) its near neighbours; centres it between the neighbours
    // that missed, and where cars cross the line plays it again from later traffic phases. The best
    // winner so far is kept.
    private IEnumerable<ShotOutcome?> Confirm(State state, ShootingPoint point, SwipePlan winner, bool traffic)
    {
        var swipe = state.Swipe.ToArray();
        float[] speeds = Array.Empty<float>();
        foreach (var step in solver.LaunchSpeedsInFrames(point, winner, Hands))
        {
            if (step == null) yield return null;
            else speeds = step;
        }
        var others = HandsToCheck(speeds);
        int hands = 0;
        foreach (float spacing in others)
        {
            foreach (var _ in Try(state, point, winner with { Spacing = spacing })) yield return null;
            if (!state.LastWon) break;
            hands++;
        }
        bool handsWin = hands == others.Length;
        var probes = new[]
        {
            winner with { Lateral = winner.Lateral + LateralTolerance }, winner with { Lateral = winner.Lateral - LateralTolerance },
            winner with { Height = winner.Height + HeightTolerance }, winner with { Height = winner.Height - HeightTolerance },
        };
        var won = new bool[probes.Length];
        // A swipe another hand misses is not worth its neighbours' tries.
        for (int i = 0; handsWin && i < probes.Length; i++)
        {
            foreach (var _ in Try(state, point, probes[i])) yield return null;
            won[i] = state.LastWon;
        }
        int shifts = won.Count(w => w);
        var centre = winner;
        if (won[0] != won[1]) centre = centre with { Lateral = centre.Lateral + (won[0] ? 0.5f : -0.5f) * LateralTolerance };
        if (won[2] != won[3]) centre = centre with { Height = centre.Height + (won[2] ? 0.5f : -0.5f) * HeightTolerance };
        if (centre != winner)
        {
            foreach (var _ in Try(state, point, centre)) yield return null;
            if (state.LastWon) swipe = state.Swipe.ToArray();
            else centre = winner;
        }
        // The cars have moved on since the first win: the same swipe meets them elsewhere now.
        bool timingMatters = false;
        for (int i = 0; handsWin && traffic && i < TrafficChecks && !timingMatters; i++)
        {
            foreach (var _ in Try(state, point, centre)) yield return null;
            timingMatters = !state.LastWon;
        }
        // Another hand's miss weighs more than a shifted one's: the player cannot see their speed on the dots.
        int score = 2 * hands + shifts - (timingMatters ? 2 : 0);
        bool confirmed = handsWin && shifts >= probes.Length - 1 && !timingMatters;
        var found = new Winner(centre, swipe, score, timingMatters, confirmed);
        if (state.Chosen == null || found.Score > state.Chosen.Score) state.Chosen = found;
        state.Best = state.Chosen.Plan;
        state.BestDistance = 0f;
    }

    // The hands at the slowest and fastest launch and two between, spread by launch speed (a
    // launch does not change steadily with the split, so the ends alone do not vouch for the middle).
    private static float[] HandsToCheck(float[] speeds)
    {
        var order = Enumerable.Range(0, speeds.Length).OrderBy(i => speeds[i]).ToArray();
        return HandQuantiles.Select(q => Hands[order[(int)MathF.Round(q * (order.Length - 1))]]).Distinct().ToArray();
    }

    private static readonly float[] HandQuantiles = { 0f, 1f, 1f / 3f, 2f / 3f };

    private static AimedSolution Answer(State state, float screenHeight, bool traffic, Stopwatch clock)
    {
        var chosen = state.Chosen;
        return new(chosen != null, chosen?.Plan ?? state.Best, chosen?.Swipe ?? Array.Empty<Vector2>(), screenHeight,
            chosen != null ? 0f : state.BestDistance, state.Shots, traffic, chosen?.TimingMatters ?? false, clock.Elapsed);
    }

    private sealed record Winner(SwipePlan Plan, Vector2[] Swipe, int Score, bool TimingMatters, bool Confirmed);

    private sealed class State
    {
        public int Shots;
        public SwipePlan Best;
        public float BestDistance = float.PositiveInfinity;
        public bool LastWon;
        public Winner? Chosen;
        public readonly List<Vector2> Swipe = new(16);
    }

    // One try; afterwards LastWon says whether it won and Swipe holds its touches if it did.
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
        state.LastWon = o.End == ShotEnd.Target;
        if (!state.LastWon)
        {
            if (state.Chosen == null && o.ClosestDistance < state.BestDistance)
            {
                state.BestDistance = o.ClosestDistance;
                state.Best = plan;
            }
            yield break;
        }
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
