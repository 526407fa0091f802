using Pondrix.Tests.Support;
using static Pondrix.Tests.Support.WindowPixels;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

/// <summary>A level's HUD in play and its level-completed panel, as the real executable draws them.</summary>
[Collection(WindowCollection.Name)]
public class HudScreenshotTests(DisplayFixture fixture)
{
    /// <summary>Where the pictures go when a developer wants to look at them (the README's come from here).</summary>
    private const string KeepVariable = "PONDRIX_KEEP_SCREENSHOTS";

    /// <summary>Runs the game on a player's folder where the levels before <paramref name="level"/> are won, so that it opens.</summary>
    private static Picture Shoot(DisplayFixture fixture, int level, int frames, string name, params string[] more)
    {
        using var folder = new TempFolder();
        var episode = Path.Combine(folder.Path, "data", "World1", "Episode1");
        Directory.CreateDirectory(episode);
        var won = string.Concat(Enumerable.Range(1, level % 100 - 1).Select(n => $"<Level{n} Stars=\"3\" Score=\"1000\" Tries=\"1\" Hits=\"0\" />"));
        File.WriteAllText(Path.Combine(episode, "Scores.xml"), $"<Levels Ver=\"1\">{won}</Levels>");
        var file = Path.Combine(folder.Path, "hud.png");
        var run = GameProcess.Run(fixture.Display, folder,
            ["--level", level.ToString(), "--window", "720x960", "--frames", frames.ToString(), "--fixed-dt", "0.05", "--screenshot", file, .. more]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(file), $"no screenshot:\n{run.Output}");
        if (Environment.GetEnvironmentVariable(KeepVariable) is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(file, Path.Combine(keep, name + ".png"), overwrite: true);
        }
        return Picture.Load(file);
    }

    private static bool IsWhite((int R, int G, int B) c) => c.R >= 235 && c.G >= 235 && c.B >= 235;
    private static bool IsStarGold((int R, int G, int B) c) => c.R >= 230 && c.G >= 170 && c.B <= 150;
    private static bool IsCardSlate((int R, int G, int B) c) => c.R <= 75 && c.G <= 95 && c.B >= 70 && c.B <= 115 && c.B > c.R + 25;

    [WindowFact]
    public void A_timed_level_shows_its_title_countdown_and_the_force_gauge_clear_of_the_joystick()
    {
        var p = Shoot(fixture, 10104, 120, "hud-in-play");
        Assert.True(Count(p, 15, 18, 150, 58, IsWhite) > 120, "no level title");
        Assert.True(Count(p, 512, 18, 600, 56, IsWhite) > 60, "no countdown");
        Assert.True(Count(p, 300, 62, 420, 100, IsWhite) > 60, "no distance");
        // The gauge's dark card in the bottom-left corner, with the force written in it, starts
        // below the left rotation joystick's green button instead of covering it.
        Assert.True(Count(p, 20, 850, 115, 942, IsWhite) > 60, "no force figure in the gauge");
        int joystickBottom = Enumerable.Range(600, 360).LastOrDefault(y => Count(p, 20, y, 200, y + 1, IsButtonGreen) >= 5, -1);
        int cardTop = Enumerable.Range(600, 360).FirstOrDefault(y => Count(p, 8, y, 214, y + 1, IsCardSlate) >= 150, -1);
        Assert.True(joystickBottom > 0, "no rotation joystick on the left");
        Assert.True(cardTop > joystickBottom, $"the gauge's card (from y {cardTop}) reaches up to the joystick (down to y {joystickBottom})");
    }

    [WindowFact]
    public void The_level_completed_panel_shows_three_stars_the_score_and_its_buttons()
    {
        // The solver plays level 2 (two points, won at the first tries) and stops on its result.
        var p = Shoot(fixture, 10102, 300, "level-completed", "--autoplay");
        foreach (int x in new[] { 230, 360, 490 })
            Assert.True(Count(p, x - 40, 285, x + 40, 365, IsStarGold) > 800, $"no lit star at x {x}");
        Assert.True(Count(p, 280, 170, 440, 210, IsWhite) > 150, "no title");
        Assert.True(Count(p, 255, 415, 465, 455, IsWhite) > 200, "no score");
        Assert.True(Count(p, 395, 555, 625, 625, IsButtonGreen) > 5000, "no next button");
    }
}
