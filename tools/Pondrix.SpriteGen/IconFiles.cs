using System.Buffers.Binary;
using SkiaSharp;

namespace Pondrix.SpriteGen;

/// <summary>
/// The icon's files in the formats the platforms take: PNG for Linux desktops, a 32-bit BMP with
/// alpha for the window (the only format the SDL window loads without extra libraries), and an
/// ICO of PNG images for the Windows executable. Skia encodes neither BMP nor ICO, hence these writers.
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes the ICO carries: Explorer's small, medium, large and extra-large views.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    public const int PngSize = 256;
    public const int BmpSize = 128;

    /// <summary>Writes Icon.png, Icon.bmp and Icon.ico into the folder; returns their total size in bytes.</summary>
    public static long WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "Icon.png"), Png(PngSize));
        File.WriteAllBytes(Path.Combine(folder, "Icon.bmp"), Bmp(BmpSize));
        File.WriteAllBytes(Path.Combine(folder, "Icon.ico"), Ico(IcoSizes));
        return new[] { "Icon.png", "Icon.bmp", "Icon.ico" }.Sum(f => new FileInfo(Path.Combine(folder, f)).Length);
    }

    private static Sketch Render(int size)
    {
        var sketch = new Sketch(size, size);
        AppIcon.Draw(sketch);
        return sketch;
    }

    public static byte[] Png(int size)
    {
        using var sketch = Render(size);
        return sketch.EncodePng();
    }

    /// <summary>
    /// A bottom-up BGRA bitmap with a BITMAPV4HEADER: its bit-field masks name the alpha channel,
    /// which a plain 40-byte header cannot, so the corners stay transparent.
    /// </summary>
    public static byte[] Bmp(int size)
    {
        using var sketch = Render(size);
        const int FileHeader = 14, InfoHeader = 108;
        int pixelBytes = size * size * 4;
        var bmp = new byte[FileHeader + InfoHeader + pixelBytes];
        var span = bmp.AsSpan();
        span[0] = (byte)'B';
        span[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(span[2..], bmp.Length);
        BinaryPrimitives.WriteInt32LittleEndian(span[10..], FileHeader + InfoHeader);
        var info = span[FileHeader..];
        BinaryPrimitives.WriteInt32LittleEndian(info, InfoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(info[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(info[8..], size); // positive height: rows run bottom-up
        BinaryPrimitives.WriteInt16LittleEndian(info[12..], 1); // planes
        BinaryPrimitives.WriteInt16LittleEndian(info[14..], 32); // bits per pixel
        BinaryPrimitives.WriteInt32LittleEndian(info[16..], 3); // BI_BITFIELDS
        BinaryPrimitives.WriteInt32LittleEndian(info[20..], pixelBytes);
        BinaryPrimitives.WriteInt32LittleEndian(info[24..], 2835); // 72 dpi
        BinaryPrimitives.WriteInt32LittleEndian(info[28..], 2835);
        BinaryPrimitives.WriteUInt32LittleEndian(info[40..], 0x00FF0000); // red mask
        BinaryPrimitives.WriteUInt32LittleEndian(info[44..], 0x0000FF00); // green
        BinaryPrimitives.WriteUInt32LittleEndian(info[48..], 0x000000FF); // blue
        BinaryPrimitives.WriteUInt32LittleEndian(info[52..], 0xFF000000); // alpha
        BinaryPrimitives.WriteUInt32LittleEndian(info[56..], 0x73524742); // "sRGB" colour space
        var pixels = span[(FileHeader + InfoHeader)..];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            SKColor c = sketch.Pixel(x, size - 1 - y);
            int at = (y * size + x) * 4;
            pixels[at] = c.Blue;
            pixels[at + 1] = c.Green;
            pixels[at + 2] = c.Red;
            pixels[at + 3] = c.Alpha;
        }
        return bmp;
    }

    /// <summary>An ICO whose entries are PNG images (read by Windows since Vista), one per size.</summary>
    public static byte[] Ico(IReadOnlyList<int> sizes)
    {
        var images = sizes.Select(Png).ToList();
        const int Header = 6, Entry = 16;
        using var ico = new MemoryStream();
        Span<byte> head = stackalloc byte[Header];
        BinaryPrimitives.WriteInt16LittleEndian(head[2..], 1); // type: icon
        BinaryPrimitives.WriteInt16LittleEndian(head[4..], (short)images.Count);
        ico.Write(head);
        int offset = Header + Entry * images.Count;
        Span<byte> dir = stackalloc byte[Entry];
        for (int i = 0; i < images.Count; i++)
        {
            dir.Clear();
            dir[0] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]); // 0 means 256
            dir[1] = dir[0];
            BinaryPrimitives.WriteInt16LittleEndian(dir[4..], 1); // colour planes
            BinaryPrimitives.WriteInt16LittleEndian(dir[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(dir[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(dir[12..], offset);
            ico.Write(dir);
            offset += images[i].Length;
        }
        foreach (var image in images) ico.Write(image);
        return ico.ToArray();
    }
}
