using System.Xml.Linq;
using Pondrix.Engine;
using Pondrix.Engine.Input;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Flow;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;
using Pondrix.Game.Online;
using Pondrix.Game.Ui;
using Pondrix.Game.Ui.Hud;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Flow;

/// <summary>The second world through the real game: locked behind world 1, opened by its last level, played and kept.</summary>
public class WorldTwoTests
{
    private const string Unreachable = "http://127.0.0.1:1/pdx/";

    [Fact]
    public void World_two_opens_once_world_ones_last_level_is_won_and_its_first_level_is_played_and_kept()
    {
        using var player = new TempFolder();

        // A fresh profile: asked for on the command line, world 2's first level is refused.
        using (var game = new RealGame(player.Path, Unreachable))
        {
            LevelOnStart.Request(game.Host, 20101);
            game.Start(withTheBackend: false);
            game.StepUntil(() => game.Host.UiFramework.NotificationsOnScreen.Any(n => n.Message?.Text == "Locked"));
            game.Host.StepFrames(20, RealGame.Dt);
            Assert.Equal(GameManager.MainSceneName, game.Host.Scenes.ActiveSceneName);
            Assert.Null(game.Manager.CurrentLevel);
            Assert.Equal(ItemStatus.Locked, game.Level(20101).Status);
            Assert.Equal(ItemStatus.Locked, game.Manager.WorldsList.GetWorld(2).Status);

            // Every level of world 1 but its last won: world 2 stays shut.
            var world1 = game.Manager.WorldsList.GetWorld(1).Episodes.SelectMany(e => e.Levels).ToList();
            foreach (var level in world1.SkipLast(1))
            {
                level.SetScore(400, 2, 1, 1);
                Assert.True(CatalogueStore.Of(game.Host).SaveLevelScore(level, saveToCloud: false));
            }
            game.Manager.WorldsList.ProcessProgress();
            Assert.Equal(10510, game.Manager.WorldsList.GetFirstAvailableLevel()!.UniqueNum);
            Assert.Equal(ItemStatus.Locked, game.Level(20101).Status);

            var last = world1[^1];
            last.SetScore(400, 2, 1, 1);
            Assert.True(CatalogueStore.Of(game.Host).SaveLevelScore(last, saveToCloud: false));
        }

        // The next start reads world 1's results from its files and opens world 2 at its first level;
        // the browser shows both worlds and the friends' pictures reach world 2's levels.
        int stars, score;
        using (var game = new RealGame(player.Path, Unreachable))
        {
            game.Start(withTheBackend: false);
            Assert.Equal(ItemStatus.Available, game.Level(20101).Status);
            Assert.Equal(ItemStatus.Locked, game.Level(20102).Status);
            Assert.Equal(ItemStatus.Available, game.Manager.WorldsList.GetWorld(2).Status);
            Assert.Equal(ItemStatus.Played, game.Manager.WorldsList.GetWorld(1).Status);

            game.Press(MenuElements.MainMenu, "PlayButton");
            game.StepUntil(() => game.IsShown(MenuElements.LevelsPanel));
            Assert.Equal(new[] { 1, 2 }, game.Menus.WorldItemWrapperList.Keys.Order());
            // The browser opens on the world with the next level to play.
            Assert.Equal(2, game.Menus.CurrentWorld!.Item!.Number);
            var podiums = game.Host.Game().Users!.PodiumManager;
            podiums.Friends["ana"] = new FBFriend { FbId = "ana", Name = "Ana" };
            podiums.AddFriendHighestLevel("ana", 2, 1, 1);
            game.Menus.SelectEpisode(game.Menus.GetEpisodeItemWrapper(2, 1));
            new FriendScoreViews(podiums, () => game.Menus).UpdateMainMenuHighestLevels();
            Assert.True(game.Menus.GetLevelItemWrapper(2, 1, 1)!.Podium1!.ActiveSelf, "no friend's picture over level 20101");
            Assert.False(game.Menus.GetLevelItemWrapper(2, 1, 2)!.Podium1!.ActiveSelf);
            Assert.True(game.Menus.GetWorldItemWrapper(2)!.Friend1!.ActiveSelf, "no friend's picture beside world 2");
        }

        // Asked for on the command line now, world 2's first level opens on its stadium and is won.
        using (var game = new RealGame(player.Path, Unreachable))
        {
            LevelOnStart.Request(game.Host, 20101);
            StartUntil(game, () => game.Host.Game().Level is { InGameModePlay: true } && game.Host.Game().LevelHud != null);
            var first = game.Level(20101);
            Assert.Equal("Stadium1", game.Host.Scenes.ActiveSceneName);
            Assert.Same(first, game.Manager.CurrentLevel);
            var solver = new ShotSolver(game.Host, game.Host.Input);
            var hud = game.Host.Game().LevelHud!;
            Assert.True(solver.SolveCurrentPoint().Reached, "no winning swipe at SD01");
            game.StepUntil(() => hud.PointCompleted!.IsVisible);
            game.Press("PointCompletedMsg", "NextButton");
            game.StepUntil(() => game.Host.Game().Level!.InGameModePlay);
            Assert.True(solver.SolveCurrentPoint().Reached, "no winning swipe at SD02");
            game.StepUntil(() => hud.LevelCompleted!.IsVisible || game.IsShown(MenuElements.MsgBoxPanel));
            // Coins for the profile's first win may come first, in a message box of their own.
            if (game.IsShown(MenuElements.MsgBoxPanel)) game.Press(MenuElements.MsgBoxPanel, "OKButton");
            game.StepUntil(() => hud.LevelCompleted!.IsVisible);
            (stars, score) = (first.Stars, first.Score);
            Assert.InRange(stars, 1, 3);

            var file = Path.Combine(game.Test.Folders.DataDir, "World2", "Episode1", CatalogueStore.ScoresFileName);
            var stored = XDocument.Load(file).Root!.Element("Level1")!;
            Assert.Equal((stars, score), ((int)stored.Attribute("Stars")!, (int)stored.Attribute("Score")!));
        }

        // And once more: world 2's result comes back from its own file and the next level is open.
        using (var game = new RealGame(player.Path, Unreachable))
        {
            game.Start(withTheBackend: false);
            var first = game.Level(20101);
            Assert.Equal((ItemStatus.Played, stars, score), (first.Status, first.Stars, first.Score));
            Assert.Equal(20102, game.Manager.WorldsList.GetFirstAvailableLevel()!.UniqueNum);
        }
    }

    /// <summary>
    /// Loads the main scene and steps until <paramref name="condition"/> holds: a level asked for on
    /// the command line opens as the main menu first shows, so the menu may never stay on screen.
    /// Start-up waits for the backend's answers, so the frames follow the real time.
    /// </summary>
    private static void StartUntil(RealGame game, Func<bool> condition)
    {
        game.Host.Scenes.LoadSceneAsync(GameManager.MainSceneName);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 60, "the level did not open in time");
            var now = clock.Elapsed;
            game.Host.Step((float)Math.Min((now - last).TotalSeconds, RealGame.Dt));
            last = now;
            Thread.Yield();
        }
    }
}
