using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pondrix.Desktop.Rendering;

/// <summary>A soft round blot with premultiplied alpha, white for glows and sparks (or black).</summary>
public static class SoftDiscTexture
{
    public static Texture2D Create(GraphicsDevice device, int size, bool white)
    {
        var pixels = new Color[size * size];
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Math.Clamp(1f - r, 0f, 1f);
                a = a * a * (3f - 2f * a); // smoothstep: a soft edge with no visible rim
                byte v = (byte)(white ? a * 255 : 0);
                pixels[y * size + x] = new Color(v, v, v, (byte)(a * 255));
            }
        var texture = new Texture2D(device, size, size);
        texture.SetData(pixels);
        return texture;
    }
}
