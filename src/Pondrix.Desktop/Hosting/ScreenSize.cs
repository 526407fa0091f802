using Pondrix.Engine;
using Pondrix.Engine.Cameras;

namespace Pondrix.Desktop.Hosting;

/// <summary>Tells the engine the window's size in pixels.</summary>
public static class ScreenSize
{
    public static void Apply(GameHost host, int width, int height)
    {
        if (width != host.Screen.Width || height != host.Screen.Height) host.Screen.SetSize(width, height);
    }
}
