using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pondrix.Engine.Physics;

/// <summary>
/// A capsule along the object's local Y axis. <see cref="Height"/> is the full height including
/// both caps; a height under twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float r = AtLeast(radius * MathF.Max(scale.X, scale.Z));
        float h = MathF.Abs(height * scale.Y);
        return new CapsuleShape(r, MathF.Max(0f, h - 2f * r));
    }
}
