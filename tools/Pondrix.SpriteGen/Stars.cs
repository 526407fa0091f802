/*
 * Draws both stars from the same centre and radius, scaled to the sketch's width, so one can
 * replace the other without shifting.
 */
using static Pondrix.SpriteGen.Palette;

namespace Pondrix.SpriteGen;

/// <summary>The result stars: earned (gold) and not earned (a pale socket with a soft outline).</summary>
public static class Stars
{
    public static void Filled(Sketch s)
    {
        float c = s.Width / 2f, r = s.Width * 0.46f;
        // Lowered by 5% of the width, 6.4 pixels at 128, so a darker edge shows beneath the body.
        using var shadow = Sketch.Star(c, c + s.Width * 0.05f, r);
        s.Path(shadow, GoldDark);
        using var body = Sketch.Star(c, c, r);
        s.Path(body, Gold);
        using var face = Sketch.Star(c, c - s.Width * 0.02f, r * 0.62f);
        s.Path(face, GoldLight);
        // Stroked last to cover the fills' edges.
        s.PathStroke(body, OrangeDark, s.Width * 0.035f);
    }

    public static void Empty(Sketch s)
    {
        float c = s.Width / 2f, r = s.Width * 0.46f;
        using var body = Sketch.Star(c, c, r);
        s.Path(body, Grey.WithAlpha(150));
        s.PathStroke(body, GreyDark, s.Width * 0.035f);
    }
}
