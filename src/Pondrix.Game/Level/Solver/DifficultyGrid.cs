using System.Numerics;

namespace Pondrix.Game.Level.Solver;

/// <summary>
/// How forgiving a shooting point is: a fixed grid of aims and swipes around the shot a careful
/// player would set up from the distance shown (the nominal parabola through the board's centre,
/// the point turned to face it) is played at the point, and the share that reaches the target
/// without touching anything else is its figure. Far boards, boards behind an obstacle or beside
/// cars and windows win a smaller share.
/// </summary>
public static class DifficultyGrid
{
    /// <summary>Elevations of the grid, degrees.</summary>
    public static readonly float[] Angles = { 20f, 32f, 45f };

    /// <summary>Force as a share of the nominal force for the angle: a little short, on, a little long.</summary>
    public static readonly float[] ForceFactors = { 0.9f, 1f, 1.1f };

    /// <summary>Where the straight swipe ends sideways, pixels from the line to the board.</summary>
    public static readonly float[] Laterals = { -40f, 0f, 40f };

    public static int Size => Angles.Length * ForceFactors.Length * Laterals.Length;

    /// <summary>The grid's swipes for <paramref name="point"/>, in a fixed order.</summary>
    public static IEnumerable<SwipePlan> Plans(ShootingPoint point)
    {
        if (point.Target == null) yield break;
        var from = point.Transform.Position;
        var aimAt = ShotSolver.TargetCentre(point.Target);
        var flat = new Vector2(aimAt.X - from.X, aimAt.Z - from.Z);
        float x = flat.Length(), y = aimAt.Y - from.Y;
        float rotation = ShotSolver.RotationTowards(point, aimAt);
        foreach (float angle in Angles)
        {
            float nominal = AimPlan.ForceFor(x, y, angle, 0.5f);
            foreach (float factor in ForceFactors)
                foreach (float lateral in Laterals)
                    yield return new SwipePlan(float.IsNaN(nominal) ? AimRanges.MaxForce : AimRanges.ClampForce(nominal * factor), angle, rotation, 0.5f, lateral, 0f);
        }
    }

    /// <summary>Plays the grid at the level's current point; the share of tries that won, 0 to 1.</summary>
    public static float Measure(ShotSolver solver, ShootingPoint point)
    {
        int wins = 0, tries = 0;
        foreach (var plan in Plans(point))
        {
            tries++;
            if (solver.Play(point, plan).End == ShotEnd.Target) wins++;
        }
        return tries == 0 ? 0f : wins / (float)tries;
    }
}
