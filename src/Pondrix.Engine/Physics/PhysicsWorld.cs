using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pondrix.Engine.Diagnostics;

namespace Pondrix.Engine.Physics;

/// <summary>
/// The physics world of the current host, over Jitter2. Colliders and rigid bodies register
/// themselves when enabled. Every fixed step it pulls moved transforms into the bodies, steps
/// the simulation, moves the transforms of the bodies that moved, and then reports the contacts
/// that started and the trigger volumes entered and left. A steady step allocates nothing.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    private readonly World world = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<ColliderRegistration> solids = new();
    private readonly List<ColliderRegistration> triggers = new();
    private readonly Dictionary<ulong, ColliderRegistration> byShapeId = new();
    private readonly List<ColliderRegistration> toRebuild = new();
    private readonly bool rethrow;
    private int nextColliderId;
    private bool disposed;

    /// <param name="rethrowExceptions">Whether a failing contact handler stops the step (tests) or is logged (play).</param>
    public PhysicsWorld(bool rethrowExceptions = false)
    {
        rethrow = rethrowExceptions;
        world.Gravity = new JVector(0f, -StandardGravity, 0f);
        InitRayCasts();
    }

    /// <summary>Strength of the world's gravity unless a scene changes it, in m/s².</summary>
    public const float StandardGravity = 9.81f;

    public Vector3 Gravity { get => world.Gravity.ToNumerics(); set => world.Gravity = value.ToJ(); }

    /// <summary>Number of physics steps taken (diagnostics and tests).</summary>
    public long StepCount { get; private set; }

    public int BodyCount => bodies.Count;
    public int ColliderCount => solids.Count + triggers.Count;

    void IEngineSystem.FixedStep(float fixedDeltaTime) => Simulate(fixedDeltaTime);

    /// <summary>One physics step of <paramref name="dt"/> seconds (the host calls it every fixed step).</summary>
    public void Simulate(float dt)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!(dt > 0)) return;
        SyncTransforms();
        for (int i = 0; i < bodies.Count; i++) bodies[i].PrepareStep(dt);
        world.Step(dt, multiThread: false);
        StepCount++;
        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncToTransform();
        FindStartedContacts();
        ApplyBounces();
        FindTriggerOverlaps();
        DispatchContacts();
        DispatchTriggers();
    }

    /// <summary>Pulls every transform moved since the last step into the physics world (ray casts do this first).</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncFromTransform();
        for (int i = 0; i < solids.Count; i++)
        {
            var reg = solids[i];
            var t = reg.Collider.Transform;
            if (t.Version == reg.SyncedVersion) continue;
            reg.SyncedVersion = t.Version;
            if (NeedsNewShape(reg)) { toRebuild.Add(reg); continue; }
            if (reg.Owner == null)
            {
                reg.Body!.Position = reg.Collider.WorldCenter.ToJ();
                reg.Body.Orientation = t.Rotation.ToJ();
            }
        }
        for (int i = 0; i < triggers.Count; i++)
        {
            var reg = triggers[i];
            var t = reg.Collider.Transform;
            if (t.Version == reg.SyncedVersion) continue;
            reg.SyncedVersion = t.Version;
            if (Abs(t.LossyScale) != reg.Scale) toRebuild.Add(reg);
        }
        if (toRebuild.Count == 0) return;
        for (int i = 0; i < toRebuild.Count; i++)
            if (toRebuild[i].IsCurrent) Rebuild(toRebuild[i].Collider);
        toRebuild.Clear();
    }

    // ----- registration -----

    internal void Register(Rigidbody rb)
    {
        if (disposed || rb.Body != null) return;
        rb.CreateBody(world);
        bodies.Add(rb);
        // Colliders already in the world that now belong to this body move onto it.
        foreach (var collider in rb.GameObject.GetComponentsInChildren<Collider>())
            if (collider.Registration is { } reg && reg.Owner != rb && FindOwner(collider) == rb)
                Rebuild(collider);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Body == null) return;
        var attached = rb.Colliders.ToArray();
        foreach (var reg in attached) Detach(reg);
        world.Remove(rb.Body);
        rb.ForgetBody();
        bodies.Remove(rb);
        // Its colliders stay in the world, now with a parent's body or as scenery.
        foreach (var reg in attached)
            if (reg.IsCurrent) Attach(reg);
    }

    internal void Register(Collider collider)
    {
        if (disposed || collider.Registration != null) return;
        var reg = new ColliderRegistration(collider, ++nextColliderId);
        collider.Registration = reg;
        Attach(reg);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Registration is not { } reg) return;
        Detach(reg);
        collider.Registration = null;
    }

    /// <summary>Builds the collider's shape again (size, centre, scale or trigger flag changed), keeping its identity.</summary>
    internal void Rebuild(Collider collider)
    {
        if (collider.Registration is not { } reg) return;
        Detach(reg);
        Attach(reg);
    }

    internal void ApplyMaterial(Collider collider)
    {
        if (collider.Registration is not { } reg || reg.IsTrigger) return;
        if (reg.Owner != null) reg.Owner.RefreshMaterial();
        else if (reg.Body != null)
        {
            reg.Body.Friction = collider.Friction;
            reg.Body.Restitution = collider.Bounciness;
        }
    }

    private static Rigidbody? FindOwner(Collider collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Body != null) return rb;
        }
        return null;
    }

    private void Attach(ColliderRegistration reg)
    {
        var collider = reg.Collider;
        var t = collider.Transform;
        reg.IsTrigger = collider.IsTrigger;
        reg.Owner = FindOwner(collider);
        reg.Scale = Abs(t.LossyScale);
        reg.SyncedVersion = t.Version;
        var shape = collider.CreateShape(reg.Scale);
        if (reg.IsTrigger)
        {
            reg.Shape = shape;
            reg.Body = null;
            triggers.Add(reg);
            return;
        }
        if (reg.Owner is { } owner)
        {
            var body = owner.Body!;
            var bodyRotation = owner.Transform.Rotation;
            var inverse = Quaternion.Inverse(bodyRotation);
            reg.RelativePosition = Vector3.Transform(collider.WorldCenter - owner.Transform.Position, inverse);
            reg.RelativeRotation = Quaternion.Normalize(inverse * t.Rotation);
            if (reg.RelativePosition.LengthSquared() > 1e-12f || !IsIdentity(reg.RelativeRotation))
                shape = new TransformedShape(shape, reg.RelativePosition.ToJ(), JMatrix.CreateFromQuaternion(reg.RelativeRotation.ToJ()));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            reg.Body = body;
            owner.Colliders.Add(reg);
            owner.RefreshMass();
            owner.RefreshMaterial();
        }
        else
        {
            var body = world.CreateRigidBody();
            body.Tag = reg;
            body.AddShape(shape);
            body.MotionType = MotionType.Static;
            body.Position = collider.WorldCenter.ToJ();
            body.Orientation = t.Rotation.ToJ();
            body.Friction = collider.Friction;
            body.Restitution = collider.Bounciness;
            reg.Body = body;
        }
        reg.Shape = shape;
        byShapeId[shape.ShapeId] = reg;
        solids.Add(reg);
    }

    private void Detach(ColliderRegistration reg)
    {
        if (reg.IsTrigger)
        {
            triggers.Remove(reg);
        }
        else if (reg.Shape != null)
        {
            byShapeId.Remove(reg.Shape.ShapeId);
            solids.Remove(reg);
            if (reg.Owner is { Body: not null } owner)
            {
                owner.Body.RemoveShape(reg.Shape, MassInertiaUpdateMode.Preserve);
                owner.Colliders.Remove(reg);
                owner.RefreshMass();
                owner.RefreshMaterial();
            }
            else if (reg.Owner == null && reg.Body != null)
            {
                world.Remove(reg.Body);
            }
        }
        reg.Shape = null;
        reg.Body = null;
        reg.Owner = null;
    }

    private static bool NeedsNewShape(ColliderRegistration reg)
    {
        var t = reg.Collider.Transform;
        if (Abs(t.LossyScale) != reg.Scale) return true;
        if (reg.Owner is not { } owner) return false;
        // A collider on a child of the body: its pose relative to the body may have changed.
        var inverse = Quaternion.Inverse(owner.Transform.Rotation);
        var relativePosition = Vector3.Transform(reg.Collider.WorldCenter - owner.Transform.Position, inverse);
        var relativeRotation = Quaternion.Normalize(inverse * t.Rotation);
        return Vector3.DistanceSquared(relativePosition, reg.RelativePosition) > 1e-8f
            || MathF.Abs(Quaternion.Dot(relativeRotation, reg.RelativeRotation)) < 0.99999f;
    }

    private static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 0.999999f;

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    // ----- handler calls -----

    /// <summary>A failing handler is logged and the step goes on, unless the host rethrows (tests).</summary>
    private bool Report(Component c, Exception e)
    {
        if (rethrow) return false;
        Log.Error($"{c}: {e}");
        return true;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var rb in bodies) rb.ForgetBody();
        foreach (var reg in solids) reg.Collider.Registration = null;
        foreach (var reg in triggers) reg.Collider.Registration = null;
        bodies.Clear();
        solids.Clear();
        triggers.Clear();
        byShapeId.Clear();
        world.Dispose();
    }
}
