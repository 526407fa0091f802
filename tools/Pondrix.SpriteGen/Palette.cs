/*
 * Holds the colours shared by the drawing code as static fields, each parsed from a six-digit hex
 * string and therefore fully opaque. Most come as a base colour with a darker partner, which
 * SpriteSet passes together to the button drawers. A malformed string would not fail the build; it
 * would surface as a type initialisation error when a colour is first used.
 */
using SkiaSharp;

namespace Pondrix.SpriteGen;

/// <summary>The game's flat colours: one navy for outlines and glyph shadows, bright fills, a cream for panels.</summary>
public static class Palette
{
    public static readonly SKColor Navy = SKColor.Parse("#1E3A5F");
    /// <summary>
    /// Translucent panels derive from this with WithAlpha, which returns a new colour and leaves
    /// the shared one opaque.
    /// </summary>
    public static readonly SKColor NavyDeep = SKColor.Parse("#14263F");
    public static readonly SKColor Sky = SKColor.Parse("#4FA3E0");
    public static readonly SKColor SkyDark = SKColor.Parse("#2F7CC0");
    public static readonly SKColor Green = SKColor.Parse("#3DBE6A");
    public static readonly SKColor GreenDark = SKColor.Parse("#2A9150");
    public static readonly SKColor Orange = SKColor.Parse("#F5A623");
    public static readonly SKColor OrangeDark = SKColor.Parse("#C97F0E");
    public static readonly SKColor Red = SKColor.Parse("#E0463C");
    public static readonly SKColor RedDark = SKColor.Parse("#AE2D25");
    public static readonly SKColor Gold = SKColor.Parse("#FFC83D");
    public static readonly SKColor GoldDark = SKColor.Parse("#D99A16");
    public static readonly SKColor GoldLight = SKColor.Parse("#FFE58F");
    public static readonly SKColor Cream = SKColor.Parse("#FFF6E3");
    public static readonly SKColor CreamEdge = SKColor.Parse("#E8CFA0");
    public static readonly SKColor Grey = SKColor.Parse("#B8C2CC");
    public static readonly SKColor GreyDark = SKColor.Parse("#7D8A97");
    public static readonly SKColor White = SKColors.White;
}
