using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Engine.Rendering;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// The surface patterns, drawn once at start: tileable greys (and a little tint) that multiply a
/// shape's own colour, so a scene's yellow house stays yellow and gains plaster. Each comes with
/// its size in the world and full mipmaps, so paving far away settles into an even tone.
/// </summary>
public sealed class MaterialTextures : IDisposable
{
    private const int Size = 128;

    /// <summary>Patterns average about 1 / <see cref="Gain"/>; the shader multiplies them back.</summary>
    public const float Gain = 1.2f;

    private readonly Dictionary<SurfaceMaterial, Texture2D> textures = new();

    public MaterialTextures(GraphicsDevice device)
    {
        White = new Texture2D(device, 1, 1);
        White.SetData([Color.White]);
        foreach (var m in Enum.GetValues<SurfaceMaterial>())
            if (m is not (SurfaceMaterial.Auto or SurfaceMaterial.Plain)) textures[m] = Build(device, m);
    }

    /// <summary>A 1 × 1 white texture, for shapes drawn in their plain colour.</summary>
    public Texture2D White { get; }

    public Texture2D? Get(SurfaceMaterial m) => textures.GetValueOrDefault(m);

    /// <summary>How many times the pattern repeats per metre of the world.</summary>
    public static float RepeatsPerMetre(SurfaceMaterial m) => m switch
    {
        SurfaceMaterial.Paving => 1f / 3f,      // 4 × 4 slabs of 75 cm
        SurfaceMaterial.Brick => 1f / 1.5f,     // 6 courses of 25 cm
        SurfaceMaterial.Plaster => 1f / 4f,
        SurfaceMaterial.Roof => 1f / 2f,        // 5 rows of tiles
        SurfaceMaterial.Grass => 1f / 2.5f,
        SurfaceMaterial.Sand => 1f / 4f,
        SurfaceMaterial.Water => 1f / 6f,
        SurfaceMaterial.Asphalt => 1f / 3f,
        SurfaceMaterial.Wood => 1f / 2f,        // 8 planks of 25 cm
        _ => 0f,
    };

    private static Texture2D Build(GraphicsDevice device, SurfaceMaterial m)
    {
        var pixels = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var c = Pattern(m, (x + 0.5f) / Size, (y + 0.5f) / Size) / Gain;
                pixels[y * Size + x] = new Color(Math.Clamp(c.X, 0f, 1f), Math.Clamp(c.Y, 0f, 1f), Math.Clamp(c.Z, 0f, 1f));
            }
        var texture = new Texture2D(device, Size, Size, mipmap: true, SurfaceFormat.Color);
        int level = 0, size = Size;
        while (true)
        {
            texture.SetData(level, null, pixels, 0, size * size);
            if (size == 1) break;
            pixels = HalfSize(pixels, size);
            size /= 2;
            level++;
        }
        return texture;
    }

    private static Color[] HalfSize(Color[] pixels, int size)
    {
        int half = size / 2;
        var smaller = new Color[half * half];
        for (int y = 0; y < half; y++)
            for (int x = 0; x < half; x++)
            {
                var sum = pixels[2 * y * size + 2 * x].ToVector4() + pixels[2 * y * size + 2 * x + 1].ToVector4()
                    + pixels[(2 * y + 1) * size + 2 * x].ToVector4() + pixels[(2 * y + 1) * size + 2 * x + 1].ToVector4();
                smaller[y * half + x] = new Color(sum / 4f);
            }
        return smaller;
    }

    // A brightness around 1 (with a tint where the material has its own) at (u, v) in the tile.
    private static Vector3 Pattern(SurfaceMaterial m, float u, float v)
    {
        float n = TileNoise.Fractal(u, v, 8, (int)m);
        float fine = TileNoise.At(u * 64, v * 64, 64, (int)m + 7);
        switch (m)
        {
            case SurfaceMaterial.Paving:
            {
                // Square slabs with dark joints, each slab its own shade.
                int sx = (int)(u * 4), sy = (int)(v * 4);
                float slab = 0.9f + 0.16f * TileNoise.Hash(sx, sy, 11);
                float joint = Joint(u * 4, 0.04f) * Joint(v * 4, 0.04f);
                return new Vector3((slab + 0.12f * (n - 0.5f) + 0.06f * (fine - 0.5f)) * (0.62f + 0.38f * joint));
            }
            case SurfaceMaterial.Brick:
            {
                // Running bond: six courses, rows shifted by half a brick; mortar a little lighter.
                float row = v * 6;
                float col = u * 3 + ((int)row % 2) * 0.5f;
                float shade = 0.86f + 0.2f * TileNoise.Hash((int)col % 3, (int)row, 5) + 0.1f * (n - 0.5f);
                float mortar = 1f - Joint(row, 0.07f) * Joint(col, 0.035f);
                return Vector3.Lerp(new Vector3(shade, shade * 0.97f, shade * 0.95f), new Vector3(1.2f, 1.2f, 1.15f), mortar);
            }
            case SurfaceMaterial.Plaster:
                return new Vector3(0.94f + 0.14f * (n - 0.5f) + 0.05f * (fine - 0.5f));
            case SurfaceMaterial.Roof:
            {
                // Overlapping rows: each tile darkens towards its lower edge, joints staggered.
                float row = v * 5;
                float col = u * 8 + ((int)row % 2) * 0.5f;
                float down = row - MathF.Floor(row);
                float shade = 1.08f - 0.3f * down * down + 0.1f * (TileNoise.Hash((int)col % 8, (int)row, 3) - 0.5f);
                return new Vector3(shade * (0.75f + 0.25f * Joint(col, 0.05f)) + 0.05f * (n - 0.5f));
            }
            case SurfaceMaterial.Grass:
            {
                float blades = TileNoise.At(u * 96, v * 24, 96, 9);
                float s = 0.8f + 0.3f * n + 0.18f * (blades - 0.5f);
                return new Vector3(s * (0.95f + 0.1f * n), s, s * 0.9f);
            }
            case SurfaceMaterial.Sand:
            {
                float ripple = 0.5f + 0.5f * MathF.Sin((v * 10 + n * 1.5f) * MathF.Tau);
                return new Vector3(0.95f + 0.08f * ripple + 0.12f * (fine - 0.5f) + 0.06f * (n - 0.5f));
            }
            case SurfaceMaterial.Water:
            {
                // Red and green carry the slope of the ripples (the shader tilts the normal by them); blue the shade.
                float a = TileNoise.Fractal(u, v, 4, 21), b = TileNoise.Fractal(u + 0.37f, v + 0.61f, 4, 22);
                float crest = 0.9f + 0.25f * MathF.Abs(a - b);
                return new Vector3(a * Gain, b * Gain, crest);
            }
            case SurfaceMaterial.Asphalt:
                return new Vector3(0.95f + 0.1f * (n - 0.5f) + 0.22f * (fine - 0.5f));
            case SurfaceMaterial.Wood:
            {
                float plank = v * 8;
                float grain = TileNoise.At(u * 4, v * 64, 4, 13);
                float shade = 0.88f + 0.18f * TileNoise.Hash((int)(u * 2), (int)plank, 17) + 0.14f * (grain - 0.5f);
                return new Vector3(shade * (0.6f + 0.4f * Joint(plank, 0.05f)));
            }
            default:
                return Vector3.One;
        }
    }

    // 1 away from the lines at whole numbers of t, falling to 0 within 'width' of them.
    private static float Joint(float t, float width)
    {
        float d = MathF.Abs(t - MathF.Round(t));
        return Math.Clamp((d - width * 0.5f) / (width * 0.5f), 0f, 1f);
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) t.Dispose();
        White.Dispose();
    }
}
