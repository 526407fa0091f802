using SkiaSharp;
using static Pondrix.SpriteGen.Palette;

namespace Pondrix.SpriteGen;

/// <summary>The help pages' pictures, each showing what its text says with the HUD's own pieces.</summary>
public static class HelpPictures
{
    private static void Ball(Sketch s, float cx, float cy, float r)
    {
        s.Circle(cx, cy + r * 0.1f, r, Navy.WithAlpha(90));
        s.Circle(cx, cy, r, White);
        s.Ring(cx, cy, r, Navy, r * 0.14f);
        s.Circle(cx, cy, r * 0.32f, Navy);
    }

    // The ringed board on its easel, as it stands in the places.
    private static void Board(Sketch s, SKRect rect) => BoardPicture.Draw(s, rect, easel: true);

    private static void Arrow(Sketch s, SKPath path, SKColor color, float width, SKPoint tip, SKPoint from)
    {
        s.PathStroke(path, color, width);
        float dx = tip.X - from.X, dy = tip.Y - from.Y, len = MathF.Sqrt(dx * dx + dy * dy);
        dx /= len; dy /= len;
        using var head = new SKPath();
        head.MoveTo(tip.X + dx * width * 1.4f, tip.Y + dy * width * 1.4f);
        head.LineTo(tip.X - dy * width * 1.5f, tip.Y + dx * width * 1.5f);
        head.LineTo(tip.X + dy * width * 1.5f, tip.Y - dx * width * 1.5f);
        head.Close();
        s.Path(head, color);
    }

    /// <summary>"Push the ball towards the target": a swipe from the ball up to the board.</summary>
    public static void Swipe(Sketch s)
    {
        float w = s.Width, h = s.Height;
        Board(s, new SKRect(w * 0.39f, h * 0.04f, w * 0.61f, h * 0.26f));
        Ball(s, w * 0.5f, h * 0.82f, w * 0.1f);
        // The finger's stroke: from the ball towards the board.
        using var stroke = new SKPath();
        stroke.MoveTo(w * 0.5f, h * 0.7f);
        stroke.QuadTo(w * 0.62f, h * 0.55f, w * 0.52f, h * 0.42f);
        Arrow(s, stroke, Gold, w * 0.045f, new SKPoint(w * 0.52f, h * 0.42f), new SKPoint(w * 0.58f, h * 0.5f));
        // A fingertip where the swipe begins.
        s.Circle(w * 0.7f, h * 0.86f, w * 0.07f, Sky.WithAlpha(200));
        s.Ring(w * 0.7f, h * 0.86f, w * 0.07f, SkyDark, w * 0.015f);
    }

    /// <summary>"Set the angle and strength of the shot": the HUD's force card with its two sliders and a shot's arc.</summary>
    public static void Aim(Sketch s)
    {
        float w = s.Width, h = s.Height;
        // The shot's arc above the card.
        using var arc = new SKPath();
        arc.MoveTo(w * 0.14f, h * 0.46f);
        arc.QuadTo(w * 0.5f, h * -0.04f, w * 0.86f, h * 0.4f);
        using (var dashed = Sketch.Stroke(Gold, w * 0.03f))
        {
            dashed.PathEffect = SKPathEffect.CreateDash([w * 0.05f, w * 0.04f], 0);
            s.Canvas.DrawPath(arc, dashed);
        }
        Ball(s, w * 0.14f, h * 0.46f, w * 0.06f);
        // The card: the ball's gauge, then the force and angle sliders.
        var card = new SKRect(w * 0.1f, h * 0.56f, w * 0.9f, h * 0.96f);
        s.RoundRect(card, w * 0.05f, NavyDeep.WithAlpha(220));
        var gauge = new SKRect(w * 0.15f, h * 0.6f, w * 0.45f, h * 0.92f);
        s.RoundRect(gauge, w * 0.04f, Cream);
        s.RoundRect(new SKRect(gauge.Left + w * 0.02f, gauge.MidY, gauge.Right - w * 0.02f, gauge.Bottom - w * 0.02f), w * 0.02f, Orange);
        foreach (var (x, knob) in new[] { (0.6f, 0.68f), (0.78f, 0.8f) })
        {
            s.RoundRect(new SKRect(w * (x - 0.02f), h * 0.6f, w * (x + 0.02f), h * 0.92f), w * 0.02f, Navy);
            s.Circle(w * x, h * knob, w * 0.055f, Sky);
            s.Ring(w * x, h * knob, w * 0.055f, SkyDark, w * 0.012f);
        }
    }

    /// <summary>"Rotate the position and curve the shot": the ball between the two turn controls, its path bending.</summary>
    public static void Turn(Sketch s)
    {
        float w = s.Width, h = s.Height;
        Board(s, new SKRect(w * 0.6f, h * 0.06f, w * 0.84f, h * 0.3f));
        using var path = new SKPath();
        path.MoveTo(w * 0.5f, h * 0.72f);
        path.CubicTo(w * 0.3f, h * 0.5f, w * 0.42f, h * 0.26f, w * 0.66f, h * 0.2f);
        using (var dashed = Sketch.Stroke(Gold, w * 0.035f))
        {
            dashed.PathEffect = SKPathEffect.CreateDash([w * 0.05f, w * 0.04f], 0);
            s.Canvas.DrawPath(path, dashed);
        }
        Ball(s, w * 0.5f, h * 0.8f, w * 0.08f);
        foreach (var (cx, clockwise) in new[] { (0.18f, false), (0.82f, true) })
        {
            float bx = w * cx, by = h * 0.8f, bw = w * 0.15f;
            s.RoundRect(new SKRect(bx - bw, by - w * 0.09f, bx + bw, by + w * 0.09f), w * 0.05f, Sky);
            s.Circle(bx, by, w * 0.075f, Green);
            using var icon = new Sketch(96, 96);
            HudIcons.Turn(icon, clockwise);
            using var image = SKImage.FromBitmap(icon.Bitmap);
            s.Canvas.DrawImage(image, new SKRect(bx - w * 0.06f, by - w * 0.06f, bx + w * 0.06f, by + w * 0.06f));
        }
    }
}
