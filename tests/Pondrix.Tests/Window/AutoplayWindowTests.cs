using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Pondrix.Tests.Support;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Window;

/// <summary>The solver playing the real window from the main menu: one line per won level, in order.</summary>
[Collection(WindowCollection.Name)]
public partial class AutoplayWindowTests(DisplayFixture fixture)
{
    [WindowFact]
    public void Autoplay_wins_episode_1_s_first_two_levels_through_the_result_panels()
    {
        using var folder = new TempFolder();
        // A backend that refuses at once: the run neither waits for nor talks to a server left running.
        var offline = new Dictionary<string, string> { ["PONDRIX_BACKEND_URL"] = $"http://localhost:{ClosedPort()}/pdx/" };
        var run = GameProcess.Run(fixture.Display, folder, offline,
            "--autoplay", "--window", "480x640", "--frames", "1800", "--fixed-dt", "0.02");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var won = LevelLine().Matches(run.Output).Select(m => (Level: int.Parse(m.Groups[1].Value), Score: int.Parse(m.Groups[2].Value), Stars: int.Parse(m.Groups[3].Value))).ToList();
        Assert.True(won.Count >= 2, $"fewer than two levels won:\n{run.Output}");
        Assert.Equal([10101, 10102], won.Take(2).Select(w => w.Level));
        Assert.All(won, w => Assert.True(w.Score > 0 && w.Stars is >= 1 and <= 3, $"level {w.Level}: score {w.Score}, {w.Stars} stars"));
        // The second level was reached through the first one's panel, tapped as a finger would.
        Assert.Contains("Autoplay: tapping LevelCompletedNextButton", run.Output);
    }

    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [GeneratedRegex(@"^level (\d+): score (\d+), stars (\d)", RegexOptions.Multiline)]
    private static partial Regex LevelLine();
}
