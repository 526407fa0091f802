/*
 * Wraps one bitmap and the canvas that draws into it, so a sprite can be built from shape calls
 * and then saved or read back. The shape methods each create a paint, draw and dispose it, and
 * later calls cover earlier ones. Reading through EncodePng or Pixel flushes the canvas first.
 * Both native objects belong to the sketch and are released by Dispose.
 */
using SkiaSharp;

namespace Pondrix.SpriteGen;

/// <summary>A square-pixel canvas with the few shapes the sprites are made of, always antialiased.</summary>
public sealed class Sketch : IDisposable
{
    private readonly SKBitmap bitmap;

    public Sketch(int width, int height)
    {
        // Premultiplied alpha is a format the canvas can blend into; Clear then gives every pixel
        // a known transparent start.
        bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Canvas = new SKCanvas(bitmap);
        Canvas.Clear(SKColors.Transparent);
    }

    public SKCanvas Canvas { get; }
    /// <summary>The pixels drawn so far (to draw one sketch into another).</summary>
    public SKBitmap Bitmap => bitmap;

    public int Width => bitmap.Width;
    public int Height => bitmap.Height;

    /// <summary>
    /// The caller owns the returned paint and must dispose it.
    /// </summary>
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Also owned by the caller, who may change it before drawing, as TargetBoard does to get butt
    /// caps.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    public void Circle(float cx, float cy, float r, SKColor color)
    {
        using var p = Fill(color);
        Canvas.DrawCircle(cx, cy, r, p);
    }

    /// <summary>
    /// The stroke is centred on r, so a ring with r 50 and width 10 covers radii 45 to 55.
    /// </summary>
    public void Ring(float cx, float cy, float r, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        Canvas.DrawCircle(cx, cy, r, p);
    }

    public void RoundRect(SKRect rect, float radius, SKColor color)
    {
        using var p = Fill(color);
        Canvas.DrawRoundRect(rect, radius, radius, p);
    }

    public void Path(SKPath path, SKColor color)
    {
        using var p = Fill(color);
        Canvas.DrawPath(path, p);
    }

    public void PathStroke(SKPath path, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        Canvas.DrawPath(path, p);
    }

    /// <summary>A five-pointed star centred on (cx, cy), its points on radius r, the first pointing up.</summary>
    public static SKPath Star(float cx, float cy, float r, float innerRatio = 0.48f)
    {
        // Ownership passes to the caller, which disposes the path after its last use.
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Even steps are points, odd steps the notches between them: with r 100 and the
            // default ratio the radii alternate 100, 48.
            float radius = i % 2 == 0 ? r : r * innerRatio;
            // Steps of 36° starting at -90°, which is up because y grows downwards; i = 1 gives
            // -54°, the notch right of the top point.
            double a = -Math.PI / 2 + i * Math.PI / 5;
            var pt = new SKPoint(cx + radius * (float)Math.Cos(a), cy + radius * (float)Math.Sin(a));
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        path.Close();
        return path;
    }

    /// <summary>
    /// Centres the text on x and stands it on the baseline. The outline goes first so that the fill
    /// covers its inner half, leaving about half of outlineWidth visible outside the glyphs.
    /// </summary>
    public void Text(string text, float x, float baseline, SKFont font, SKColor fill, SKColor? outline = null, float outlineWidth = 0)
    {
        if (outline is { } o)
        {
            using var stroke = Stroke(o, outlineWidth);
            Canvas.DrawText(text, x, baseline, SKTextAlign.Center, font, stroke);
        }
        using var p = Fill(fill);
        Canvas.DrawText(text, x, baseline, SKTextAlign.Center, font, p);
    }

    public void SavePng(string path)
    {
        // Needs a path with a folder part; the full System.IO.Path name is required because this
        // class has its own Path method.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, EncodePng());
    }

    public byte[] EncodePng()
    {
        Canvas.Flush();
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>One pixel, unpremultiplied.</summary>
    public SKColor Pixel(int x, int y)
    {
        Canvas.Flush();
        return bitmap.GetPixel(x, y);
    }

    public void Dispose()
    {
        // The canvas goes first because it draws into the bitmap.
        Canvas.Dispose();
        bitmap.Dispose();
    }
}
