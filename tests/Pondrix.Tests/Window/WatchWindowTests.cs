/*
 * Runs the game in watch mode against a temporary copy of a harbour scene and judges the result by
 * single pixels of its window and by its log. The scene file is rewritten twice, first with a
 * misspelled key and then with a changed colour. Each wait must succeed before the next write,
 * because the middle step relies on a good harbour already being on screen.
 */
using Pondrix.Tests.Support;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

/// <summary>A designer edits the harbour's scene file while the game runs with --watch.</summary>
[Collection(WindowCollection.Name)]
public class WatchWindowTests(DisplayFixture fixture)
{
    private const string QuayColour = "\"Color\": [0.62, 0.6, 0.55, 1]}, {\"type\": \"BoxCollider\"}]";

    [WindowFact]
    public void A_broken_edit_shows_its_fault_over_the_running_level_and_the_fixed_edit_reloads_it()
    {
        using var folder = new TempFolder();
        var watched = Path.Combine(folder.Path, "resources");
        var scene = Path.Combine(watched, "Scenes", "Port1.json");
        Directory.CreateDirectory(Path.GetDirectoryName(scene)!);
        var original = File.ReadAllText(Path.Combine(RepositoryRoot(), "src", "Pondrix.Game", "Resources", "Scenes", "Port1.json"));
        // Replace returns its input unchanged when the fragment is absent, so without this check
        // the last edit would write no new colour and only show up as a timeout.
        Assert.Contains(QuayColour, original);
        File.WriteAllText(scene, original);

        using var game = GameProcess.StartDevelopment(fixture.Display, folder,
            "--window", "720x960", "--scene", "Port1Test", "--watch", watched);
        // The window can only be read once it shows its first picture.
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains("First complete picture") && started.Elapsed < TimeSpan.FromSeconds(40)) Thread.Sleep(100);
        Assert.True(game.Output.Contains("First complete picture"), "the game showed no picture:\n" + game.Output);
        using var window = WindowDriver.Attach(fixture.Display.Name, () => "\n" + game.Output, "watch-timeout.png");
        window.WaitForPicture(p => IsQuay(p[200, 700]), TimeSpan.FromSeconds(30), "the harbour's grey quay");

        File.WriteAllText(scene, original.Replace("\"scale\": [170, 2, 110]", "\"sclae\": [170, 2, 110]"));
        var broken = window.WaitForPicture(p => IsFaultBand(p[360, 134]), TimeSpan.FromSeconds(20), "the fault over the picture");
        // Read from the same picture as the band, which proves that the fault lies over the old
        // level and has not replaced it.
        Assert.True(IsQuay(broken[200, 700]), "the last good harbour stopped showing");
        window.WaitFor(() => game.Output.Contains("unknown key 'sclae'"), TimeSpan.FromSeconds(5), "the loader's message in the log");

        // Built from the original text, not from the broken file, so this one write both restores
        // the scale key and turns the quay red.
        File.WriteAllText(scene, original.Replace(QuayColour, "\"Color\": [0.9, 0.2, 0.2, 1]}, {\"type\": \"BoxCollider\"}]"));
        var fixedPicture = window.WaitForPicture(p => !IsFaultBand(p[360, 134]) && IsRed(p[200, 700]), TimeSpan.FromSeconds(20), "the reloaded red quay without the fault");
        WindowDriver.KeepScreenshot(fixedPicture, "watch-reloaded.png");
    }

    /// <summary>
    /// The scene's colour taken as bytes is about (158, 153, 140): the gaps of 5 and 13 pass as
    /// grey, and 158 is bright enough.
    /// </summary>
    private static bool IsQuay((int R, int G, int B) c) => Math.Abs(c.R - c.G) < 25 && Math.Abs(c.G - c.B) < 30 && c.R > 90;
    private static bool IsRed((int R, int G, int B) c) => c.R > 120 && c.R > c.G + 60 && c.R > c.B + 60;
    /// <summary>
    /// A pixel such as (200, 40, 40) passes this and IsRed alike, so band and quay are told apart
    /// by where they are sampled.
    /// </summary>
    private static bool IsFaultBand((int R, int G, int B) c) => c.R > 90 && c.G < 60 && c.B < 60;

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pondrix.sln"))) return dir.FullName;
        throw new InvalidOperationException("the tests run from inside the repository");
    }
}
