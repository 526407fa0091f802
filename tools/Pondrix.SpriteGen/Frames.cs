using SkiaSharp;
using static Pondrix.SpriteGen.Palette;

namespace Pondrix.SpriteGen;

/// <summary>
/// Buttons and panels for 9-slice drawing: the corners hold all the curvature and the lip, the
/// edges between them are straight and uniform, so any stretch of the middle keeps the look.
/// </summary>
public static class Frames
{
    /// <summary>A rounded button with a darker lip below (pressed look comes from the tint).</summary>
    public static void Button(Sketch s, SKColor face, SKColor lip, float radius)
    {
        float lipHeight = s.Height * 0.08f;
        var outer = new SKRect(2, 2, s.Width - 2, s.Height - 2);
        s.RoundRect(outer, radius, lip);
        var top = new SKRect(2, 2, s.Width - 2, s.Height - 2 - lipHeight);
        s.RoundRect(top, radius, face);
        // A soft highlight band along the top edge.
        var band = new SKRect(radius * 0.6f, 8, s.Width - radius * 0.6f, 8 + s.Height * 0.12f);
        s.RoundRect(band, s.Height * 0.06f, SKColors.White.WithAlpha(70));
    }

    /// <summary>A round button for icons (pause, home, retry…): the same face and lip as a circle.</summary>
    public static void RoundButton(Sketch s, SKColor face, SKColor lip)
    {
        float c = s.Width / 2f, r = s.Width / 2f - 3;
        s.Circle(c, c + s.Width * 0.04f, r * 0.97f, lip);
        s.Circle(c, c - s.Width * 0.01f, r * 0.93f, face);
        using var shine = new SKPath();
        shine.AddArc(new SKRect(c - r * 0.72f, c - r * 0.74f, c + r * 0.72f, c + r * 0.7f), 205, 130);
        s.PathStroke(shine, SKColors.White.WithAlpha(80), s.Width * 0.05f);
    }

    /// <summary>A panel: a face inside a border band, with rounded corners.</summary>
    public static void Panel(Sketch s, SKColor face, SKColor edge, float radius, float border)
    {
        var outer = new SKRect(1, 1, s.Width - 1, s.Height - 1);
        s.RoundRect(outer, radius, edge);
        var inner = new SKRect(border, border, s.Width - border, s.Height - border);
        s.RoundRect(inner, Math.Max(radius - border, 4), face);
    }
}
