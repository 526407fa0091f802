using SkiaSharp;

namespace Pondrix.Social.Pictures;

/// <summary>
/// The picture a shared link shows: a ball curving over the grass towards a target under a sky,
/// drawn once at the size link previews use and kept for the life of the process.
/// </summary>
public static class ShareImagePainter
{
    public const int Width = 560;
    public const int Height = 292;

    private static readonly Lazy<byte[]> LazyPng = new(Paint);

    /// <summary>The image as PNG bytes; the same array every time, so callers must not change it.</summary>
    public static byte[] Png => LazyPng.Value;

    private static byte[] Paint()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            const float Horizon = Height * 0.62f;
            using (var sky = new SKPaint())
            {
                sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Horizon),
                    [new SKColor(0x4f, 0x9d, 0xe8), new SKColor(0xc8, 0xe6, 0xfa)], SKShaderTileMode.Clamp);
                canvas.DrawRect(0, 0, Width, Horizon, sky);
            }
            using (var grass = new SKPaint { Color = new SKColor(0x4c, 0xa3, 0x4a) })
                canvas.DrawRect(0, Horizon, Width, Height - Horizon, grass);

            // The target: red and white rings on a post at the far right.
            var target = new SKPoint(Width * 0.8f, Horizon - 46);
            using (var post = new SKPaint { Color = new SKColor(0x6b, 0x4a, 0x2b), IsAntialias = true })
                canvas.DrawRect(target.X - 4, target.Y, 8, Horizon - target.Y + 18, post);
            SKColor[] rings = [new(0xd3, 0x2f, 0x2f), SKColors.White, new(0xd3, 0x2f, 0x2f), SKColors.White, new(0xd3, 0x2f, 0x2f)];
            for (var i = 0; i < rings.Length; i++)
            {
                using var ring = new SKPaint { Color = rings[i], IsAntialias = true };
                canvas.DrawCircle(target, 48 - i * 10, ring);
            }

            // The flight: a dotted curve from the ball, bending sideways as a swiped shot does.
            var start = new SKPoint(Width * 0.14f, Height - 42);
            using (var path = new SKPath())
            using (var trail = new SKPaint
                   {
                       Color = SKColors.White.WithAlpha(0xc0), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5,
                       StrokeCap = SKStrokeCap.Round, PathEffect = SKPathEffect.CreateDash([2, 14], 0),
                   })
            {
                path.MoveTo(start);
                path.QuadTo(new SKPoint(Width * 0.38f, Height * 0.02f), new SKPoint(target.X - 12, target.Y + 4));
                canvas.DrawPath(path, trail);
            }
            using (var shadow = new SKPaint { Color = SKColors.Black.WithAlpha(0x40), IsAntialias = true })
                canvas.DrawOval(start.X, start.Y + 22, 26, 7, shadow);
            using (var ball = new SKPaint { IsAntialias = true })
            {
                ball.Shader = SKShader.CreateRadialGradient(new SKPoint(start.X - 8, start.Y - 8), 30,
                    [SKColors.White, new SKColor(0xf5, 0xb3, 0x2a)], SKShaderTileMode.Clamp);
                canvas.DrawCircle(start, 22, ball);
            }
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
