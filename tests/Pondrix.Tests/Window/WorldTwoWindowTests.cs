/*
 * Starts the game once per case with a level number on its command line, then checks the exit
 * code, the log and a saved screenshot. The two cases differ in whether score files for world 1
 * are written to the temporary folder beforehand. Coloured pixels are counted in fixed areas of
 * the 720x960 picture, so the coordinates and thresholds hold for that window size only.
 */
using Pondrix.Tests.Support;
using static Pondrix.Tests.Support.WindowPixels;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

/// <summary>World 2's first level asked for on the command line, before and after world 1 is won.</summary>
[Collection(WindowCollection.Name)]
public class WorldTwoWindowTests(DisplayFixture fixture)
{
    /// <summary>
    /// Dark and clearly bluish: (40, 60, 90) passes, while a neutral (80, 80, 80) fails both on its
    /// red and on the lead blue needs over red.
    /// </summary>
    private static bool IsCardSlate((int R, int G, int B) c) => c.R <= 75 && c.G <= 95 && c.B >= 70 && c.B <= 115 && c.B > c.R + 25;
    private static bool IsTurf((int R, int G, int B) c) => c.G > c.R + 40 && c.G > c.B + 40;
    private static bool IsWhite((int R, int G, int B) c) => c.R >= 235 && c.G >= 235 && c.B >= 235;

    /// <summary>
    /// At the fixed step of 0.05 passed below, 60 frames make 3 s of game time and 120 frames make
    /// 6 s.
    /// </summary>
    [WindowTheory]
    [InlineData(false, 60)]
    [InlineData(true, 120)]
    public void Level_20101_is_locked_on_a_fresh_profile_and_opens_on_the_stadium_once_world_one_is_won(bool worldOneWon, int frames)
    {
        using var folder = new TempFolder();
        // The score files must exist before the game starts. The fresh case writes none, so its
        // profile holds no wins.
        if (worldOneWon)
            for (int e = 1; e <= 5; e++)
            {
                var episode = Path.Combine(folder.Path, "data", "World1", $"Episode{e}");
                Directory.CreateDirectory(episode);
                var won = string.Concat(Enumerable.Range(1, 10).Select(n => $"<Level{n} Stars=\"2\" Score=\"400\" Tries=\"1\" Hits=\"0\" />"));
                File.WriteAllText(Path.Combine(episode, "Scores.xml"), $"<Levels Ver=\"1\">{won}</Levels>");
            }
        var file = Path.Combine(folder.Path, "world2.png");
        var run = GameProcess.Run(fixture.Display, folder,
            ["--level", "20101", "--window", "720x960", "--frames", frames.ToString(), "--fixed-dt", "0.05", "--screenshot", file]);
        // Checked before the picture is loaded, so a failed run reports the game's own output and
        // not a missing file.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var p = Picture.Load(file);

        // The quick message's dark card near the bottom, over the main menu, says the level is locked.
        int card = Count(p, 60, 770, 660, 870, IsCardSlate);
        // The stadium's turf fills the lower middle of the picture once the level is in play.
        int turf = Count(p, 0, 560, 720, 760, IsTurf);
        if (worldOneWon)
        {
            Assert.Contains("Level 20101 started", run.Output);
            // The area is 720 by 200, or 144,000 pixels, so turf has to fill more than two fifths
            // of it.
            Assert.True(turf > 60_000, $"no turf under the ball ({turf} green pixels)");
            Assert.True(Count(p, 15, 18, 150, 58, IsWhite) > 120, "no level title");
            Assert.True(card < 5_000, "a message card covers the level");
        }
        else
        {
            Assert.DoesNotContain("Level 20101 started", run.Output);
            Assert.True(card > 15_000, $"no \"Locked\" message card ({card} pixels)");
            Assert.True(turf < 5_000, "the stadium shows although world 2 is locked");
        }
    }
}
