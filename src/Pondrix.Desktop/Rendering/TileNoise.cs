namespace Pondrix.Desktop.Rendering;

/// <summary>Smooth value noise that repeats every <c>period</c> cells, for patterns that tile seamlessly.</summary>
public static class TileNoise
{
    /// <summary>A repeatable pseudo-random value 0..1 for a cell.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Noise 0..1 at (u, v) in cells, repeating every <paramref name="period"/> cells.</summary>
    public static float At(float u, float v, int period, int seed)
    {
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float Cell(int x, int y) => Hash(Wrap(x, period), Wrap(y, period), seed);
        float top = Lerp(Cell(x0, y0), Cell(x0 + 1, y0), fx);
        float bottom = Lerp(Cell(x0, y0 + 1), Cell(x0 + 1, y0 + 1), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Three octaves, 0..1, repeating over the unit square for <paramref name="cells"/> cells at the coarsest.</summary>
    public static float Fractal(float x, float y, int cells, int seed) =>
        (At(x * cells, y * cells, cells, seed) * 0.55f + At(x * cells * 2, y * cells * 2, cells * 2, seed + 1) * 0.3f
         + At(x * cells * 4, y * cells * 4, cells * 4, seed + 2) * 0.15f);

    private static int Wrap(int i, int period) => ((i % period) + period) % period;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
