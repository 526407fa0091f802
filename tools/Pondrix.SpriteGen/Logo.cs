using SkiaSharp;
using static Pondrix.SpriteGen.Palette;

namespace Pondrix.SpriteGen;

/// <summary>The "Pondrix" word mark: chunky letters with a navy outline, the "o" a ball in flight.</summary>
public static class Logo
{
    public static void Draw(Sketch s, SKTypeface bold)
    {
        float h = s.Height;
        using var font = new SKFont(bold, h * 0.6f) { Edging = SKFontEdging.Antialias };
        // Fit the word (with its outline) into the left four fifths; the ball takes the rest.
        float width = font.MeasureText("Pondrix") + h * 0.12f;
        font.Size *= Math.Min(1f, s.Width * 0.8f / width);
        float baseline = h * 0.68f;
        float cx = s.Width * 0.43f;
        float bx = s.Width * 0.9f, by = h * 0.3f, br = h * 0.13f;
        // A curved flight trail from under the word up to the ball.
        using var trail = new SKPath();
        trail.MoveTo(s.Width * 0.05f, h * 0.88f);
        trail.QuadTo(s.Width * 0.6f, h * 1.0f, bx - br * 0.6f, by + br * 0.8f);
        s.PathStroke(trail, Sky.WithAlpha(150), h * 0.06f);
        s.Text("Pondrix", cx, baseline + h * 0.04f, font, NavyDeep, NavyDeep, h * 0.12f); // drop shadow
        s.Text("Pondrix", cx, baseline, font, Orange, Navy, h * 0.1f);
        s.Text("Pondrix", cx, baseline, font, Gold);
        // The ball at the end of the trail.
        s.Circle(bx, by + br * 0.12f, br, Navy);
        s.Circle(bx, by, br * 0.9f, White);
        using var patch = Sketch.Star(bx, by, br * 0.45f, 0.8f);
        s.Path(patch, Navy);
    }
}
