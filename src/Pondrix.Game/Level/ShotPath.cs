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
    public static float FindMinDistance(IReadOnlyList<Vector3> _vlist)
    {
        if (_vlist.Count < 2) return -1f;
        float min = float.MaxValue;
        for (int i = 1; i < _vlist.Count; i++)
        {
            float d = DistanceSquared(_vlist[i - 1], _vlist[i]);
            if (d < min) min = d;
        }
        return min;
    }

    /// <summary>
    /// Keeps the first point, then every point at least <paramref name="_epsilon"/> (squared) from the
    /// last kept one. The end of the swipe matters most, so a final point that is too close replaces
    /// the last kept point instead of being dropped.
    /// </summary>
    public static List<Vector3> RemoveDuplicates(List<Vector3> _pts, float _epsilon)
    {
        if (_epsilon == -1f || _pts.Count == 0) return _pts;
        var kept = new List<Vector3>(_pts.Count) { _pts[0] };
        var last = _pts[0];
        for (int i = 1; i < _pts.Count; i++)
        {
            var p = _pts[i];
            if (!EqualsOrClose(p, last, _epsilon))
            {
                kept.Add(p);
                last = p;
            }
            else if (i == _pts.Count - 1)
            {
                // List.Remove takes the first kept point equal to the last kept one.
                kept.Remove(last);
                kept.Add(p);
                last = p;
            }
        }
        return kept;
    }

    /// <summary>
    /// Reduces a path to <paramref name="_maxPoints"/> points; when the last round would drop below
    /// that, the list of the round before (which may hold more) is returned.
    /// </summary>
    public static List<Vector3> FlattenPath(List<Vector3> _pts, int _maxPoints)
    {
        if (_maxPoints == 0 || _pts.Count <= _maxPoints) return _pts;
        var list = RemoveDuplicates(_pts, FindMinDistance(_pts) + 1f);
        // Every round drops at least one point, so the path's length bounds the rounds.
        for (int round = 0; round <= _pts.Count; round++)
        {
            if (list.Count <= _maxPoints) return list;
            var next = RemoveDuplicates(list, FindMinDistance(list) + 1f);
            if (next.Count == _maxPoints) return next;
            if (next.Count < _maxPoints) return list;
            list = next;
        }
        return list;
    }

    public static float DistanceSquared(Vector3 _a, Vector3 _b)
    {
        float dx = _a.X - _b.X, dy = _a.Y - _b.Y, dz = _a.Z - _b.Z;
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>Whether the squared distance is below <paramref name="_epsilon"/>.</summary>
    public static bool EqualsOrClose(Vector3 _v1, Vector3 _v2, float _epsilon) => DistanceSquared(_v1, _v2) < _epsilon;
}
