using Microsoft.Xna.Framework;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// Cuts a mesh's triangles along level planes (y = a height), so that something that varies with
/// height, like the contact shade, has vertices where it bends. Each triangle that crosses a plane
/// becomes the pieces on either side, wound as it was; a point on an edge is worked out from the
/// edge's two ends in one fixed order, so the two triangles sharing the edge get the very same
/// point and no crack opens between them. Everything else about a vertex (normal, colour,
/// texture coordinates) is carried along the edge in proportion.
/// </summary>
public static class FaceCutter
{
    /// <summary>Triangles (three corners each, in order) cut along every height in <paramref name="heights"/>.</summary>
    public static List<SurfaceVertex> Cut(List<SurfaceVertex> corners, ReadOnlySpan<float> heights)
    {
        var current = corners;
        foreach (float y in heights)
        {
            var next = new List<SurfaceVertex>(current.Count + current.Count / 2);
            for (int i = 0; i + 2 < current.Count; i += 3) CutOne(current[i], current[i + 1], current[i + 2], y, next);
            current = next;
        }
        return current;
    }

    private static void CutOne(in SurfaceVertex a, in SurfaceVertex b, in SurfaceVertex c, float y, List<SurfaceVertex> into)
    {
        float da = a.Position.Y - y, db = b.Position.Y - y, dc = c.Position.Y - y;
        bool below = da < 0 || db < 0 || dc < 0, above = da > 0 || db > 0 || dc > 0;
        if (!below || !above)
        {
            into.Add(a); into.Add(b); into.Add(c);
            return;
        }
        Span<SurfaceVertex> corners = [a, b, c];
        Span<float> side = [da, db, dc];
        Span<SurfaceVertex> under = stackalloc SurfaceVertex[4];
        Span<SurfaceVertex> over = stackalloc SurfaceVertex[4];
        int u = 0, o = 0;
        for (int i = 0; i < 3; i++)
        {
            int j = (i + 1) % 3;
            if (side[i] <= 0) under[u++] = corners[i];
            if (side[i] >= 0) over[o++] = corners[i];
            if ((side[i] < 0 && side[j] > 0) || (side[i] > 0 && side[j] < 0))
            {
                var p = OnEdge(corners[i], corners[j], y);
                under[u++] = p;
                over[o++] = p;
            }
        }
        Fan(under[..u], into);
        Fan(over[..o], into);
    }

    private static void Fan(ReadOnlySpan<SurfaceVertex> polygon, List<SurfaceVertex> into)
    {
        for (int k = 1; k + 1 < polygon.Length; k++)
        {
            into.Add(polygon[0]); into.Add(polygon[k]); into.Add(polygon[k + 1]);
        }
    }

    // Where the edge meets the plane, from its lower end up (ties by x, then z), whichever way round it comes.
    private static SurfaceVertex OnEdge(in SurfaceVertex p, in SurfaceVertex q, float y)
    {
        bool pFirst = p.Position.Y < q.Position.Y
            || (p.Position.Y == q.Position.Y && (p.Position.X < q.Position.X || (p.Position.X == q.Position.X && p.Position.Z <= q.Position.Z)));
        var lo = pFirst ? p : q;
        var hi = pFirst ? q : p;
        float t = (y - lo.Position.Y) / (hi.Position.Y - lo.Position.Y);
        var position = Vector3.Lerp(lo.Position, hi.Position, t);
        position.Y = y;
        return new SurfaceVertex(position, Vector3.Lerp(lo.Normal, hi.Normal, t), Vector4.Lerp(lo.Color, hi.Color, t),
            Vector2.Lerp(lo.TextureCoordinate, hi.TextureCoordinate, t));
    }
}
