using Pondrix.Engine.Cameras;

namespace Pondrix.Game.Platform;

/// <summary>
/// Fits a camera to the game's fixed 3:4 portrait picture (4:3 in landscape): the viewport keeps
/// that shape at the largest size the screen allows, centred, with bars on the other sides.
/// </summary>
public static class CameraRect
{
    public const float PortraitAspect = 0.75f;

    public static void AdjustCameraRect(Camera camera, bool landscape)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.Viewport = Viewport(Screen.Width, Screen.Height, landscape);
    }

    /// <summary>The normalised viewport on a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels.</summary>
    public static Rect Viewport(float screenWidth, float screenHeight, bool landscape)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return Rect.Unit;
        float aspect = landscape ? 1f / PortraitAspect : PortraitAspect;
        float r = screenWidth / screenHeight / aspect;
        if (r < 1f) return new Rect(0f, (1f - r) / 2f, 1f, r);
        float width = 1f / r;
        return new Rect((1f - width) / 2f, 0f, width, 1f);
    }
}
