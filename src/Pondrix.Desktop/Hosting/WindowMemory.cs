using Pondrix.Engine.Storage;

namespace Pondrix.Desktop.Hosting;

/// <summary>
/// Remembers the window's size and place between runs, in the settings, and whether it was left
/// full screen (the size and place kept then are the window's from before). A remembered size is
/// kept within the screens there are now; a remembered place is used only when enough of the
/// window's top lies on one of them to grab it by (a screen unplugged since, a smaller desktop),
/// otherwise the system places the window.
/// </summary>
public static class WindowMemory
{
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight";

    /// <summary>1 when the game was left full screen, 0 (or missing) in a window.</summary>
    public const string FullScreenKey = "WindowFullScreen";

    /// <summary>Smallest window the game opens at: the HUD needs this much to be read.</summary>
    public const int MinWidth = 240, MinHeight = 320;

    /// <summary>How much of the window's top strip must lie on a screen for a place to count (pixels).</summary>
    public const int GrabWidth = 64, GrabHeight = 24;

    /// <summary>The remembered place, or null when none is stored (or it is not a size at all).</summary>
    public static WindowPlace? Load(SettingsStore settings)
    {
        if (!settings.HasKey(WidthKey) || !settings.HasKey(HeightKey)) return null;
        int w = settings.GetInt(WidthKey), h = settings.GetInt(HeightKey);
        if (w <= 0 || h <= 0) return null;
        return new WindowPlace(settings.GetInt(XKey), settings.GetInt(YKey), w, h);
    }

    public static void Save(SettingsStore settings, WindowPlace place)
    {
        if (place.Width <= 0 || place.Height <= 0 || Load(settings) == place) return;
        settings.SetInt(XKey, place.X);
        settings.SetInt(YKey, place.Y);
        settings.SetInt(WidthKey, place.Width);
        settings.SetInt(HeightKey, place.Height);
        settings.Save();
    }

    /// <summary>The game was left full screen last time.</summary>
    public static bool LoadFullScreen(SettingsStore settings) => settings.HasKey(FullScreenKey) && settings.GetInt(FullScreenKey) == 1;

    /// <summary>Notes full screen on or off, written at once (the settings file is only touched when it changes).</summary>
    public static void SaveFullScreen(SettingsStore settings, bool fullScreen)
    {
        if (settings.HasKey(FullScreenKey) && LoadFullScreen(settings) == fullScreen) return;
        settings.SetInt(FullScreenKey, fullScreen ? 1 : 0);
        settings.Save();
    }

    /// <summary>
    /// Where to open the window: the remembered size, no smaller than the least the game needs nor
    /// larger than the largest screen; the remembered place as it was, or no place (null) when the
    /// window's top-left would not be on any screen (half of its grab strip at least).
    /// </summary>
    /// <param name="displays">The screens' bounds; none known means the size is kept and the place dropped.</param>
    public static (int Width, int Height, (int X, int Y)? Position) Fit(WindowPlace remembered, IReadOnlyList<WindowPlace> displays)
    {
        int maxW = int.MaxValue, maxH = int.MaxValue;
        if (displays.Count > 0)
        {
            maxW = displays.Max(d => d.Width);
            maxH = displays.Max(d => d.Height);
        }
        int w = Math.Clamp(remembered.Width, Math.Min(MinWidth, maxW), maxW);
        int h = Math.Clamp(remembered.Height, Math.Min(MinHeight, maxH), maxH);
        var place = remembered with { Width = w, Height = h };
        var grab = new WindowPlace(place.X, place.Y, Math.Min(w, GrabWidth), Math.Min(h, GrabHeight));
        bool reachable = displays.Any(d => d.Overlap(grab) * 2 >= (long)grab.Width * grab.Height);
        return (w, h, reachable ? (place.X, place.Y) : null);
    }
}
