using Pondrix.Engine.Cameras;

namespace Pondrix.Desktop.Hosting;

/// <summary>Tells the engine the window's size in pixels.</summary>
public static class ScreenSize
{
    public static void Apply(int width, int height)
    {
        if (width != Screen.Width || height != Screen.Height) Screen.SetSize(width, height);
    }
}
