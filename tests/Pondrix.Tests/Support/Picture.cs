using SkiaSharp;
using StbImageSharp;

namespace Pondrix.Tests.Support;

/// <summary>A decoded screenshot: RGB pixels, row 0 at the top.</summary>
public sealed class Picture
{
    private readonly byte[] rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    /// <summary>A picture from RGBA bytes, row 0 at the top.</summary>
    public static Picture FromRgba(int width, int height, byte[] rgba) => new(width, height, rgba);

    public void SavePng(string path)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, rgba);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public bool IsBlack(int x, int y) => this[x, y] is { R: < 6, G: < 6, B: < 6 };

    /// <summary>Whether every pixel of a column (or a row) is black.</summary>
    public bool ColumnIsBlack(int x) => Enumerable.Range(0, Height).All(y => IsBlack(x, y));
    public bool RowIsBlack(int y) => Enumerable.Range(0, Width).All(x => IsBlack(x, y));

    /// <summary>The first and last column (or row) that holds picture rather than bar.</summary>
    public (int First, int Last) PictureColumns() =>
        (Enumerable.Range(0, Width).First(x => !ColumnIsBlack(x)), Enumerable.Range(0, Width).Last(x => !ColumnIsBlack(x)));

    public (int First, int Last) PictureRows() =>
        (Enumerable.Range(0, Height).First(y => !RowIsBlack(y)), Enumerable.Range(0, Height).Last(y => !RowIsBlack(y)));

    /// <summary>How many different colours remain with each channel cut to <paramref name="levels"/> steps.</summary>
    public int DistinctColours(int levels)
    {
        var seen = new HashSet<int>();
        int step = 256 / levels;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var (r, g, b) = this[x, y];
                seen.Add((r / step) << 16 | (g / step) << 8 | (b / step));
            }
        return seen.Count;
    }
}
