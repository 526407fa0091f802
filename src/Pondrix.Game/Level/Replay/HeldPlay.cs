using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Physics;

namespace Pondrix.Game.Level.Replay;

/// <summary>
/// Play as it stood when a replay began: where every replayed body was, with its velocities, and
/// which of the level's components were running. The replay switches those components off (the
/// ball must not read a drag as a swipe, the camera rig must not steer) and puts everything back
/// as it was when it ends, so play goes on from the very same state.
/// </summary>
internal sealed class HeldPlay
{
    private readonly List<(Transform Transform, Vector3 Position, Quaternion Rotation)> poses = new();
    private readonly List<(Rigidbody Body, Vector3 Velocity, Vector3 Spin)> motions = new();
    private readonly List<(Component Component, bool Enabled)> switches = new();

    /// <summary>Remembers the bodies of <paramref name="record"/> and switches <paramref name="components"/> off.</summary>
    public HeldPlay(FlightRecord record, IEnumerable<Component?> components)
    {
        foreach (var t in record.Bodies)
        {
            if (t.GameObject.IsDestroyed) continue;
            poses.Add((t, t.Position, t.Rotation));
            var body = t.GameObject.GetComponent<Rigidbody>();
            if (body != null) motions.Add((body, body.Velocity, body.AngularVelocity));
        }
        foreach (var c in components)
        {
            if (c == null || switches.Exists(s => s.Component == c)) continue;
            switches.Add((c, c.Enabled));
            c.Enabled = false;
        }
    }

    /// <summary>Puts every body and component back as it was.</summary>
    public void Restore()
    {
        foreach (var (t, position, rotation) in poses)
            if (!t.GameObject.IsDestroyed) t.SetPositionAndRotation(position, rotation);
        // Placing a dynamic body by hand keeps its velocity; set them anyway in case the engine changes that.
        foreach (var (body, velocity, spin) in motions)
        {
            if (body.GameObject.IsDestroyed || body.IsKinematic) continue;
            body.Velocity = velocity;
            body.AngularVelocity = spin;
        }
        foreach (var (c, enabled) in switches)
            if (!c.GameObject.IsDestroyed) c.Enabled = enabled;
    }
}
