using Pondrix.Engine.Motion;

namespace Pondrix.Engine.Cameras;

/// <summary>
/// A host's enabled cameras, virtual cameras and camera brains, kept as they are enabled and
/// disabled so nothing searches the scene for them.
/// </summary>
public sealed class CameraSet : IEngineSystem
{
    private readonly List<Camera> cameras = new();
    private readonly List<VirtualCamera> virtualCameras = new();
    private readonly List<CameraBrain> brains = new();
    private long activations;

    internal CameraSet() { }

    /// <summary>The camera tagged "MainCamera" that is enabled, else the first enabled camera; null when none.</summary>
    public Camera? Main
    {
        get
        {
            foreach (var c in cameras)
                if (c.GameObject.Tag == Camera.MainCameraTag) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>Enabled cameras in the order they were enabled (the renderer sorts them by <see cref="Camera.Depth"/>).</summary>
    public IReadOnlyList<Camera> All => cameras;

    internal IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;
    internal IReadOnlyList<CameraBrain> Brains => brains;

    internal void Add(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);

    /// <summary>Adds an enabled virtual camera and returns its activation order (later wins a tie).</summary>
    internal long Add(VirtualCamera camera)
    {
        if (!virtualCameras.Contains(camera)) virtualCameras.Add(camera);
        return ++activations;
    }

    internal void Remove(VirtualCamera camera) => virtualCameras.Remove(camera);

    internal void Add(CameraBrain brain)
    {
        if (!brains.Contains(brain)) brains.Add(brain);
    }

    internal void Remove(CameraBrain brain) => brains.Remove(brain);
}
