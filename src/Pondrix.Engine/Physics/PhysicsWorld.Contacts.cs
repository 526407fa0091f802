using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Pondrix.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private struct StartedContact
    {
        public ColliderRegistration A, B;
        public Vector3 Point;
        /// <summary>Pushes B away from A.</summary>
        public Vector3 Normal;
    }

    private struct TouchingPair
    {
        public ColliderRegistration A, B;
    }

    // Shape pairs touching after the last step, and after the step before.
    private Dictionary<(ulong, ulong), TouchingPair> touching = new();
    private Dictionary<(ulong, ulong), TouchingPair> touchingBefore = new();
    private readonly List<StartedContact> started = new();

    /// <summary>A touching pair stays touching while its shapes are at most this far apart (no flicker at rest).</summary>
    private const float KeepTouchingDistance = 0.02f;

    /// <summary>Closing speed below which contacts do not bounce (metres per second).</summary>
    private const float BounceThreshold = 0.5f;

    /// <summary>
    /// A pair starts touching in a step when the solver pushed the two apart. Jitter keeps
    /// predicted (not yet touching) contacts for fast bodies, so the presence of a contact alone
    /// would report near misses; a pushing impulse is only there when the shapes really meet.
    /// A predicted contact may also vanish for a step while a body settles, so a touching pair
    /// stays touching until its shapes are more than <see cref="KeepTouchingDistance"/> apart.
    /// </summary>
    private void FindStartedContacts()
    {
        (touching, touchingBefore) = (touchingBefore, touching);
        touching.Clear();
        started.Clear();
        var raw = world.RawData;
        foreach (ref var contact in raw.ActiveContacts)
        {
            if (!Pushing(ref contact, out int slot)) continue;
            var key = (contact.Key.Key1, contact.Key.Key2);
            if (touching.ContainsKey(key)) continue;
            if (!byShapeId.TryGetValue(key.Key1, out var a) || !byShapeId.TryGetValue(key.Key2, out var b)) continue;
            touching.Add(key, new TouchingPair { A = a, B = b });
            if (touchingBefore.ContainsKey(key)) continue;
            ref var c = ref Slot(ref contact, slot);
            ref var body1 = ref contact.Body1.Data;
            // Body1 of the contact is the body of the first shape of its key.
            started.Add(new StartedContact
            {
                A = a,
                B = b,
                Point = (body1.Position + c.RelativePosition1).ToNumerics(),
                Normal = c.Normal.ToNumerics(),
            });
        }
        foreach (var (key, pair) in touchingBefore)
        {
            if (touching.ContainsKey(key) || !StillClose(pair)) continue;
            touching.Add(key, pair);
        }
    }

    private static bool StillClose(TouchingPair pair)
    {
        var a = pair.A;
        var b = pair.B;
        if (!a.IsCurrent || !b.IsCurrent || a.Shape is not { RigidBody: { } bodyA } shapeA || b.Shape is not { RigidBody: { } bodyB } shapeB)
            return false;
        NarrowPhase.Distance(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position,
            out _, out _, out _, out float distance);
        return distance < KeepTouchingDistance;
    }

    private static bool Pushing(ref ContactData contact, out int slot)
    {
        uint mask = (uint)contact.UsageMask;
        // Bits 0-3: valid now; bits 4-7: used in the last solve (a contact may break in the step that solved it).
        for (slot = 0; slot < 4; slot++)
        {
            if ((mask & ((1u << slot) | (1u << (slot + 4)))) == 0) continue;
            if (Slot(ref contact, slot).Impulse > 1e-7f) return true;
        }
        return false;
    }

    /// <summary>
    /// Jitter's own bounce is lost when a predicted contact stops a fast body just short of the
    /// surface, so the bounce of a contact that started this step is settled here: the bodies leave
    /// each other at the closing speed times the larger restitution of the two colliders.
    /// </summary>
    private void ApplyBounces()
    {
        for (int i = 0; i < started.Count; i++)
        {
            var s = started[i];
            float restitution = MathF.Max(s.A.Collider.Bounciness, s.B.Collider.Bounciness);
            if (restitution <= 0) continue;
            var a = Dynamic(s.A);
            var b = Dynamic(s.B);
            if (a == null && b == null) continue;
            float approach = Vector3.Dot((s.B.Owner?.VelocityBeforeStep ?? Vector3.Zero) - (s.A.Owner?.VelocityBeforeStep ?? Vector3.Zero), s.Normal);
            if (approach > -BounceThreshold) continue;
            var va = a?.Velocity.ToNumerics() ?? Vector3.Zero;
            var vb = b?.Velocity.ToNumerics() ?? Vector3.Zero;
            float missing = -restitution * approach - Vector3.Dot(vb - va, s.Normal);
            if (missing <= 0) continue;
            float wa = a == null ? 0f : 1f / a.Mass;
            float wb = b == null ? 0f : 1f / b.Mass;
            float impulse = missing / (wa + wb);
            if (a != null) a.Velocity = (va - s.Normal * (impulse * wa)).ToJ();
            if (b != null) b.Velocity = (vb + s.Normal * (impulse * wb)).ToJ();
        }
    }

    private static Jitter2.Dynamics.RigidBody? Dynamic(ColliderRegistration reg) =>
        reg.Owner is { IsKinematic: false, Body: { } body } ? body : null;

    private static ref ContactData.Contact Slot(ref ContactData contact, int slot)
    {
        switch (slot)
        {
            case 0: return ref contact.Contact0;
            case 1: return ref contact.Contact1;
            case 2: return ref contact.Contact2;
            default: return ref contact.Contact3;
        }
    }

    private void DispatchContacts()
    {
        for (int i = 0; i < started.Count; i++)
        {
            var s = started[i];
            if (!s.A.IsCurrent || !s.B.IsCurrent) continue;
            var va = s.A.Owner?.VelocityBeforeStep ?? Vector3.Zero;
            var vb = s.B.Owner?.VelocityBeforeStep ?? Vector3.Zero;
            // The normal pushes B along it, so towards B; each side sees it pointing at itself.
            NotifyCollision(s.A, new Collision(s.B.Collider, s.A.Collider, s.Point, -s.Normal, va - vb));
            if (!s.A.IsCurrent || !s.B.IsCurrent) continue;
            NotifyCollision(s.B, new Collision(s.A.Collider, s.B.Collider, s.Point, s.Normal, vb - va));
        }
        started.Clear();
    }

    private void NotifyCollision(ColliderRegistration receiver, Collision collision)
    {
        var own = receiver.Collider.GameObject;
        CallCollisionHandlers(own, collision);
        var bodyObject = receiver.Owner?.GameObject;
        if (bodyObject != null && bodyObject != own) CallCollisionHandlers(bodyObject, collision);
    }

    private void CallCollisionHandlers(GameObject obj, Collision collision)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ICollisionHandler handler || !c.IsActiveAndEnabled) continue;
            try { handler.OnCollisionEnter(collision); }
            catch (Exception e) when (Report(c, e)) { }
        }
    }
}
