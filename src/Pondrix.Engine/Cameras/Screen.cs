namespace Pondrix.Engine.Cameras;

/// <summary>
/// The size of the game's screen (the window's drawing area) in pixels. The desktop host sets it
/// when the window changes; headless hosts keep 720 × 960 unless a test sets another size. Each
/// host has its own.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 960;

    private sealed class State : IEngineSystem
    {
        public int Width = DefaultWidth;
        public int Height = DefaultHeight;
    }

    private static State? Current => GameHost.Current?.GetOrAddSystem(static () => new State());

    public static int Width
    {
        get => Current?.Width ?? DefaultWidth;
        set => SetSize(value, Height);
    }

    public static int Height
    {
        get => Current?.Height ?? DefaultHeight;
        set => SetSize(Width, value);
    }

    /// <summary>Taller than wide is portrait.</summary>
    public static ScreenOrientation Orientation => Width < Height ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    public static void SetSize(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"screen size must be at least 1 × 1, not {width} × {height}");
        var state = GameHost.Require().GetOrAddSystem(static () => new State());
        state.Width = width;
        state.Height = height;
    }
}
