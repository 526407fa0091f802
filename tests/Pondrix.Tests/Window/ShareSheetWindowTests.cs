using Pondrix.Tests.Support;
using static Pondrix.Tests.Support.WindowPixels;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

/// <summary>The game share over the main menu as the real executable runs it: the picture in the cache folder, the dialog on screen.</summary>
[Collection(WindowCollection.Name)]
public class ShareSheetWindowTests(DisplayFixture fixture)
{
    private static bool IsLogoGold((int R, int G, int B) c) => c.R >= 230 && c.G >= 170 && c.B <= 110;
    private static bool IsButtonRed((int R, int G, int B) c) => c.R > c.G + 80 && c.R > c.B + 80;

    [WindowFact]
    public void Sharing_the_game_writes_the_logo_to_the_cache_and_opens_the_dialog_with_it()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "share.png");
        var run = GameProcess.Run(fixture.Display, folder,
            new Dictionary<string, string> { ["PONDRIX_MENU_PANEL"] = "ShareSheetPanel", ["PONDRIX_PICTURES_DIR"] = Path.Combine(folder.Path, "pictures") },
            "--window", "720x960", "--frames", "90", "--fixed-dt", "0.05", "--screenshot", file);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");

        var shared = Picture.Load(Path.Combine(folder.Path, "cache", "PdxShare.png"));
        Assert.Equal((640, 240), (shared.Width, shared.Height));
        Assert.True(Count(shared, 0, 0, 640, 240, IsLogoGold) > 5000, "the shared picture holds no logo");

        // On the 720 × 960 window: the logo in the dialog's picture box, the save and close buttons below.
        var p = Picture.Load(file);
        Assert.True(Count(p, 140, 280, 580, 420, IsLogoGold) > 3000, "no logo in the dialog");
        Assert.True(Count(p, 75, 730, 345, 800, IsButtonGreen) > 8000, "no save button");
        Assert.True(Count(p, 375, 825, 645, 895, IsButtonRed) > 8000, "no close button");
    }
}
