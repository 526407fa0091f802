namespace Pondrix.Engine.Cameras;

/// <summary>
/// The size of a host's screen (the window's drawing area) in pixels. The desktop host sets it
/// when the window changes; headless hosts keep 720 × 960 unless a test sets another size.
/// </summary>
public sealed class Screen : IEngineSystem
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 960;

    internal Screen() { }

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Taller than wide is portrait.</summary>
    public ScreenOrientation Orientation => Width < Height ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    /// <summary>A window pixel (origin top-left, y down) as a screen point (origin bottom-left, y up).</summary>
    public System.Numerics.Vector2 FromWindowPixels(System.Numerics.Vector2 windowPoint) => new(windowPoint.X, Height - windowPoint.Y);

    public void SetSize(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"screen size must be at least 1 × 1, not {width} × {height}");
        Width = width;
        Height = height;
    }
}
