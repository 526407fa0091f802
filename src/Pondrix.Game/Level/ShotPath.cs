using System.Numerics;

namespace Pondrix.Game.Level;

/// <summary>
/// Simplifies a swipe path to its few telling points: the launch leg and the bend. Points that
/// lie closer than a threshold to the last kept one are dropped, and the threshold grows with the
/// path's closest pair until the wanted number of points is left.
/// </summary>
public static class ShotPath
{
    /// <summary>Smallest squared distance between consecutive points; −1 for fewer than two.</summary>
    public static float FindMinDistance(IReadOnlyList<Vector3> vlist)
    {
        if (vlist.Count < 2) return -1f;
        float min = float.MaxValue;
        for (int i = 1; i < vlist.Count; i++)
        {
            float d = DistanceSquared(vlist[i - 1], vlist[i]);
            if (d < min) min = d;
        }
        return min;
    }

    /// <summary>
    /// Keeps the first point, then every point at least <paramref name="epsilon"/> (squared) from the
    /// last kept one. The end of the swipe matters most, so a final point that is too close replaces
    /// the last kept point instead of being dropped.
    /// </summary>
    public static List<Vector3> RemoveDuplicates(List<Vector3> pts, float epsilon)
    {
        if (epsilon == -1f || pts.Count == 0) return pts;
        var kept = new List<Vector3>(pts.Count);
        RemoveDuplicates(pts, epsilon, kept);
        return kept;
    }

    /// <summary>As <see cref="RemoveDuplicates(List{Vector3}, float)"/>, into <paramref name="kept"/> (emptied first; never <paramref name="pts"/> itself).</summary>
    public static void RemoveDuplicates(List<Vector3> pts, float epsilon, List<Vector3> kept)
    {
        kept.Clear();
        if (pts.Count == 0) return;
        if (epsilon == -1f)
        {
            kept.AddRange(pts);
            return;
        }
        kept.Add(pts[0]);
        var last = pts[0];
        for (int i = 1; i < pts.Count; i++)
        {
            var p = pts[i];
            if (!EqualsOrClose(p, last, epsilon))
            {
                kept.Add(p);
                last = p;
            }
            else if (i == pts.Count - 1)
            {
                // List.Remove takes the first kept point equal to the last kept one.
                kept.Remove(last);
                kept.Add(p);
                last = p;
            }
        }
    }

    /// <summary>
    /// Reduces a path to <paramref name="maxPoints"/> points; when the last round would drop below
    /// that, the list of the round before (which may hold more) is returned.
    /// </summary>
    public static List<Vector3> FlattenPath(List<Vector3> pts, int maxPoints) => FlattenPath(pts, maxPoints, new List<Vector3>(), new List<Vector3>());

    /// <summary>
    /// As <see cref="FlattenPath(List{Vector3}, int)"/>, with the rounds written into the two
    /// caller's lists in turn (a swipe at every shot then leaves nothing behind); the answer is
    /// <paramref name="pts"/> itself or one of them, good until they are used again.
    /// </summary>
    public static List<Vector3> FlattenPath(List<Vector3> pts, int maxPoints, List<Vector3> roundA, List<Vector3> roundB)
    {
        if (maxPoints == 0 || pts.Count <= maxPoints) return pts;
        RemoveDuplicates(pts, FindMinDistance(pts) + 1f, roundA);
        List<Vector3> list = roundA, spare = roundB;
        // Every round drops at least one point, so the path's length bounds the rounds.
        for (int round = 0; round <= pts.Count; round++)
        {
            if (list.Count <= maxPoints) return list;
            RemoveDuplicates(list, FindMinDistance(list) + 1f, spare);
            var next = spare;
            if (next.Count == maxPoints) return next;
            if (next.Count < maxPoints) return list;
            spare = list;
            list = next;
        }
        return list;
    }

    public static float DistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y, dz = a.Z - b.Z;
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>Whether the squared distance is below <paramref name="epsilon"/>.</summary>
    public static bool EqualsOrClose(Vector3 v1, Vector3 v2, float epsilon) => DistanceSquared(v1, v2) < epsilon;
}
