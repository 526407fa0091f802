using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pondrix.Engine.Physics;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(AtLeast(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
}
