using Pondrix.Desktop.Hosting;
using Pondrix.Engine.Storage;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Headless;

public class WindowMemoryTests
{
    private static readonly WindowPlace Left = new(0, 0, 1920, 1080);
    private static readonly WindowPlace Right = new(1920, 0, 1280, 1024);

    /// <summary>Remembered place and size, the screens there are now, and where the window opens ("-": wherever the system puts it).</summary>
    [Theory]
    [InlineData("100,50 600x800", "L", "600x800 at 100,50")]               // as it was left
    [InlineData("2000,100 600x800", "L R", "600x800 at 2000,100")]         // on the second screen
    [InlineData("2000,100 600x800", "L", "600x800 at -")]                  // that screen was unplugged: off every screen
    [InlineData("-5000,-5000 600x800", "L R", "600x800 at -")]             // far off
    [InlineData("1880,10 600x800", "L", "600x800 at 1880,10")]             // hangs over the edge, but most of its grab strip is on the screen
    [InlineData("1890,10 600x800", "L", "600x800 at -")]                   // less than half its grab strip is on the screen
    [InlineData("100,1070 600x800", "L", "600x800 at -")]                  // its top below the screen
    [InlineData("0,0 4000x3000", "L R", "1920x1080 at 0,0")]               // larger than any screen: the largest
    [InlineData("10,10 100x80", "L", "240x320 at 10,10")]                  // too small to read the HUD
    [InlineData("10,10 600x800", "", "600x800 at -")]                      // no screen known: the size only
    public void A_remembered_place_is_kept_unless_it_is_off_every_screen(string remembered, string screens, string expected)
    {
        var parts = remembered.Split(' ');
        var xy = parts[0].Split(',').Select(int.Parse).ToArray();
        var wh = parts[1].Split('x').Select(int.Parse).ToArray();
        var displays = screens.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => s == "L" ? Left : Right).ToList();
        var (w, h, at) = WindowMemory.Fit(new WindowPlace(xy[0], xy[1], wh[0], wh[1]), displays);
        Assert.Equal(expected, $"{w}x{h} at {(at is { } p ? $"{p.X},{p.Y}" : "-")}");
    }

    [Fact]
    public void The_place_goes_to_the_settings_file_and_comes_back_from_it()
    {
        using var folder = new TempFolder();
        var settings = SettingsStore.InFolder(folder.Path);
        Assert.Null(WindowMemory.Load(settings));
        WindowMemory.Save(settings, new WindowPlace(-1200, 40, 900, 700));
        var reread = SettingsStore.InFolder(folder.Path);
        Assert.Equal(new WindowPlace(-1200, 40, 900, 700), WindowMemory.Load(reread));

        // A size that is none (hand-edited) is not a place to open at.
        reread.SetInt(WindowMemory.WidthKey, 0);
        Assert.Null(WindowMemory.Load(reread));
    }

    [Fact]
    public void Full_screen_is_remembered_beside_the_window_it_was_entered_from()
    {
        using var folder = new TempFolder();
        var settings = SettingsStore.InFolder(folder.Path);
        Assert.False(WindowMemory.LoadFullScreen(settings));
        WindowMemory.Save(settings, new WindowPlace(120, 60, 900, 900));
        WindowMemory.SaveFullScreen(settings, true);

        // The next run starts full screen and still knows the window to go back to.
        var reread = SettingsStore.InFolder(folder.Path);
        Assert.True(WindowMemory.LoadFullScreen(reread));
        Assert.Equal(new WindowPlace(120, 60, 900, 900), WindowMemory.Load(reread));

        WindowMemory.SaveFullScreen(reread, false);
        Assert.False(WindowMemory.LoadFullScreen(SettingsStore.InFolder(folder.Path)));
        // Anything but 1 (hand-edited) is a window.
        reread.SetInt(WindowMemory.FullScreenKey, 7);
        Assert.False(WindowMemory.LoadFullScreen(reread));
    }
}
