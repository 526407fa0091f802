using Pondrix.Engine;
using Pondrix.Engine.Cameras;

namespace Pondrix.Desktop.Rendering;

/// <summary>The cameras to draw through this frame, in order of depth.</summary>
public static class CameraList
{
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);

    public static void Collect(GameHost host, List<Camera> into)
    {
        into.Clear();
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var all = host.Cameras.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) into.Add(all[i]);
        into.Sort(ByDepth);
    }
}
