using Pondrix.Engine;
using Pondrix.Engine.Motion;
using Pondrix.Engine.Physics;
using Pondrix.Engine.Timing;

namespace Pondrix.Game.Level;

/// <summary>
/// Added to every car: stops the car's path mover while something stands inside the car's trigger
/// volume and drives on when the way is clear. Of two cars that meet, the one that stopped first
/// waits and the other drives on; a car held for 4 s drives on anyway and ignores its volume for
/// a second. The ball never stops a car, so a shot bounces off while the car keeps going.
/// </summary>
public sealed class CarBrake : Component, ITriggerHandler
{
    public const string BallTag = "Ball";
    public const string SensorName = "Sensor";

    /// <summary>Seconds a car waits before it drives on regardless.</summary>
    public const float MaxWaitSeconds = 4f;

    /// <summary>Seconds a forced restart ignores the volume.</summary>
    public const float IgnoreSeconds = 1f;

    /// <summary>Objects inside the volume that hold the car, in order of arrival.</summary>
    public readonly List<Collider> PendingColliders = new();

    /// <summary>When the first of the waiting objects arrived, or when the last one left (game time).</summary>
    public float LastCollisionTime;

    /// <summary>The car ignores its volume for a moment after a forced restart.</summary>
    public bool Ignoring;

    private PathMover? mover;

    // Game times of the forced restart's check and of the end of ignoring; NaN when none waits.
    // Timers rather than routines: cars stop and go all through a level, and a routine is garbage each time.
    private double waitCheckAt = double.NaN;
    private double ignoringEndsAt = double.NaN;

    private PathMover? Mover => mover ??= GetComponent<PathMover>();

    /// <summary>The car is held by something in its volume.</summary>
    public bool IsWaiting => PendingColliders.Count > 0;

    public void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag(BallTag) || obj.Name == SensorName || Ignoring) return;
        var otherCar = GetMySplineMoveFromParent(other.Transform);
        if (otherCar == this) return;
        // The car that stopped first waits; the other drives on.
        if (otherCar != null && otherCar.IsCollidingWith(Transform)) return;
        var m = Mover;
        if (m == null) return;
        PendingColliders.Add(other);
        if (PendingColliders.Count == 1)
        {
            LastCollisionTime = Host.Time.GameTime;
            // From the frame's game time, not the physics step's, as a routine's wait counted.
            waitCheckAt = Host.Clock.GameTime + MaxWaitSeconds;
        }
        m.Pause();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!PendingColliders.Remove(other)) return;
        if (PendingColliders.Count > 0) return;
        LastCollisionTime = Host.Time.GameTime;
        var m = Mover;
        if (m != null && !m.PausedFromOutside) m.Resume();
    }

    /// <summary>The car of a transform, of its parent, or of its grandparent.</summary>
    public static CarBrake? GetMySplineMoveFromParent(Transform other)
    {
        var t = other;
        for (int i = 0; i < 3 && t != null; i++, t = t.Parent)
        {
            var car = t.GameObject.GetComponent<CarBrake>();
            if (car != null) return car;
        }
        return null;
    }

    /// <summary>Whether one of this car's waiting objects is <paramref name="other"/> or a child or grandchild of it.</summary>
    public bool IsCollidingWith(Transform other)
    {
        foreach (var c in PendingColliders)
        {
            var t = c.Transform;
            if (t == other || t.Parent == other || t.Parent?.Parent == other) return true;
        }
        return false;
    }

    // After the frame's updates and routines, where the waits used to end.
    protected override void LateUpdate()
    {
        double now = Host.Clock.GameTime;
        // A check due during a hold that has ended finds nothing to do, as a stale wait did.
        if (now >= waitCheckAt - 1e-5)
        {
            waitCheckAt = double.NaN;
            ResumeForced();
        }
        if (now >= ignoringEndsAt - 1e-5)
        {
            ignoringEndsAt = double.NaN;
            Ignoring = false;
        }
    }

    // Waits end with the object, as routines did.
    protected override void OnDisable()
    {
        if (GameObject.ActiveInHierarchy) return;
        waitCheckAt = ignoringEndsAt = double.NaN;
    }

    /// <summary>Drives on after 4 s of waiting, whatever still stands in the way.</summary>
    public void ResumeForced()
    {
        // The wait may belong to an earlier hold that has ended; only a hold of the full time counts.
        if (PendingColliders.Count == 0 || Host.Time.GameTime - LastCollisionTime < MaxWaitSeconds - 1e-3f) return;
        PendingColliders.Clear();
        Ignoring = true;
        ignoringEndsAt = Host.Clock.GameTime + IgnoreSeconds;
        Mover?.Resume();
    }
}
