using System.Text.Json;
using Pondrix.Engine;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Flow;
using Pondrix.Game.Level;
using Pondrix.Game.Online;
using Pondrix.Game.Platform;
using Pondrix.Game.Tests.Online.Support;
using Pondrix.Server;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Flow;

/// <summary>
/// The analytics file of a player who wins level 1, offline and signed in as a player the backend
/// has seen further on: the game manager, the wallet and the backend client are the real ones, on
/// a real backend, and the events are read back from the desktop's analytics.jsonl.
/// </summary>
public class AnalyticsFileTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]     // a player the backend has never seen
    [InlineData(true, 10105)] // levels up to 10105 were played on another device
    public async Task Winning_level_1_writes_LevelCompleted_whether_or_not_the_player_is_signed_in(bool signedIn, int highestOnBackend)
    {
        using var serverFolder = new TempFolder();
        await using var server = await ServerApp.StartAsync(new ServerOptions
        {
            DatabasePath = serverFolder.Combine("pondrix.db"),
            SigningKey = OnlineFixture.DevelopmentKey,
        });
        using var f = new FlowFixture(server.BaseUrl.AbsoluteUri);
        f.Host.Game().Register(new DesktopDevice(f.Test.Folders.DataDir, () => { }));
        f.StartGame(withTheNetwork: true);
        var first = f.Manager.WorldsList.GetWorld(1).GetEpisode(1).GetLevel(1);

        if (signedIn)
        {
            var users = f.Host.Game().Users!;
            users.Me = new FBFriend { FbId = "p1", Name = "Pia" };
            users.KnownUsers["p1"] = users.Me;
            if (highestOnBackend > 0)
            {
                users.SaveHighestLevelInt(OnlineFixture.LevelAt(highestOnBackend / 10000, highestOnBackend / 100 % 100, highestOnBackend % 100));
                f.StepUntil(() => f.Host.Routines.Count == 0, withTheNetwork: true);
            }
            // The last step of a sign-in: the player's highest level completes it and merges the progress.
            users.GetHighestLevels();
            f.StepUntil(() => f.Menus.Names.Contains("LoginCompleted"), withTheNetwork: true);
            Assert.Equal(highestOnBackend > 0, first.Score == LevelItem.PlaceholderScore);
        }

        int setups = 0;
        Action counted = () => setups++;
        f.Manager.OnLevelSetupCompletedEvent += counted;
        try
        {
            f.Manager.LoadLevel(first);
            f.StepUntil(() => setups == 1, withTheNetwork: true);
        }
        finally { f.Manager.OnLevelSetupCompletedEvent -= counted; }
        // Level 1's help panels would resume it into play when they close.
        f.Manager.ResumeLevel();
        f.Test.Step();
        f.ShootLevelOneBoard();
        f.StepUntil(() => first.HasOwnResult, withTheNetwork: true);

        var events = File.ReadAllLines(Path.Combine(f.Test.Folders.DataDir, DesktopDevice.AnalyticsFileName))
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var completed = Assert.Single(events, e => e.GetProperty("name").GetString() == "LevelCompleted");
        var parameters = completed.GetProperty("parameters");
        Assert.Equal((1, 1, 1, first.Score),
            (parameters.GetProperty("world").GetInt32(), parameters.GetProperty("episode").GetInt32(),
             parameters.GetProperty("level").GetInt32(), parameters.GetProperty("score").GetInt32()));
    }
}
