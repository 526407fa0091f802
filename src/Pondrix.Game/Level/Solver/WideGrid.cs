using System.Numerics;

namespace Pondrix.Game.Level.Solver;

/// <summary>
/// A wider look than <see cref="DifficultyGrid"/> at how much a point forgives: forces from 30 %
/// below to 30 % above the nominal parabola through the board at the middle elevation, each tried
/// at every elevation from 15° to 55° and with swipes bent up to 60 px either way, all swiped at
/// the board. A force is set once for all elevations, as a player moves one slider at a time, so
/// runs of neighbouring wins give the width of the winning window in force and in angle.
/// </summary>
public static class WideGrid
{
    /// <summary>Force as a share of the nominal force at <see cref="NominalAngle"/>.</summary>
    public static readonly float[] ForceFactors = { 0.7f, 0.8f, 0.9f, 1f, 1.1f, 1.2f, 1.3f };

    /// <summary>Elevations, degrees.</summary>
    public static readonly float[] Angles = { 15f, 20f, 25f, 30f, 35f, 40f, 45f, 50f, 55f };

    /// <summary>Sideways bulge of the swipe's middle, pixels; 0 is a straight swipe.</summary>
    public static readonly float[] Bends = { -60f, -30f, 0f, 30f, 60f };

    /// <summary>Elevation of the nominal shot the forces are measured from, degrees.</summary>
    public const float NominalAngle = 35f;

    private const float ForceStep = 0.1f, AngleStep = 5f;

    /// <summary>Plays the neutral straight swipe, then the whole grid, at the level's current point.</summary>
    public static PointSkill Measure(ShotSolver solver, ShootingPoint point)
    {
        if (point.Target == null) return default;
        var won = new bool[ForceFactors.Length, Angles.Length, Bends.Length];
        bool neutral = NeutralWins(solver, point);
        var from = point.Transform.Position;
        var aimAt = ShotSolver.TargetCentre(point.Target);
        float x = new Vector2(aimAt.X - from.X, aimAt.Z - from.Z).Length(), y = aimAt.Y - from.Y;
        float rotation = ShotSolver.RotationTowards(point, aimAt);
        // A board too high for the middle elevation: measure from the highest force the HUD offers.
        float nominal = AimPlan.ForceFor(x, y, NominalAngle, 0.5f);
        if (float.IsNaN(nominal)) nominal = AimRanges.MaxForce;
        int wins = 0, tries = 0;
        for (int a = 0; a < Angles.Length; a++)
        {
            for (int f = 0; f < ForceFactors.Length; f++)
                for (int b = 0; b < Bends.Length; b++)
                {
                    tries++;
                    var plan = new SwipePlan(AimRanges.ClampForce(nominal * ForceFactors[f]), Angles[a], rotation, 0.5f, 0f, Bends[b]);
                    if (solver.Play(point, plan).End != ShotEnd.Target) continue;
                    won[f, a, b] = true;
                    wins++;
                }
        }
        int straightBend = Array.IndexOf(Bends, 0f);
        bool straight = false;
        int forceRun = 0, angleRun = 0;
        for (int b = 0; b < Bends.Length; b++)
        {
            for (int a = 0; a < Angles.Length; a++)
                forceRun = Math.Max(forceRun, LongestRun(ForceFactors.Length, f => won[f, a, b]));
            for (int f = 0; f < ForceFactors.Length; f++)
            {
                angleRun = Math.Max(angleRun, LongestRun(Angles.Length, a => won[f, a, b]));
                if (b == straightBend) straight |= Enumerable.Range(0, Angles.Length).Any(a => won[f, a, b]);
            }
        }
        return new PointSkill(neutral, wins / (float)tries, forceRun * ForceStep, angleRun * AngleStep, straight,
            TrafficCrossing.CrossesLine(point));
    }

    /// <summary>Lengths of a person's straight swipe, as a share of the screen height: short, middling, long.</summary>
    public static readonly float[] StraightSwipes = { 0.25f, 0.35f, 0.5f, 0.65f };

    private static readonly bool[] FlickedAndTraced = { false, true };

    /// <summary>
    /// Whether a straight swipe at the board wins with the aim the point starts with, not turned:
    /// any of the usual lengths, flicked (start and end only) or traced through its middle as a
    /// hand on a mouse does, which shares the launch between the first leg and the curve.
    /// </summary>
    public static bool NeutralWins(ShotSolver solver, ShootingPoint point) =>
        StraightSwipes.Any(height => FlickedAndTraced.Any(traced =>
            solver.Play(point, new SwipePlan(point.InitialForce, point.InitialAngle, 0f, height, 0f, 0f, traced)).End == ShotEnd.Target));

    // Each grid sample stands for one step of width, so a run of n wins is a window n steps wide.
    private static int LongestRun(int length, Func<int, bool> won)
    {
        int best = 0, run = 0;
        for (int i = 0; i < length; i++)
        {
            run = won(i) ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }
}
