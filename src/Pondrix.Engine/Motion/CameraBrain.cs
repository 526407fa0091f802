using Pondrix.Engine.Cameras;

namespace Pondrix.Engine.Motion;

/// <summary>
/// Sits on a real <see cref="Camera"/> and, after every frame's updates, puts it where the live
/// virtual camera is. Changes of the live camera are cuts (no blending): each one raises
/// <see cref="CameraActivated"/> with the camera now shown and the one before, then
/// <see cref="CameraCut"/>. While no virtual camera is enabled the camera is left alone.
/// </summary>
public sealed class CameraBrain : Component
{

    /// <summary>The virtual camera the brain chose (a group, or a single camera).</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    /// <summary>What is shown: the active camera, or the pick of the active group.</summary>
    public VirtualCamera? LiveCamera { get; private set; }

    /// <summary>Raised when the camera shown changes: (incoming, outgoing).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? CameraActivated;

    /// <summary>Raised after every change of the camera shown, all of them being cuts.</summary>
    public event Action<CameraBrain>? CameraCut;


    public bool IsLive(VirtualCamera camera)
    {
        if (!IsActiveAndEnabled || ActiveVirtualCamera == null) return false;
        if (camera == ActiveVirtualCamera) return true;
        for (VirtualCamera? c = LiveCamera; c != null && c != ActiveVirtualCamera; c = c.Group)
            if (c == camera) return true;
        return false;
    }

    /// <summary>Chooses the live camera and moves the real camera now (the brain also does it after every frame).</summary>
    public void ManualUpdate()
    {
        var active = Choose();
        var live = active?.Leaf;
        ActiveVirtualCamera = active;
        if (live != LiveCamera)
        {
            var outgoing = LiveCamera;
            LiveCamera = live;
            CameraActivated?.Invoke(live, outgoing);
            CameraCut?.Invoke(this);
        }
        if (active == null) return;
        active.UpdatePose();
        var shown = active.Leaf;
        Transform.SetPositionAndRotation(shown.Transform.Position, shown.Transform.Rotation);
        if (shown.FieldOfView is { } fov && GetComponent<Camera>() is { } camera) camera.FieldOfView = fov;
    }

    private VirtualCamera? Choose()
    {
        VirtualCamera? best = null;
        foreach (var c in Host.Cameras.VirtualCameras)
        {
            if (c.Group != null) continue;
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder))
                best = c;
        }
        return best;
    }

    protected internal override void LateUpdate() => ManualUpdate();

    protected internal override void OnEnable()
    {
        Host.Cameras.Add(this);
    }

    protected internal override void OnDisable() => Host.Cameras.Remove(this);
}
