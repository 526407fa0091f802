using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace Pondrix.Social.Pictures;

/// <summary>
/// Generated profile pictures: a symmetric 5×5 pattern on a coloured ground, both taken from a hash
/// of the account id, so a person looks the same everywhere and at every size.
/// </summary>
public static class AvatarPainter
{
    private const int Cells = 5;

    public static byte[] PaintPng(string accountId, int width, int height)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(accountId));
        var hue = hash[0] * 360f / 256f;
        var ground = SKColor.FromHsl(hue, 45, 85);
        var ink = SKColor.FromHsl(hue, 60, 40);

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = ink, IsAntialias = false })
        {
            canvas.Clear(ground);
            // A margin of half a cell on each side; the left half of the pattern is mirrored to the right.
            float cellW = width / (Cells + 1f), cellH = height / (Cells + 1f);
            for (var row = 0; row < Cells; row++)
            for (var column = 0; column < (Cells + 1) / 2; column++)
            {
                if ((hash[1 + row * 3 + column] & 1) == 0)
                    continue;
                foreach (var c in new[] { column, Cells - 1 - column }.Distinct())
                    canvas.DrawRect(cellW * (c + 0.5f), cellH * (row + 0.5f), cellW, cellH, paint);
            }
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
