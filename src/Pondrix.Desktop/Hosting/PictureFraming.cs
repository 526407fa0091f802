using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Rendering;

namespace Pondrix.Desktop.Hosting;

/// <summary>
/// Keeps cameras on the fixed 3:4 picture as the window changes shape. It frames the cameras
/// that still have the whole screen or the viewport it gave them last, and leaves alone any
/// camera the game has given a viewport of its own.
/// </summary>
public sealed class PictureFraming(GameHost host)
{
    private static readonly Rect WholeScreen = Rect.Unit;
    private readonly Dictionary<Camera, Rect> framed = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> gone = new();

    public void Apply(int screenWidth, int screenHeight)
    {
        var picture = FixedPicture.Viewport(screenWidth, screenHeight);
        Rendering.CameraList.Collect(host, cameras);
        foreach (var camera in cameras)
        {
            var current = camera.Viewport;
            bool ours = current == WholeScreen || (framed.TryGetValue(camera, out var given) && given == current);
            if (!ours) continue;
            if (current != picture) camera.Viewport = picture;
            framed[camera] = picture;
        }
        if (framed.Count > cameras.Count * 2 + 8) Forget();
    }

    // Cameras of unloaded scenes are dropped now and then so the table does not grow.
    private void Forget()
    {
        gone.Clear();
        foreach (var camera in framed.Keys)
            if (camera.IsDestroyed) gone.Add(camera);
        foreach (var camera in gone) framed.Remove(camera);
    }
}
