using Pondrix.Engine.Cameras;

namespace Pondrix.Desktop.Rendering;

/// <summary>The cameras to draw through this frame, in order of depth.</summary>
public static class CameraList
{
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);

    public static void Collect(List<Camera> into)
    {
        into.Clear();
        foreach (var c in Camera.AllCameras)
            if (c.IsActiveAndEnabled) into.Add(c);
        into.Sort(ByDepth);
    }
}
