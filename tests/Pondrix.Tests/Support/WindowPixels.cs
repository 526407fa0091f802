namespace Pondrix.Tests.Support;

/// <summary>What the window tests look for in a picture: how many pixels of a kind stand in a box, and the buttons' colours.</summary>
public static class WindowPixels
{
    /// <summary>Pixels of <paramref name="kind"/> in the box from (<paramref name="x0"/>, <paramref name="y0"/>) up to, not including, (<paramref name="x1"/>, <paramref name="y1"/>).</summary>
    public static int Count(Picture p, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> kind) =>
        Enumerable.Range(y0, y1 - y0).Sum(y => Enumerable.Range(x0, x1 - x0).Count(x => kind(p[x, y])));

    /// <summary>The green of the Play button and the HUD's go buttons.</summary>
    public static bool IsButtonGreen((int R, int G, int B) c) => c.G > c.R + 60 && c.G > c.B + 30;

    /// <summary>The blue of the menus' buttons and the help's close button.</summary>
    public static bool IsButtonBlue((int R, int G, int B) c) => c.B > c.R + 80 && c.B > c.G + 20;
}
