using Pondrix.Engine.Storage;
using Pondrix.Tests.Support;
using static Pondrix.Tests.Support.WindowPixels;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

/// <summary>The main menu and the levels panel as the real executable draws them, in the three languages.</summary>
[Collection(WindowCollection.Name)]
public class MenuScreenshotTests(DisplayFixture fixture)
{
    /// <summary>Where the pictures go when a developer wants to look at them (the README's come from here).</summary>
    private const string KeepVariable = "PONDRIX_KEEP_SCREENSHOTS";

    private static Picture Shoot(DisplayFixture fixture, string language, string panel)
    {
        using var folder = new TempFolder();
        var settings = SettingsStore.InFolder(Path.Combine(folder.Path, "config"));
        settings.SetString("Language", language);
        Assert.True(settings.Save());
        var file = Path.Combine(folder.Path, "menu.png");
        var run = GameProcess.Run(fixture.Display, folder, new Dictionary<string, string> { ["PONDRIX_MENU_PANEL"] = panel },
            "--window", "720x960", "--frames", "120", "--fixed-dt", "0.05", "--screenshot", file);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(file), $"no screenshot:\n{run.Output}");
        if (Environment.GetEnvironmentVariable(KeepVariable) is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(file, Path.Combine(keep, $"{panel}-{language}.png"), overwrite: true);
        }
        return Picture.Load(file);
    }

    private static bool IsTextWhite((int R, int G, int B) c) => c.R >= 245 && c.G >= 245 && c.B >= 245;
    private static bool IsTitleGold((int R, int G, int B) c) => c.R >= 220 && c.G >= 170 && c.B <= 120;

    private static string Signature(Picture p, int x0, int y0, int x1, int y1) =>
        string.Concat(Enumerable.Range(y0, y1 - y0).SelectMany(y => Enumerable.Range(x0, x1 - x0).Select(x => IsTextWhite(p[x, y]) ? '1' : '0')));

    [WindowFact]
    public void The_main_menu_writes_its_buttons_inside_them_in_each_language()
    {
        var signatures = new List<string>();
        foreach (var language in new[] { "en", "es", "fr" })
        {
            var p = Shoot(fixture, language, "MainMenu");
            // The play, settings and login buttons span x 150-570 on a 720 × 960 window.
            foreach (var (top, bottom) in new[] { (360, 460), (490, 570), (590, 670) })
            {
                Assert.True(Count(p, 150, top, 570, bottom, IsTextWhite) > 150, $"{language}: no text in the button at y {top}-{bottom}");
                // Nothing white spills into the panel beside the buttons.
                Assert.Equal(0, Count(p, 75, top, 148, bottom, IsTextWhite) + Count(p, 572, top, 645, bottom, IsTextWhite));
            }
            signatures.Add(Signature(p, 150, 360, 570, 670));
        }
        Assert.Equal(3, signatures.Distinct().Count());
    }

    [WindowFact]
    public void The_levels_panel_shows_its_title_and_the_first_episode_s_levels()
    {
        var titles = new List<string>();
        foreach (var language in new[] { "en", "es", "fr" })
        {
            var p = Shoot(fixture, language, "LevelsPanel");
            Assert.True(Count(p, 200, 55, 520, 120, IsTitleGold) > 200, $"{language}: no title");
            Assert.Equal(0, Count(p, 30, 360, 75, 900, IsTitleGold)); // nothing gold down the side, below the arrows
            // Level 1's number on its button, the first cell of the grid.
            Assert.True(Count(p, 75, 365, 205, 500, IsTextWhite) > 40, $"{language}: no level number");
            titles.Add(string.Concat(Enumerable.Range(55, 65).SelectMany(y => Enumerable.Range(200, 320).Select(x => IsTitleGold(p[x, y]) ? '1' : '0'))));
        }
        Assert.Equal(3, titles.Distinct().Count());
    }
}
