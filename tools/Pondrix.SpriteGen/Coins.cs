using SkiaSharp;
using static Pondrix.SpriteGen.Palette;

namespace Pondrix.SpriteGen;

/// <summary>Gold coins: the big one for prices and rewards, small stacks of one to three for badges.</summary>
public static class Coins
{
    /// <summary>One coin filling a square of <paramref name="size"/> pixels at (x, y).</summary>
    public static void Coin(Sketch s, float x, float y, float size)
    {
        float r = size / 2f, cx = x + r, cy = y + r;
        s.Circle(cx, cy + size * 0.04f, r * 0.96f, GoldDark);    // the coin's edge, seen from slightly above
        s.Circle(cx, cy, r * 0.92f, Gold);
        s.Ring(cx, cy, r * 0.72f, GoldDark, size * 0.05f);      // the raised rim
        using var star = Sketch.Star(cx, cy + size * 0.01f, r * 0.46f);
        s.Path(star, GoldDark);
        using var shine = new SKPath();
        shine.AddArc(new SKRect(cx - r * 0.8f, cy - r * 0.8f, cx + r * 0.8f, cy + r * 0.8f), 200, 60);
        s.PathStroke(shine, GoldLight, size * 0.06f);
    }

    public static void Big(Sketch s) => Coin(s, 4, 4, s.Width - 8);

    /// <summary>A row of overlapping small coins (one to three), as wide as the sprite allows.</summary>
    public static void Stack(Sketch s, int count)
    {
        float size = s.Height - 4;
        float step = size * 0.55f;
        float total = size + step * (count - 1);
        float x = (s.Width - total) / 2f;
        for (int i = 0; i < count; i++) Coin(s, x + i * step, 2, size);
    }
}
