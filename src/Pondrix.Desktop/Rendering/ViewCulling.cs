using Microsoft.Xna.Framework;
using Pondrix.Engine.Rendering;
using N = System.Numerics;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// Skips shapes the camera cannot see: a sphere round the shape against the view's frustum,
/// so what lies behind or beside the camera costs no draw call.
/// </summary>
public static class ViewCulling
{
    public static bool MayBeSeen(BoundingFrustum frustum, ShapeKind shape, in N.Matrix4x4 localToWorld)
    {
        var m = localToWorld;
        var half = shape switch
        {
            ShapeKind.Capsule => new N.Vector3(0.5f, 1f, 0.5f),
            ShapeKind.Plane => new N.Vector3(0.5f, 0f, 0.5f),
            ShapeKind.Quad => new N.Vector3(0.5f, 0.5f, 0f),
            _ => new N.Vector3(0.5f),
        };
        var scaled = half * new N.Vector3(
            new N.Vector3(m.M11, m.M12, m.M13).Length(),
            new N.Vector3(m.M21, m.M22, m.M23).Length(),
            new N.Vector3(m.M31, m.M32, m.M33).Length());
        var sphere = new BoundingSphere(WorldToMonoGame.Point(m.Translation), scaled.Length());
        return frustum.Contains(sphere) != ContainmentType.Disjoint;
    }
}
