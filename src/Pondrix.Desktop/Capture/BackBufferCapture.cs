using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Game.Platform;

namespace Pondrix.Desktop.Capture;

/// <summary>
/// The desktop's screen reads: requests made during a frame's update are answered by the window
/// right after it has drawn that frame onto the back buffer, before the buffer is shown; those for
/// the scene alone as soon as the scene is on the back buffer, before the canvases go over it.
/// </summary>
public sealed class BackBufferCapture : IScreenCapture
{
    private readonly List<ScreenCapture> pending = new();
    private readonly List<ScreenCapture> pendingScene = new();

    public ScreenCapture Capture(PixelRect rect, CaptureLayers layers = CaptureLayers.All)
    {
        var request = new ScreenCapture(rect);
        (layers == CaptureLayers.SceneOnly ? pendingScene : pending).Add(request);
        return request;
    }

    /// <summary>A request waits for the next drawn frame.</summary>
    public bool IsWaiting => pending.Count > 0 || pendingScene.Count > 0;
    /// <summary>Answers the requests for the scene alone: call it once the scene is on the back buffer and no canvas yet.</summary>
    public void SceneDrawn(GraphicsDevice device) => AnswerAll(device, pendingScene);

    /// <summary>Answers every waiting request from what the back buffer holds now.</summary>
    public void FrameDrawn(GraphicsDevice device)
    {
        // A scene request made after the scene was drawn this frame is answered with the frame.
        AnswerAll(device, pendingScene);
        AnswerAll(device, pending);
    }

    private static void AnswerAll(GraphicsDevice device, List<ScreenCapture> requests)
    {
        if (requests.Count == 0) return;
        int width = device.PresentationParameters.BackBufferWidth, height = device.PresentationParameters.BackBufferHeight;
        foreach (var request in requests) Answer(device, request, width, height);
        requests.Clear();
    }

    private static void Answer(GraphicsDevice device, ScreenCapture request, int width, int height)
    {
        // The game counts rows from the bottom, the back buffer from the top; a window made smaller
        // since the request cuts the rectangle to what is left.
        var r = request.Rect;
        int left = Math.Max(r.X, 0), bottom = Math.Max(r.Y, 0);
        int right = Math.Min(r.X + r.Width, width), top = Math.Min(r.Y + r.Height, height);
        if (right <= left || top <= bottom)
        {
            request.Fail($"the rectangle {r} is outside the {width}x{height} screen");
            return;
        }
        int w = right - left, h = top - bottom;
        var pixels = new Color[w * h];
        device.GetBackBufferData(new Rectangle(left, height - top, w, h), pixels, 0, pixels.Length);
        var rgb = new byte[w * h * 3];
        for (int i = 0, o = 0; i < pixels.Length; i++, o += 3)
        {
            rgb[o] = pixels[i].R;
            rgb[o + 1] = pixels[i].G;
            rgb[o + 2] = pixels[i].B;
        }
        request.Complete(new RgbPicture(w, h, rgb));
    }
}
