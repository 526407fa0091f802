using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pondrix.Engine.Physics;

/// <summary>A cylinder along the object's local Y axis; <see cref="Height"/> is its full height.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new CylinderShape(AtLeast(height * scale.Y), AtLeast(radius * MathF.Max(scale.X, scale.Z)));
}
