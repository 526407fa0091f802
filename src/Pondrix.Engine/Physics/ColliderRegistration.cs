using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pondrix.Engine.Physics;

/// <summary>What the physics world keeps for one registered collider.</summary>
internal sealed class ColliderRegistration
{
    public ColliderRegistration(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
    }

    public Collider Collider { get; }

    /// <summary>Stable number of the collider while it stays registered (trigger pairs are keyed by it).</summary>
    public int Id { get; }

    public Rigidbody? Owner;

    /// <summary>The shape in the world (attached to <see cref="Body"/>); for a trigger, a free shape posed by hand.</summary>
    public RigidBodyShape? Shape;

    /// <summary>The Jitter body carrying the shape: the owner's, or a static one of its own. Null for triggers.</summary>
    public JBody? Body;

    public bool IsTrigger;
    public int SyncedVersion = int.MinValue;
    public Vector3 Scale;
    public Vector3 RelativePosition;
    public Quaternion RelativeRotation = Quaternion.Identity;

    // Trigger pose and bounds of the current step.
    public JVector TriggerPosition;
    public JQuaternion TriggerOrientation;
    public JBoundingBox TriggerBounds;

    public bool IsCurrent => Collider.Registration == this;
}
