using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pondrix.Engine.Physics;

/// <summary>
/// A collision shape on an object. It joins the physics world while it is active and enabled.
/// It belongs to the nearest <see cref="Rigidbody"/> on its object or a parent; without one it is
/// static scenery. Its size is scaled by the object's world scale. A trigger volume takes part in
/// no contact: it only reports colliders that enter and leave it (<see cref="ITriggerHandler"/>).
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private float bounciness;
    private float friction = 0.6f;
    private Vector3 center;

    /// <summary>A volume that reports what enters and leaves it instead of pushing it away.</summary>
    public bool IsTrigger { get => isTrigger; set { if (isTrigger == value) return; isTrigger = value; ShapeChanged(); } }

    /// <summary>Restitution from 0 (no bounce) to 1 (no energy lost); a contact uses the larger of its two colliders'.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = Math.Clamp(value, 0f, 1f); MaterialChanged(); }
    }

    /// <summary>Friction coefficient, 0 or more; a contact uses the larger of its two colliders'.</summary>
    public float Friction
    {
        get => friction;
        set { friction = Math.Max(0f, value); MaterialChanged(); }
    }

    /// <summary>Centre of the shape in the object's local coordinates.</summary>
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    /// <summary>The rigid body this collider moves with, or null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody => Registration?.Owner;

    /// <summary>Centre of the shape in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    private ColliderRegistration? registration;

    /// <summary>The world's record of this collider; a copy made by Instantiate does not inherit its original's.</summary>
    internal ColliderRegistration? Registration
    {
        get => registration?.Collider == this ? registration : null;
        set => registration = value;
    }

    /// <summary>Builds the shape around the collider's centre, axes along the object's, scaled by <paramref name="scale"/> (absolute values).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    protected internal override void OnEnable() => Host.Physics.Register(this);

    protected internal override void OnDisable() => Host.GetSystem<PhysicsWorld>()?.Unregister(this);

    /// <summary>Call after a change of size: the world rebuilds the shape.</summary>
    protected void ShapeChanged()
    {
        if (Registration != null) Host.GetSystem<PhysicsWorld>()?.Rebuild(this);
    }

    private void MaterialChanged()
    {
        if (Registration != null) Host.GetSystem<PhysicsWorld>()?.ApplyMaterial(this);
    }

    internal static float AtLeast(float size) => MathF.Max(MathF.Abs(size), 1e-4f);
}
