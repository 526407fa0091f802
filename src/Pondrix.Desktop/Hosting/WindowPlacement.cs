using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Desktop.Native;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Storage;

namespace Pondrix.Desktop.Hosting;

/// <summary>
/// The window's size, place and full screen: it opens where the player left it last time
/// (<see cref="WindowMemory"/>), F11 switches between the window and the whole screen (the window
/// comes back where it was), and the place is written to the settings once the player has stopped
/// moving or resizing it for a second, and again on the way out, so a crash loses nothing.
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

    /// <summary>Sets the remembered size on <paramref name="graphics"/>; call before the window is shown.</summary>
    public WindowPlacement(Microsoft.Xna.Framework.Game game, GraphicsDeviceManager graphics, SettingsStore settings, bool remember)
    {
        this.game = game;
        this.graphics = graphics;
        this.settings = settings;
        this.remember = remember;
        if (!remember || WindowMemory.Load(settings) is not { } saved) return;
        var (width, height, position) = WindowMemory.Fit(saved, Displays());
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        restorePosition = position;
        Log.Info(position == null
            ? $"Window opens at {width}x{height}; its place last time ({saved.X}, {saved.Y}) is on no screen now"
            : $"Window opens at {width}x{height} at ({saved.X}, {saved.Y}), as it was left");
    }

    public bool IsFullScreen => graphics.IsFullScreen;

    /// <summary>Puts the window back where it was left (once the window exists).</summary>
    public void Restore()
    {
        if (restorePosition is { } p) game.Window.Position = new Point(p.X, p.Y);
        restorePosition = null;
    }

    /// <summary>Once a frame: notes moves and resizes, and writes the place once it has settled.</summary>
    public void Frame()
    {
        if (!remember || graphics.IsFullScreen) return;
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

    /// <summary>Writes the window's place (the one it had before full screen) now.</summary>
    public void Remember()
    {
        if (!remember) return;
        var place = graphics.IsFullScreen ? windowed : Current();
        if (place is { } p) WindowMemory.Save(settings, p);
        unsaved = false;
    }

    /// <summary>From the window to the whole screen (the screen's own size, no change of mode) and back.</summary>
    public void ToggleFullScreen()
    {
        graphics.HardwareModeSwitch = false;
        if (!graphics.IsFullScreen)
        {
            windowed = Current();
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.IsFullScreen = true;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.ApplyChanges();
            Log.Info($"Full screen at {mode.Width}x{mode.Height}");
            return;
        }
        graphics.IsFullScreen = false;
        if (windowed is { } w)
        {
            graphics.PreferredBackBufferWidth = w.Width;
            graphics.PreferredBackBufferHeight = w.Height;
        }
        graphics.ApplyChanges();
        if (windowed is { } back) game.Window.Position = new Point(back.X, back.Y);
        Log.Info($"Back in a window at {graphics.PreferredBackBufferWidth}x{graphics.PreferredBackBufferHeight}");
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
