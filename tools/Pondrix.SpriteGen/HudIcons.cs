using SkiaSharp;
using static Pondrix.SpriteGen.Palette;

namespace Pondrix.SpriteGen;

/// <summary>
/// The HUD's counter and control icons: white with a navy shadow like the button glyphs, so the
/// countdown's white, yellow and red tints colour them; and the coloured counters of the help.
/// </summary>
public static class HudIcons
{
    private static void Twice(Sketch s, Action<Sketch, SKColor, float> draw)
    {
        draw(s, Navy.WithAlpha(120), s.Width * 0.03f);
        draw(s, White, 0);
    }

    /// <summary>A stopwatch: the countdown.</summary>
    public static void Timer(Sketch s) => Twice(s, (k, color, dy) =>
    {
        float w = k.Width, c = w / 2f, cy = w * 0.56f + dy;
        k.Ring(c, cy, w * 0.32f, color, w * 0.09f);
        k.RoundRect(new SKRect(w * 0.42f, w * 0.08f + dy, w * 0.58f, w * 0.17f + dy), w * 0.03f, color);
        using var hand = new SKPath();
        hand.MoveTo(c, cy);
        hand.LineTo(c, cy - w * 0.2f);
        hand.MoveTo(c, cy);
        hand.LineTo(c + w * 0.13f, cy + w * 0.06f);
        k.PathStroke(hand, color, w * 0.07f);
    });

    /// <summary>A curved arrow turning the aim: <paramref name="clockwise"/> points it to the right.</summary>
    public static void Turn(Sketch s, bool clockwise) => Twice(s, (k, color, dy) =>
    {
        float w = k.Width;
        var box = new SKRect(w * 0.2f, w * 0.26f + dy, w * 0.8f, w * 0.86f + dy);
        using var arc = new SKPath();
        // The upper half of a circle, from one side to the other, the head at its end.
        float start = clockwise ? 200 : 340, sweep = clockwise ? 130 : -130;
        arc.AddArc(box, start, sweep);
        k.PathStroke(arc, color, w * 0.1f);
        double a = (start + sweep) * Math.PI / 180;
        float r = box.Width / 2f, cx = box.MidX, cy = box.MidY;
        var at = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
        float sign = clockwise ? 1 : -1;
        var along = new SKPoint(-(float)Math.Sin(a) * sign, (float)Math.Cos(a) * sign);
        var outward = new SKPoint((float)Math.Cos(a), (float)Math.Sin(a));
        using var head = new SKPath();
        head.MoveTo(at.X + along.X * w * 0.2f, at.Y + along.Y * w * 0.2f);
        head.LineTo(at.X + outward.X * w * 0.16f, at.Y + outward.Y * w * 0.16f);
        head.LineTo(at.X - outward.X * w * 0.16f, at.Y - outward.Y * w * 0.16f);
        head.Close();
        k.Path(head, color);
    });

    /// <summary>Three rising bars: the force of the shot.</summary>
    public static void Force(Sketch s) => Twice(s, (k, color, dy) =>
    {
        float w = k.Width;
        for (int i = 0; i < 3; i++)
        {
            float left = w * (0.16f + i * 0.25f), top = w * (0.56f - i * 0.2f);
            k.RoundRect(new SKRect(left, top + dy, left + w * 0.18f, w * 0.84f + dy), w * 0.04f, color);
        }
    });

    /// <summary>Two legs of an angle and its arc: the height of the shot.</summary>
    public static void Angle(Sketch s) => Twice(s, (k, color, dy) =>
    {
        float w = k.Width;
        using var legs = new SKPath();
        legs.MoveTo(w * 0.84f, w * 0.8f + dy);
        legs.LineTo(w * 0.16f, w * 0.8f + dy);
        legs.LineTo(w * 0.7f, w * 0.22f + dy);
        k.PathStroke(legs, color, w * 0.09f);
        using var arc = new SKPath();
        arc.AddArc(new SKRect(w * -0.14f, w * 0.5f + dy, w * 0.46f, w * 1.1f + dy), -47, 47);
        k.PathStroke(arc, color, w * 0.07f);
    });

    /// <summary>A ball: the balls left.</summary>
    public static void Ball(Sketch s)
    {
        float w = s.Width, c = w / 2f;
        s.Circle(c, c + w * 0.03f, w * 0.4f, Navy.WithAlpha(120));
        s.Circle(c, c, w * 0.4f, White);
        s.Circle(c, c, w * 0.14f, Navy);
        for (int i = 0; i < 5; i++)
        {
            double a = -Math.PI / 2 + i * 2 * Math.PI / 5;
            s.Circle(c + w * 0.33f * (float)Math.Cos(a), c + w * 0.33f * (float)Math.Sin(a), w * 0.08f, Navy);
        }
        s.Ring(c, c, w * 0.4f, Navy, w * 0.04f);
    }

    /// <summary>The target's board: the hits.</summary>
    public static void Target(Sketch s)
    {
        float w = s.Width;
        BoardPicture.Draw(s, new SKRect(w * 0.1f, w * 0.08f, w * 0.9f, w * 0.88f), easel: false);
    }

    /// <summary>The penalty mark a window gives.</summary>
    public static void Penalty(Sketch s)
    {
        float w = s.Width;
        using var p = new SKPath();
        p.MoveTo(w * 0.25f, w * 0.25f); p.LineTo(w * 0.75f, w * 0.75f);
        p.MoveTo(w * 0.75f, w * 0.25f); p.LineTo(w * 0.25f, w * 0.75f);
        using var shadow = new SKPath();
        p.Transform(SKMatrix.CreateTranslation(0, w * 0.03f), shadow);
        s.PathStroke(shadow, Navy.WithAlpha(120), w * 0.17f);
        s.PathStroke(p, Red, w * 0.17f);
    }

    /// <summary>A light bulb: the hint button.</summary>
    public static void Hint(Sketch s) => Twice(s, (k, color, dy) =>
    {
        float w = k.Width, c = w / 2f;
        k.Circle(c, w * 0.4f + dy, w * 0.25f, color);
        k.RoundRect(new SKRect(w * 0.38f, w * 0.56f + dy, w * 0.62f, w * 0.74f + dy), w * 0.03f, color);
        k.RoundRect(new SKRect(w * 0.41f, w * 0.77f + dy, w * 0.59f, w * 0.85f + dy), w * 0.03f, color);
    });

    /// <summary>One dot of the hint's path: light, with a dark rim so it shows on sky and on stone.</summary>
    public static void HintDot(Sketch s)
    {
        float w = s.Width, c = w / 2f;
        s.Circle(c, c, w * 0.46f, Navy.WithAlpha(170));
        s.Circle(c, c, w * 0.34f, White);
    }
}
