using Pondrix.Engine.Cameras;

namespace Pondrix.Desktop.Rendering;

/// <summary>The cameras to draw through this frame.</summary>
public static class CameraList
{
    public static void Collect(List<Camera> into)
    {
        into.Clear();
        foreach (var c in Camera.AllCameras)
            if (c.IsActiveAndEnabled) into.Add(c);
    }
}
