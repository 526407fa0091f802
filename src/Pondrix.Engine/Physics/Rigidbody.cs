using System.Numerics;
using Jitter2.Dynamics;
using Pondrix.Engine.Motion;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pondrix.Engine.Physics;

/// <summary>
/// Puts an object under physics: the colliders on it and its children move with it as one body.
/// A dynamic body is moved by the world and its transform follows after every step; a kinematic
/// one follows its transform (or <see cref="MovePosition"/>) and pushes dynamic bodies without
/// being pushed. Moving the transform of a dynamic body by hand teleports it, keeping its velocity.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool isKinematic;
    private bool useGravity = true;
    private bool continuousCollision = true;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // Forces and torques wait for the next step, as accelerations.
    private Vector3 pendingAcceleration;
    private Vector3 pendingAngularAcceleration;
    private Vector3? moveTargetPosition;
    private Quaternion? moveTargetRotation;
    private bool drivenByVelocity;
    private float dampingStep = -1f;
    private bool dampingDirty = true;

    private JBody? body;
    private List<ColliderRegistration>? colliders;
    private OwnerMark? collidersOwner;

    /// <summary>The Jitter body while registered; a copy made by Instantiate does not inherit its original's.</summary>
    internal JBody? Body => body?.Tag == this ? body : null;

    internal List<ColliderRegistration> Colliders
    {
        get
        {
            if (collidersOwner?.Owner != this || colliders == null)
            {
                colliders = new List<ColliderRegistration>();
                collidersOwner = new OwnerMark(this);
            }
            return colliders;
        }
    }
    internal int SyncedVersion = int.MinValue;
    internal Vector3 VelocityBeforeStep;

    /// <summary>Mass in kilograms (more than 0).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be more than 0");
            mass = value;
            RefreshMass();
        }
    }

    /// <summary>Linear drag per second: each step keeps 1 / (1 + Drag × step) of the velocity.</summary>
    public float Drag { get => drag; set { drag = Math.Max(0f, value); dampingDirty = true; } }

    /// <summary>Angular drag per second, read like <see cref="Drag"/>.</summary>
    public float AngularDrag { get => angularDrag; set { angularDrag = Math.Max(0f, value); dampingDirty = true; } }

    /// <summary>Highest spin in radians per second; keeps torque impulses on small bodies sane.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>
    /// Sweeps fast motion so thin colliders are not passed through between steps. On by default;
    /// it acts only above <see cref="ContinuousCollisionSpeed"/>, since Jitter's swept contacts
    /// push a slow body resting on the ground sideways, and a slow body cannot skip a collider.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; if (Body != null && !value) Body.EnableCcd = false; }
    }

    /// <summary>Speed in metres per second above which <see cref="ContinuousCollision"/> sweeps the body's motion.</summary>
    public const float ContinuousCollisionSpeed = 2f;

    /// <summary>Kinematic bodies follow their transform; switching to kinematic stops the body.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            moveTargetPosition = null;
            moveTargetRotation = null;
            pendingAcceleration = pendingAngularAcceleration = Vector3.Zero;
            if (Body == null) return;
            if (value)
            {
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
                Body.MotionType = MotionType.Kinematic;
            }
            else
            {
                Body.MotionType = MotionType.Dynamic;
                RefreshMass();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Linear velocity in world space, metres per second. Ignored when set on a kinematic body.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToNumerics() : velocity;
        set
        {
            if (isKinematic) return;
            velocity = value;
            if (Body != null) Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Spin in world space, radians per second (axis times rate). Ignored when set on a kinematic body.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            if (isKinematic) return;
            angularVelocity = value;
            if (Body != null) Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's position; setting it moves the body and its transform at once.</summary>
    public Vector3 Position
    {
        // A transform moved by hand since the last step is where the body will be.
        get => Body != null && Transform.Version == SyncedVersion ? Body.Position.ToNumerics() : Transform.Position;
        set
        {
            Transform.Position = value;
            if (Body == null) return;
            Body.Position = value.ToJ();
            SyncedVersion = Transform.Version;
        }
    }

    /// <summary>The body's rotation; setting it turns the body and its transform at once.</summary>
    public Quaternion Rotation
    {
        get => Body != null && Transform.Version == SyncedVersion ? Body.Orientation.ToNumerics() : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Body == null) return;
            Body.Orientation = Transform.Rotation.ToJ();
            SyncedVersion = Transform.Version;
        }
    }

    public bool IsSleeping => Body != null && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        WakeUp();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularAcceleration += ApplyInverseInertia(torque); break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularVelocity = ClampSpin(AngularVelocity + ApplyInverseInertia(torque)); break;
            case ForceMode.VelocityChange: AngularVelocity = ClampSpin(AngularVelocity + torque); break;
        }
        WakeUp();
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> during the next physics step, so it
    /// pushes what it meets on the way; a dynamic body is put there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic && Body != null) moveTargetPosition = position;
        else Position = position;
    }

    /// <summary>Turns a kinematic body during the next physics step; a dynamic body turns at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && Body != null) moveTargetRotation = Quaternion.Normalize(rotation);
        else Rotation = rotation;
    }

    protected internal override void OnEnable() => Host.Physics.Register(this);

    protected internal override void OnDisable()
    {
        if (Body != null)
        {
            velocity = Body.Velocity.ToNumerics();
            angularVelocity = Body.AngularVelocity.ToNumerics();
        }
        Host.GetSystem<PhysicsWorld>()?.Unregister(this);
    }

    // ----- world side -----

    internal void CreateBody(Jitter2.World world)
    {
        var created = world.CreateRigidBody();
        created.Tag = this;
        body = created;
        moveTargetPosition = null;
        moveTargetRotation = null;
        drivenByVelocity = false;
        created.Position = Transform.Position.ToJ();
        created.Orientation = Transform.Rotation.ToJ();
        created.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        created.AffectedByGravity = useGravity;
        SyncedVersion = Transform.Version;
        dampingDirty = true;
        RefreshMass();
        if (!isKinematic)
        {
            created.Velocity = velocity.ToJ();
            created.AngularVelocity = angularVelocity.ToJ();
        }
    }

    internal void RefreshMass() => Body?.SetMassInertia(mass);

    /// <summary>Friction and bounce come from the body's first solid collider (Jitter keeps them per body).</summary>
    internal void RefreshMaterial()
    {
        if (Body == null) return;
        foreach (var reg in Colliders)
        {
            if (reg.IsTrigger) continue;
            Body.Friction = reg.Collider.Friction;
            Body.Restitution = reg.Collider.Bounciness;
            return;
        }
    }

    /// <summary>Pulls a transform moved by hand into the body (a teleport).</summary>
    internal void SyncFromTransform()
    {
        var body = Body!;
        var t = Transform;
        if (t.Version == SyncedVersion) return;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        SyncedVersion = t.Version;
        if (isKinematic && !drivenByVelocity && (body.Velocity.LengthSquared() > 0 || body.AngularVelocity.LengthSquared() > 0))
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>Everything the body needs just before a step of <paramref name="dt"/> seconds.</summary>
    internal void PrepareStep(float dt)
    {
        var body = Body!;
        if (dampingDirty || dt != dampingStep)
        {
            dampingStep = dt;
            dampingDirty = false;
            body.Damping = (DampingPerStep(drag, dt), DampingPerStep(angularDrag, dt));
        }
        if (isKinematic)
        {
            PrepareKinematic(body, dt);
            VelocityBeforeStep = body.Velocity.ToNumerics();
            return;
        }
        if (pendingAcceleration != Vector3.Zero)
        {
            body.Velocity = (body.Velocity.ToNumerics() + pendingAcceleration * dt).ToJ();
            pendingAcceleration = Vector3.Zero;
        }
        var spin = body.AngularVelocity.ToNumerics();
        if (pendingAngularAcceleration != Vector3.Zero)
        {
            spin += pendingAngularAcceleration * dt;
            pendingAngularAcceleration = Vector3.Zero;
            body.AngularVelocity = ClampSpin(spin).ToJ();
        }
        else if (spin.LengthSquared() > MaxAngularVelocity * MaxAngularVelocity)
        {
            body.AngularVelocity = ClampSpin(spin).ToJ();
        }
        VelocityBeforeStep = body.Velocity.ToNumerics();
        bool sweep = continuousCollision && VelocityBeforeStep.LengthSquared() > ContinuousCollisionSpeed * ContinuousCollisionSpeed;
        if (body.EnableCcd != sweep) body.EnableCcd = sweep;
    }

    private void PrepareKinematic(JBody body, float dt)
    {
        if (moveTargetPosition == null && moveTargetRotation == null)
        {
            if (drivenByVelocity)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                drivenByVelocity = false;
            }
            return;
        }
        var v = Vector3.Zero;
        var w = Vector3.Zero;
        if (moveTargetPosition is { } p) v = (p - body.Position.ToNumerics()) / dt;
        if (moveTargetRotation is { } r)
        {
            var delta = Quaternion.Normalize(r * Quaternion.Inverse(body.Orientation.ToNumerics()));
            if (delta.W < 0) delta = -delta;
            float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
            if (sinHalf > 1e-6f)
            {
                float angle = 2f * MathF.Atan2(sinHalf, delta.W);
                w = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
            }
        }
        moveTargetPosition = null;
        moveTargetRotation = null;
        body.Velocity = v.ToJ();
        body.AngularVelocity = w.ToJ();
        drivenByVelocity = true;
    }

    /// <summary>After a step: the transform follows a body that moved.</summary>
    internal void SyncToTransform()
    {
        var body = Body!;
        if (!body.IsActive) return;
        if (isKinematic && !drivenByVelocity) return;
        var t = Transform;
        t.Position = body.Position.ToNumerics();
        t.Rotation = body.Orientation.ToNumerics();
        SyncedVersion = t.Version;
    }

    internal void ForgetBody()
    {
        body = null;
        drivenByVelocity = false;
        moveTargetPosition = null;
        moveTargetRotation = null;
    }

    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (Body == null) return torque / mass;
        var rotation = JMatrix.CreateFromQuaternion(Body.Orientation);
        var inverseWorld = JSymmetricMatrix.Transform(Body.InverseInertia, rotation);
        return JVector.Transform(torque.ToJ(), inverseWorld).ToNumerics();
    }

    private Vector3 ClampSpin(Vector3 spin)
    {
        float max = MaxAngularVelocity;
        float lengthSquared = spin.LengthSquared();
        if (max <= 0 || lengthSquared <= max * max) return spin;
        return spin * (max / MathF.Sqrt(lengthSquared));
    }

    private static float DampingPerStep(float perSecond, float dt) =>
        Math.Clamp(1f - 1f / (1f + perSecond * dt), 0f, 1f);
}
