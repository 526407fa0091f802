using System.Numerics;

namespace Pondrix.Engine.Physics;

/// <summary>
/// A contact that has just started, seen from one of the two objects. A value, so that contacts
/// during play make no garbage.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Collider self, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        ThisCollider = self;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The object touched.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The collider touched.</summary>
    public Collider Collider { get; }

    /// <summary>The rigid body of the collider touched; null for static scenery.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The collider of the receiving object that took part in the contact.</summary>
    public Collider ThisCollider { get; }

    /// <summary>Contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit contact normal in world space, pointing from the collider touched towards the receiving object.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of the receiving object relative to the one touched, just before the contact.</summary>
    public Vector3 RelativeVelocity { get; }

    public override string ToString() => $"Collision with \"{GameObject.Name}\" at {Point}";
}
