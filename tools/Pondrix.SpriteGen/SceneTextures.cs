using System.Numerics;
using SkiaSharp;

namespace Pondrix.SpriteGen;

/// <summary>Textures laid over the 3D scene's shapes: the ball's panels, the target board's rings, the stands' seats and scoreboard.</summary>
public static class SceneTextures
{
    /// <summary>
    /// The ball's cover in the sphere's longitude/latitude layout: white with twelve dark patches
    /// at an icosahedron's corners, like a football's pentagons, so its spin shows about any axis.
    /// </summary>
    public static void Ball(Sketch s)
    {
        float phi = (1f + MathF.Sqrt(5f)) / 2f;
        var corners = new List<Vector3>();
        foreach (float a in new[] { -1f, 1f })
            foreach (float b in new[] { -phi, phi })
            {
                corners.Add(Vector3.Normalize(new Vector3(0, a, b)));
                corners.Add(Vector3.Normalize(new Vector3(a, b, 0)));
                corners.Add(Vector3.Normalize(new Vector3(b, 0, a)));
            }
        // A patch covers about a fifth of the way to its neighbours (63.4° apart); its edge is
        // softened over a degree so the texture filters cleanly.
        float patch = 21f * MathF.PI / 180f, edge = 1.2f * MathF.PI / 180f;
        var white = new SKColor(246, 246, 240);
        var dark = new SKColor(28, 30, 44);
        var seam = new SKColor(200, 200, 196);
        for (int y = 0; y < s.Height; y++)
        {
            float lat = MathF.PI * (y + 0.5f) / s.Height;
            for (int x = 0; x < s.Width; x++)
            {
                float lon = MathF.Tau * (x + 0.5f) / s.Width;
                var d = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                float nearest = float.MaxValue, second = float.MaxValue;
                foreach (var c in corners)
                {
                    float angle = MathF.Acos(Math.Clamp(Vector3.Dot(c, d), -1f, 1f));
                    if (angle < nearest) (second, nearest) = (nearest, angle);
                    else if (angle < second) second = angle;
                }
                // Seams run where two corners are equally near: the panels' borders.
                var colour = second - nearest < 1.6f * MathF.PI / 180f ? seam : white;
                float t = Math.Clamp((nearest - patch) / edge + 0.5f, 0f, 1f);
                s.Bitmap.SetPixel(x, y, Mix(dark, colour, t));
            }
        }
    }

    /// <summary>The target's face: a white board with red and white rings about a gold centre, in a dark rim.</summary>
    public static void TargetBoard(Sketch s)
    {
        float c = s.Width / 2f, r = s.Width / 2f;
        s.Canvas.Clear(new SKColor(250, 248, 242));
        var red = new SKColor(214, 36, 32);
        var white = new SKColor(250, 248, 242);
        // Outermost first; each ring a little smaller than the last.
        float[] radii = [0.92f, 0.76f, 0.60f, 0.44f, 0.28f];
        for (int i = 0; i < radii.Length; i++) s.Circle(c, c, r * radii[i], i % 2 == 0 ? red : white);
        s.Circle(c, c, r * 0.14f, new SKColor(255, 200, 40));
        s.Ring(c, c, r * 0.14f, new SKColor(170, 110, 20), r * 0.02f);
        // Thin dark lines between the rings, as painted boards have.
        foreach (float k in radii) s.Ring(c, c, r * k, new SKColor(60, 20, 20, 150), r * 0.012f);
        using var rim = Sketch.Stroke(new SKColor(40, 44, 56), r * 0.08f);
        rim.StrokeCap = SKStrokeCap.Butt;
        s.Canvas.DrawRect(r * 0.04f, r * 0.04f, s.Width - r * 0.08f, s.Height - r * 0.08f, rim);
    }

    /// <summary>
    /// One seat of a stand's row, repeated along the row by the shape's tiling and tinted by its
    /// colour: a pale moulded back and pan with a dark gap to the next seat.
    /// </summary>
    public static void SeatRow(Sketch s)
    {
        float w = s.Width, h = s.Height;
        s.Canvas.Clear(new SKColor(70, 72, 78));
        s.RoundRect(new SKRect(w * 0.08f, h * 0.04f, w * 0.92f, h * 0.62f), w * 0.14f, new SKColor(236, 236, 236));
        s.RoundRect(new SKRect(w * 0.06f, h * 0.6f, w * 0.94f, h * 0.82f), w * 0.06f, new SKColor(206, 206, 206));
        // The moulding's shine across the back.
        s.RoundRect(new SKRect(w * 0.18f, h * 0.1f, w * 0.82f, h * 0.2f), w * 0.05f, new SKColor(255, 255, 255));
    }

    /// <summary>The stadium's scoreboard: a dark screen with the two sides' colours, the score and the match clock in lit digits.</summary>
    public static void Scoreboard(Sketch s, SKTypeface bold)
    {
        float w = s.Width, h = s.Height;
        s.Canvas.Clear(new SKColor(16, 18, 24));
        s.RoundRect(new SKRect(w * 0.04f, h * 0.1f, w * 0.2f, h * 0.56f), w * 0.02f, new SKColor(40, 80, 200));
        s.RoundRect(new SKRect(w * 0.8f, h * 0.1f, w * 0.96f, h * 0.56f), w * 0.02f, new SKColor(210, 40, 36));
        using var big = new SKFont(bold, h * 0.46f);
        using var small = new SKFont(bold, h * 0.26f);
        var lit = new SKColor(255, 214, 90);
        s.Text("2 : 1", w / 2, h * 0.52f, big, lit);
        s.Text("45:00", w / 2, h * 0.88f, small, new SKColor(120, 230, 140));
    }

    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), 255);
}
