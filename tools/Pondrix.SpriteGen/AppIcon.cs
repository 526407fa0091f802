using SkiaSharp;
using static Pondrix.SpriteGen.Palette;

namespace Pondrix.SpriteGen;

/// <summary>
/// The application icon: a sky tile with a target ring and the ball curving into it. Drawn in
/// proportions only, so every size comes out sharp; the strokes are thick enough to read at 16 px.
/// </summary>
public static class AppIcon
{
    public static void Draw(Sketch s)
    {
        float n = s.Width;
        float inset = n * 0.04f, radius = n * 0.22f;
        // The tile: a darker lip under the face, as on the game's buttons.
        s.RoundRect(new SKRect(inset, inset, n - inset, n - inset), radius, SkyDark);
        s.RoundRect(new SKRect(inset, inset, n - inset, n - inset - n * 0.06f), radius, Sky);

        // The target, upper right.
        float tx = n * 0.66f, ty = n * 0.34f, tr = n * 0.2f;
        s.Circle(tx, ty, tr, White);
        s.Circle(tx, ty, tr * 0.7f, Red);
        s.Circle(tx, ty, tr * 0.42f, White);
        s.Circle(tx, ty, tr * 0.18f, Red);

        // The curved flight from the lower left towards the target.
        float bx = n * 0.38f, by = n * 0.62f, br = n * 0.15f;
        using var trail = new SKPath();
        trail.MoveTo(n * 0.12f, n * 0.9f);
        trail.QuadTo(n * 0.12f, n * 0.66f, bx - br * 0.5f, by + br * 0.3f);
        s.PathStroke(trail, White.WithAlpha(170), n * 0.07f);

        // The ball, with the navy outline and patch of the logo's ball.
        s.Circle(bx, by + br * 0.1f, br, Navy);
        s.Circle(bx, by, br * 0.86f, White);
        using var patch = Sketch.Star(bx, by, br * 0.42f, 0.8f);
        s.Path(patch, Navy);
    }
}
