using StbImageWriteSharp;

namespace Pondrix.Game.Platform;

/// <summary>
/// A picture read from the screen: 24-bit RGB, three bytes a pixel, rows from the top down. It has
/// no alpha, so a shared screenshot never shows see-through holes where the scene was transparent.
/// </summary>
public sealed class RgbPicture
{
    public RgbPicture(int width, int height, byte[] rgb)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgb);
        if (rgb.Length != width * height * 3)
            throw new ArgumentException($"A {width}x{height} RGB picture takes {width * height * 3} bytes, not {rgb.Length}.", nameof(rgb));
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Red, green, blue of each pixel, row after row from the top.</summary>
    public byte[] Rgb { get; }

    public byte[] EncodePng()
    {
        using var png = new MemoryStream();
        new ImageWriter().WritePng(Rgb, Width, Height, ColorComponents.RedGreenBlue, png);
        return png.ToArray();
    }
}
