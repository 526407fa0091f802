using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pondrix.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is its full extent along the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(AtLeast(size.X * scale.X), AtLeast(size.Y * scale.Y), AtLeast(size.Z * scale.Z));
}
