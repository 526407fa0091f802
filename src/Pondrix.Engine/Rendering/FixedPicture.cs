using Pondrix.Engine.Cameras;

namespace Pondrix.Engine.Rendering;

/// <summary>
/// The game keeps one picture shape on every screen: a 3:4 portrait picture (or 4:3 landscape),
/// as large as fits, centred, with bars on the two sides the screen has too much of.
/// </summary>
public static class FixedPicture
{
    public const float PortraitAspect = 0.75f;
    public const float LandscapeAspect = 1.33f;

    /// <summary>The camera viewport (screen fractions, origin bottom-left) for a screen size.</summary>
    public static Rect Viewport(float screenWidth, float screenHeight, bool landscape = false)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return new Rect(0, 0, 1, 1);
        float r = screenWidth / screenHeight / (landscape ? LandscapeAspect : PortraitAspect);
        return r < 1f
            ? new Rect(0f, (1f - r) / 2f, 1f, r)         // narrower than the picture: bars above and below
            : new Rect((1f - 1f / r) / 2f, 0f, 1f / r, 1f); // wider: bars left and right
    }
}
