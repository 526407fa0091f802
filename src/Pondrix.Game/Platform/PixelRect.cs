using Pondrix.Engine.Cameras;

namespace Pondrix.Game.Platform;

/// <summary>A rectangle of whole screen pixels, origin at the bottom-left corner, y up (as the game sees the screen).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>A camera's pixel rectangle cut down to whole pixels (every value truncated).</summary>
    public static PixelRect Truncate(Rect rect) => new((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);

    public bool IsEmpty => Width <= 0 || Height <= 0;
}
