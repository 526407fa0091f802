using System.Numerics;
using Pondrix.Engine.Cameras;

namespace Pondrix.Engine.Ui;

/// <summary>
/// Cuts a sliced image into its nine parts: which part of the sprite goes to which part of the
/// element's rectangle. Element space grows upwards, sprite rows downwards.
/// </summary>
public static class NineSlice
{
    /// <summary>One part: where it is drawn (element space) and what it shows (sprite pixels, top-left origin).</summary>
    public readonly record struct Part(Rect Destination, Rect Source);

    /// <param name="rect">The element's rectangle.</param>
    /// <param name="spriteWidth">The sprite's width in pixels.</param>
    /// <param name="spriteHeight">The sprite's height in pixels.</param>
    /// <param name="border">Insets in sprite pixels: left, top, right, bottom.</param>
    /// <param name="scale">Element units per sprite pixel of the corners.</param>
    /// <param name="parts">Room for the nine parts (drawing passes a stack buffer: no garbage per frame).</param>
    /// <returns>How many parts with a non-empty area were written, row by row from the top.</returns>
    public static int Parts(Rect rect, float spriteWidth, float spriteHeight, Vector4 border, float scale, Span<Part> parts)
    {
        if (parts.Length < 9) throw new ArgumentException("Nine parts need room for nine.", nameof(parts));
        float l = Math.Clamp(border.X, 0, spriteWidth), t = Math.Clamp(border.Y, 0, spriteHeight);
        float r = Math.Clamp(border.Z, 0, spriteWidth - l), b = Math.Clamp(border.W, 0, spriteHeight - t);
        // Corners keep their size until the rectangle is too small for two of them; then they shrink alike.
        float dl = l * scale, dr = r * scale, dt = t * scale, db = b * scale;
        if (dl + dr > rect.Width && dl + dr > 0) { float k = rect.Width / (dl + dr); dl *= k; dr *= k; }
        if (dt + db > rect.Height && dt + db > 0) { float k = rect.Height / (dt + db); dt *= k; db *= k; }

        ReadOnlySpan<float> dx = [rect.X, rect.X + dl, rect.XMax - dr, rect.XMax];
        ReadOnlySpan<float> dy = [rect.YMax, rect.YMax - dt, rect.Y + db, rect.Y]; // top to bottom
        ReadOnlySpan<float> sx = [0, l, spriteWidth - r, spriteWidth];
        ReadOnlySpan<float> sy = [0, t, spriteHeight - b, spriteHeight];

        int count = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], h = dy[row] - dy[row + 1];
                float sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row];
                if (w <= 0 || h <= 0 || sw <= 0 || sh <= 0) continue;
                parts[count++] = new Part(new Rect(dx[col], dy[row + 1], w, h), new Rect(sx[col], sy[row], sw, sh));
            }
        }
        return count;
    }
}
