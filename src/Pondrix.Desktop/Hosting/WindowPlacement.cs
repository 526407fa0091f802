using System.Diagnostics;
using Microsoft.Xna.Framework;
using Pondrix.Desktop.Native;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Storage;

namespace Pondrix.Desktop.Hosting;

/// <summary>
/// The window's size, place and full screen: it opens where the player left it last time
/// (<see cref="WindowMemory"/>), full screen again if it was left so, F11 switches between the
/// window and the whole screen (the window comes back where it was, in this run or the next), and
/// the place is written to the settings once the player has stopped moving or resizing it for a
/// second, full screen as soon as it is switched, and both again on the way out, so a crash loses nothing.
/// A run given its size on the command line neither reads nor writes the remembered place.
/// </summary>
public sealed class WindowPlacement
{
    /// <summary>Seconds the window must stay put before its place is written.</summary>
    public const double QuietSeconds = 1.0;

    private readonly Microsoft.Xna.Framework.Game game;
    private readonly GraphicsDeviceManager graphics;
    private readonly SettingsStore settings;
    private readonly bool remember;
    private (int X, int Y)? restorePosition;
    private WindowPlace? windowed;
    private WindowPlace? seen;
    private long seenSince;
    private bool unsaved;
    private bool fullScreen;
    private readonly bool startFullScreen;

    /// <summary>Sets the remembered size on <paramref name="graphics"/>; call before the window is shown.</summary>
    public WindowPlacement(Microsoft.Xna.Framework.Game game, GraphicsDeviceManager graphics, SettingsStore settings, bool remember)
    {
        this.game = game;
        this.graphics = graphics;
        this.settings = settings;
        this.remember = remember;
        startFullScreen = remember && WindowMemory.LoadFullScreen(settings);
        if (!remember || WindowMemory.Load(settings) is not { } saved) return;
        var (width, height, position) = WindowMemory.Fit(saved, Displays());
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        restorePosition = position;
        // Leaving a full screen the game started in goes back to the window as it was left.
        if (position is { } at) windowed = new WindowPlace(at.X, at.Y, width, height);
        Log.Info(position == null
            ? $"Window opens at {width}x{height}; its place last time ({saved.X}, {saved.Y}) is on no screen now"
            : $"Window opens at {width}x{height} at ({saved.X}, {saved.Y}), as it was left");
    }

    public bool IsFullScreen => fullScreen;

    /// <summary>Puts the window back where it was left, full screen if it was left so (once the window exists).</summary>
    public void Restore()
    {
        if (restorePosition is { } p) game.Window.Position = new Point(p.X, p.Y);
        restorePosition = null;
        if (startFullScreen && !fullScreen) EnterFullScreen(windowed ?? Current());
    }

    /// <summary>Once a frame: notes moves and resizes, and writes the place once it has settled.</summary>
    public void Frame()
    {
        if (!remember || fullScreen) return;
        var now = Current();
        if (now.Width <= 0 || now.Height <= 0) return;
        long ticks = Stopwatch.GetTimestamp();
        if (now != seen)
        {
            // The first look is where the window opened: nothing to write yet.
            unsaved = seen != null;
            seen = now;
            seenSince = ticks;
            return;
        }
        if (unsaved && Stopwatch.GetElapsedTime(seenSince, ticks).TotalSeconds >= QuietSeconds)
        {
            WindowMemory.Save(settings, now);
            unsaved = false;
        }
    }

    /// <summary>Writes the window's place (the one it had before full screen) and full screen now.</summary>
    public void Remember()
    {
        if (!remember) return;
        var place = fullScreen ? windowed : Current();
        if (place is { } p) WindowMemory.Save(settings, p);
        WindowMemory.SaveFullScreen(settings, fullScreen);
        unsaved = false;
    }

    /// <summary>
    /// From the window to the whole screen it is on and back. The whole screen is a borderless
    /// window over the screen's bounds, which needs no change of mode and no window manager's help.
    /// </summary>
    public void ToggleFullScreen()
    {
        if (!fullScreen)
        {
            EnterFullScreen(Current());
            return;
        }
        fullScreen = false;
        game.Window.IsBorderless = false;
        if (windowed is { } w) Resize(w);
        if (remember) WindowMemory.SaveFullScreen(settings, false);
        Log.Info($"Back in a window at {graphics.PreferredBackBufferWidth}x{graphics.PreferredBackBufferHeight}");
    }

    private void EnterFullScreen(WindowPlace window)
    {
        var screen = ScreenOf(window);
        if (screen == null) return;
        windowed = window;
        fullScreen = true;
        game.Window.IsBorderless = true;
        Resize(screen.Value);
        if (remember)
        {
            // The window's own place is kept too: the next run leaves full screen to it.
            if (window.Width > 0 && window.Height > 0) WindowMemory.Save(settings, window);
            WindowMemory.SaveFullScreen(settings, true);
        }
        Log.Info($"Full screen at {screen.Value.Width}x{screen.Value.Height}");
    }

    private void Resize(WindowPlace place)
    {
        graphics.PreferredBackBufferWidth = place.Width;
        graphics.PreferredBackBufferHeight = place.Height;
        graphics.ApplyChanges();
        game.Window.Position = new Point(place.X, place.Y);
    }

    // The screen the window's centre is on (the first one if SDL cannot say).
    private static WindowPlace? ScreenOf(WindowPlace c)
    {
        var displays = Displays();
        if (displays.Count == 0) return null;
        int cx = c.X + c.Width / 2, cy = c.Y + c.Height / 2;
        foreach (var d in displays)
            if (cx >= d.X && cx < d.Right && cy >= d.Y && cy < d.Bottom) return d;
        return displays[0];
    }

    private WindowPlace Current()
    {
        var bounds = game.Window.ClientBounds;
        return new WindowPlace(bounds.X, bounds.Y, bounds.Width, bounds.Height);
    }

    /// <summary>The screens' bounds on the desktop; none when SDL cannot say.</summary>
    public static IReadOnlyList<WindowPlace> Displays()
    {
        var displays = new List<WindowPlace>();
        try
        {
            NativeLibraries.Install();
            int count = SdlNative.GetNumVideoDisplays();
            for (int i = 0; i < count; i++)
                if (SdlNative.GetDisplayBounds(i, out var r) == 0 && r.W > 0 && r.H > 0) displays.Add(new WindowPlace(r.X, r.Y, r.W, r.H));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return displays;
    }
}
