using System.Numerics;

namespace Pondrix.Engine.Motion;

/// <summary>
/// A candidate view for a <see cref="CameraBrain"/>: the brain puts its real camera where the live
/// virtual camera is. Among the enabled ones (outside groups) the highest <see cref="Priority"/> is
/// live, the most recently enabled winning a tie. A virtual camera may aim at
/// <see cref="LookAt"/> and may ride a <see cref="Track"/>, keeping to the track point nearest to
/// <see cref="Follow"/>. Switching one on or off is enabling or disabling it (or its object).
/// </summary>
public class VirtualCamera : Component
{

    public int Priority { get; set; } = 10;

    /// <summary>Turned to look at this transform whenever it is updated, if set.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>With <see cref="Track"/>: the target whose nearest track point the camera keeps to.</summary>
    public Transform? Follow { get; set; }

    /// <summary>A path the camera travels along (a dolly track), if set.</summary>
    public WaypointPath? Track { get; set; }

    /// <summary>The lens to apply to the real camera while live; null keeps the camera's own.</summary>
    public float? FieldOfView { get; set; }

    /// <summary>When it was last enabled, for ties of priority.</summary>
    internal long ActivationOrder { get; private set; }

    /// <summary>The group this camera belongs to, if any (the nearest one above it).</summary>
    public CameraGroup? Group
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<CameraGroup>() is { } g) return g;
            return null;
        }
    }

    /// <summary>Whether an enabled brain shows this camera now (directly or as its group's pick).</summary>
    public bool IsLive
    {
        get
        {
            if (GameObject.Scene?.Host is not { } host) return false;
            foreach (var brain in host.Cameras.Brains)
                if (brain.IsLive(this)) return true;
            return false;
        }
    }


    /// <summary>The pose the real camera takes from this one: the camera itself, or for a group its pick.</summary>
    internal virtual VirtualCamera Leaf => this;

    /// <summary>Moves along the track and turns to the target; the brain calls it for the live camera every frame.</summary>
    internal virtual void UpdatePose()
    {
        if (Track != null && Follow != null && Track.WaypointCount > 0)
            Transform.Position = Track.PointAt(Track.NearestDistance(Follow.Position));
        if (LookAt != null)
        {
            var to = LookAt.Position - Transform.Position;
            if (to.LengthSquared() > 1e-10f) Transform.Rotation = Rotation.LookRotation(to, Vector3.UnitY);
        }
    }

    protected internal override void OnEnable()
    {
        ActivationOrder = Host.Cameras.Add(this);
    }

    protected internal override void OnDisable() => Host.Cameras.Remove(this);
}
