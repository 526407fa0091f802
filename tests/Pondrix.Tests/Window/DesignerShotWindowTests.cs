using Pondrix.Tests.Support;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

/// <summary>The designers' screenshot tool from the command line: a level's picture named after the level in the capture folder.</summary>
[Collection(WindowCollection.Name)]
public class DesignerShotWindowTests(DisplayFixture fixture)
{
    [WindowFact]
    public void A_designer_shot_of_a_level_lands_in_its_world_and_episode_folder_with_the_suffix()
    {
        using var folder = new TempFolder();
        var shots = Path.Combine(folder.Path, "shots");
        var run = GameProcess.Run(fixture.Display, folder,
            new Dictionary<string, string> { ["PONDRIX_DESIGNER_SCREENSHOT_DIR"] = shots },
            "--window", "720x960", "--level", "10101", "--frames", "10", "--fixed-dt", "0.05", "--designer-shot", "thumb");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");

        var file = Path.Combine(shots, "1", "1", "thumb", "Level_1.1.1-thumb.png");
        Assert.True(File.Exists(file), $"no {file}:\n{run.Output}");
        Assert.Contains("Took screenshot to: " + file, run.Output);
        // The main camera's whole picture: the harbour's sky at the top, not a blank or black frame.
        var p = Picture.Load(file);
        Assert.Equal((720, 960), (p.Width, p.Height));
        var sky = Enumerable.Range(0, 720).Count(x => p[x, 20] is var c && c.B > c.R + 40 && c.B > 150);
        Assert.True(sky > 200, $"only {sky} sky-blue pixels on the top row");
    }
}
