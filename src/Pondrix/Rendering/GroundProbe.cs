using System.Numerics;
using Pondrix.Engine.Rendering;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// Finds the drawn surface straight below a point, for laying shadows: a downward ray against
/// the boxes, planes and cylinders on screen (as their bounding boxes), in game space. It looks
/// at what is drawn rather than at colliders, so decor without a collider takes shadows too.
/// </summary>
public static class GroundProbe
{
    public static bool Below(List<ShapeRenderer> shapes, ShapeRenderer caster, Vector3 from, float maxDistance, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = Vector3.UnitY;
        float best = maxDistance;
        bool found = false;
        var casterRoot = caster.Transform;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s == caster || !s.ReceiveShadow || s.Shape is ShapeKind.Sphere or ShapeKind.Capsule or ShapeKind.Quad) continue;
            if (IsWithin(s.Transform, casterRoot)) continue;
            var toWorld = s.Transform.LocalToWorld;
            if (!Matrix4x4.Invert(toWorld, out var toLocal)) continue;
            var o = Vector3.Transform(from, toLocal);
            var d = Vector3.TransformNormal(-Vector3.UnitY, toLocal);
            var half = s.Shape == ShapeKind.Plane ? new Vector3(0.5f, 0.001f, 0.5f) : new Vector3(0.5f);
            if (!HitBox(o, d, half, out float t, out var localNormal)) continue;
            // The map to local space is affine, so t is also the distance in world units.
            if (t < 0 || t >= best) continue;
            best = t;
            point = from - Vector3.UnitY * t;
            normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal)));
            found = true;
        }
        return found;
    }

    private static bool IsWithin(Engine.Transform t, Engine.Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    // Slab test against the box −half..half; the entry distance and the face entered.
    private static bool HitBox(Vector3 o, Vector3 d, Vector3 half, out float tEnter, out Vector3 faceNormal)
    {
        tEnter = float.NegativeInfinity;
        float tExit = float.PositiveInfinity;
        faceNormal = Vector3.UnitY;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            if (near > tEnter)
            {
                tEnter = near;
                var n = Vector3.Zero;
                float sign = da > 0 ? -1f : 1f;
                if (axis == 0) n.X = sign; else if (axis == 1) n.Y = sign; else n.Z = sign;
                faceNormal = n;
            }
            tExit = MathF.Min(tExit, far);
        }
        return tEnter <= tExit && tExit >= 0;
    }
}
