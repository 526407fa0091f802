using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Motion;

namespace Pondrix.Game.Level.Solver;

/// <summary>
/// Whether something moving (a car or an obstacle on a path) passes across a point's line to its
/// board, so that a shot there is also a matter of timing.
/// </summary>
public static class TrafficCrossing
{
    /// <summary>How near the line, metres on the ground, a mover's path must come to cut it.</summary>
    public const float Clearance = 2f;

    private const float SampleStep = 1f;

    public static bool CrossesLine(ShootingPoint point)
    {
        if (point.Target == null) return false;
        var from = Flat(point.Transform.Position);
        var to = Flat(ShotSolver.TargetCentre(point.Target));
        foreach (var path in point.Host.Scenes.FindObjectsOfType<PathMover>().Select(m => m.Path).OfType<WaypointPath>().Distinct())
            for (float d = 0f; d <= path.Length; d += SampleStep)
                if (SegmentDistance(Flat(path.PointAt(d)), from, to) < Clearance) return true;
        return false;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
