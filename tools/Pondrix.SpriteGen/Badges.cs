/*
 * Paints four standalone badges, each method working only on the sketch it is given and keeping no
 * state between calls. Shapes go down back to front, so a later one covers an earlier one and the
 * order of the calls matters. Measures are fractions of the width and the height is never read, so
 * the layouts expect a square sketch.
 */
using SkiaSharp;
using static Pondrix.SpriteGen.Palette;

namespace Pondrix.SpriteGen;

/// <summary>The pictures of messages and item views: info, stop, the lock and the default player picture.</summary>
public static class Badges
{
    public static void Info(Sketch s)
    {
        float c = s.Width / 2f, r = s.Width * 0.46f;
        // The dark disc reaches down to 0.99 of the width, the face only to about 0.94; the
        // difference shows as a lip below.
        s.Circle(c, c + s.Width * 0.03f, r, SkyDark);
        s.Circle(c, c, r * 0.95f, Sky);
        s.Circle(c, s.Width * 0.3f, s.Width * 0.075f, White);
        s.RoundRect(new SKRect(c - s.Width * 0.065f, s.Width * 0.43f, c + s.Width * 0.065f, s.Width * 0.76f), s.Width * 0.05f, White);
    }

    public static void Stop(Sketch s)
    {
        float c = s.Width / 2f, r = s.Width * 0.47f;
        using var octagon = new SKPath();
        for (int i = 0; i < 8; i++)
        {
            // Starting at 22.5° puts flat sides, not corners, at the top, bottom, left and right.
            double a = Math.PI / 8 + i * Math.PI / 4;
            var pt = new SKPoint(c + r * (float)Math.Cos(a), c + r * (float)Math.Sin(a));
            if (i == 0) octagon.MoveTo(pt); else octagon.LineTo(pt);
        }
        octagon.Close();
        s.Path(octagon, RedDark);
        using var face = new SKPath();
        // Scaling about (c, c) keeps the rim even; without that pivot the face would slide towards
        // the top left corner.
        octagon.Transform(SKMatrix.CreateScale(0.9f, 0.9f, c, c), face);
        s.Path(face, Red);
        s.RoundRect(new SKRect(s.Width * 0.24f, c - s.Width * 0.08f, s.Width * 0.76f, c + s.Width * 0.08f), s.Width * 0.05f, White);
    }

    public static void Lock(Sketch s)
    {
        float w = s.Width;
        using var shackle = new SKPath();
        shackle.MoveTo(w * 0.32f, w * 0.48f);
        shackle.LineTo(w * 0.32f, w * 0.33f);
        // Half a turn over the top, from the left leg to the right; false joins it to the leg
        // instead of starting a new contour.
        shackle.ArcTo(new SKRect(w * 0.32f, w * 0.14f, w * 0.68f, w * 0.5f), 180, 180, false);
        shackle.LineTo(w * 0.68f, w * 0.48f);
        s.PathStroke(shackle, GreyDark, w * 0.1f);
        // Drawn after the shackle to hide its ends, which run down to 0.48.
        s.RoundRect(new SKRect(w * 0.2f, w * 0.45f, w * 0.8f, w * 0.9f), w * 0.09f, OrangeDark);
        s.RoundRect(new SKRect(w * 0.2f, w * 0.43f, w * 0.8f, w * 0.86f), w * 0.09f, Orange);
        s.Circle(w * 0.5f, w * 0.6f, w * 0.065f, Navy);
        s.RoundRect(new SKRect(w * 0.47f, w * 0.6f, w * 0.53f, w * 0.75f), w * 0.03f, Navy);
    }

    /// <summary>A friendly silhouette on a sky disc, for players whose picture has not come (or never will).</summary>
    public static void User(Sketch s)
    {
        float w = s.Width, c = w / 2f;
        s.RoundRect(new SKRect(0, 0, w, w), w * 0.18f, Sky);
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(new SKRect(0, 0, w, w), w * 0.18f, w * 0.18f);
            s.Canvas.Save();
            // The shoulders' circle would spill over the tile's rounded lower corners, so it is
            // clipped to the same shape; Restore lifts the clip before the head.
            s.Canvas.ClipPath(clip, antialias: true);
            s.Circle(c, w * 1.02f, w * 0.4f, Cream);   // shoulders
            s.Canvas.Restore();
        }
        s.Circle(c, w * 0.4f, w * 0.19f, Cream);       // head
    }
}
