namespace Pondrix.Desktop.Hosting;

/// <summary>A window's place on the desktop: its client area's top-left corner and size, in desktop pixels.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>The area this place shares with <paramref name="other"/>, in square pixels.</summary>
    public long Overlap(WindowPlace other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
