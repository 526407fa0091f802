/*
 * Draws each icon by handing Twice a routine that takes the sketch, a colour and a downward shift.
 * Twice runs it first for the shadow and then for the white shape on top, so a routine must use
 * the given colour and add the shift to each y position it draws at, or the two passes come apart.
 * Paths are built anew in each pass. Sizes are fractions of the width alone, so the sketch is
 * expected to be square.
 */
using SkiaSharp;
using static Pondrix.SpriteGen.Palette;

namespace Pondrix.SpriteGen;

/// <summary>White icons with a soft navy shadow, drawn to sit on the round buttons.</summary>
public static class Glyphs
{
    // Every glyph is drawn twice: once in navy a little lower (its shadow), then in white.
    private static void Twice(Sketch s, Action<Sketch, SKColor, float> draw)
    {
        // The shadow has to come first or it would cover the white; on a sketch 100 pixels wide it
        // lies 3 pixels lower.
        draw(s, Navy.WithAlpha(110), s.Width * 0.03f);
        draw(s, White, 0);
    }

    public static void Pause(Sketch s) => Twice(s, (k, color, dy) =>
    {
        float w = k.Width;
        // The two bars mirror each other about the middle: 0.26 to 0.42 and 0.58 to 0.74.
        k.RoundRect(new SKRect(w * 0.26f, w * 0.2f + dy, w * 0.42f, w * 0.8f + dy), w * 0.05f, color);
        k.RoundRect(new SKRect(w * 0.58f, w * 0.2f + dy, w * 0.74f, w * 0.8f + dy), w * 0.05f, color);
    });

    public static void Play(Sketch s) => Twice(s, (k, color, dy) =>
    {
        float w = k.Width;
        using var p = new SKPath();
        p.MoveTo(w * 0.32f, w * 0.2f + dy);
        p.LineTo(w * 0.8f, w * 0.5f + dy);
        p.LineTo(w * 0.32f, w * 0.8f + dy);
        p.Close();
        k.Path(p, color);
        k.PathStroke(p, color, w * 0.06f); // rounds the corners
    });

    public static void Next(Sketch s) => Twice(s, (k, color, dy) =>
    {
        float w = k.Width;
        using var p = new SKPath();
        p.MoveTo(w * 0.22f, w * 0.24f + dy);
        p.LineTo(w * 0.54f, w * 0.5f + dy);
        p.LineTo(w * 0.22f, w * 0.76f + dy);
        p.Close();
        k.Path(p, color);
        // Half of the stroke falls outside the outline, moving each edge out by 0.025 of the
        // width; the bar starts at 0.6 to stay clear of the tip at 0.54.
        k.PathStroke(p, color, w * 0.05f);
        k.RoundRect(new SKRect(w * 0.6f, w * 0.24f + dy, w * 0.74f, w * 0.76f + dy), w * 0.04f, color);
    });

    public static void Home(Sketch s) => Twice(s, (k, color, dy) =>
    {
        float w = k.Width;
        using var roof = new SKPath();
        roof.MoveTo(w * 0.14f, w * 0.5f + dy);
        roof.LineTo(w * 0.5f, w * 0.18f + dy);
        roof.LineTo(w * 0.86f, w * 0.5f + dy);
        k.PathStroke(roof, color, w * 0.1f);
        // One outline with a notch in its bottom edge, from 0.42 to 0.58, so the doorway stays
        // unpainted and shows what lies beneath.
        using var house = new SKPath();
        house.MoveTo(w * 0.26f, w * 0.46f + dy);
        house.LineTo(w * 0.5f, w * 0.26f + dy);
        house.LineTo(w * 0.74f, w * 0.46f + dy);
        house.LineTo(w * 0.74f, w * 0.82f + dy);
        house.LineTo(w * 0.58f, w * 0.82f + dy);
        house.LineTo(w * 0.58f, w * 0.62f + dy);
        house.LineTo(w * 0.42f, w * 0.62f + dy);
        house.LineTo(w * 0.42f, w * 0.82f + dy);
        house.LineTo(w * 0.26f, w * 0.82f + dy);
        house.Close();
        k.Path(house, color);
    });

    public static void Retry(Sketch s) => Twice(s, (k, color, dy) =>
    {
        float w = k.Width;
        using var arc = new SKPath();
        // Angles run clockwise from the right, so the arc goes from -60° to 230° and leaves a 70°
        // gap at the top for the arrow head.
        arc.AddArc(new SKRect(w * 0.22f, w * 0.22f + dy, w * 0.78f, w * 0.78f + dy), -60, 290);
        k.PathStroke(arc, color, w * 0.11f);
        // The arrow head at the arc's start (upper right), pointing back along the turn: ↻ read
        // the other way, the usual "again" sign.
        double a = -60 * Math.PI / 180;
        // Half the width of the arc's box (0.78 - 0.22); change both together or the head leaves
        // the arc.
        float r = w * 0.28f;
        var at = new SKPoint(w * 0.5f + r * (float)Math.Cos(a), w * 0.5f + dy + r * (float)Math.Sin(a));
        // At -60° this is about (-0.87, -0.5), up and to the left, into the gap.
        var along = new SKPoint((float)Math.Sin(a), -(float)Math.Cos(a));   // tangent, against the sweep
        var outward = new SKPoint((float)Math.Cos(a), (float)Math.Sin(a));
        using var head = new SKPath();
        head.MoveTo(at.X + along.X * w * 0.17f, at.Y + along.Y * w * 0.17f);
        // The head's base is 0.28 wide across the stroke's 0.11, so it stands out on both sides.
        head.LineTo(at.X + outward.X * w * 0.14f, at.Y + outward.Y * w * 0.14f);
        head.LineTo(at.X - outward.X * w * 0.14f, at.Y - outward.Y * w * 0.14f);
        head.Close();
        k.Path(head, color);
    });

    public static void Close(Sketch s) => Twice(s, (k, color, dy) =>
    {
        float w = k.Width;
        using var p = new SKPath();
        p.MoveTo(w * 0.28f, w * 0.28f + dy); p.LineTo(w * 0.72f, w * 0.72f + dy);
        // The second MoveTo starts a separate contour, so no line joins the two diagonals.
        p.MoveTo(w * 0.72f, w * 0.28f + dy); p.LineTo(w * 0.28f, w * 0.72f + dy);
        k.PathStroke(p, color, w * 0.13f);
    });

    public static void Settings(Sketch s) => Twice(s, (k, color, dy) =>
    {
        float w = k.Width, c = w / 2f;
        using var teeth = Sketch.Stroke(color, w * 0.12f);
        // Flat ends stop each tooth at exactly 0.37 from the centre; another cap would lengthen
        // it.
        teeth.StrokeCap = SKStrokeCap.Butt;
        for (int i = 0; i < 8; i++)
        {
            double a = i * Math.PI / 4;
            float cos = (float)Math.Cos(a), sin = (float)Math.Sin(a);
            // Teeth start on the ring's own radius, 0.2, so the ring drawn next overlaps their
            // inner ends and no gap shows.
            k.Canvas.DrawLine(c + cos * w * 0.2f, c + dy + sin * w * 0.2f, c + cos * w * 0.37f, c + dy + sin * w * 0.37f, teeth);
        }
        k.Ring(c, c + dy, w * 0.2f, color, w * 0.12f);
    });
}
