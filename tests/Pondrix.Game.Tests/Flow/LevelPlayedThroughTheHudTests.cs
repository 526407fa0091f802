using System.Numerics;
using System.Xml.Linq;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Input;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Flow;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;
using Pondrix.Game.Tests.Online.Support;
using Pondrix.Game.Ui;
using Pondrix.Game.Ui.Hud;
using Pondrix.Game.Wallet;
using Pondrix.Server;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Flow;

/// <summary>
/// Levels played as a newcomer plays them: the real main scene with its game manager and menus,
/// the level scene with its HUD, the wallet on a real backend on a loopback port, and the
/// player's files in a folder that a restarted game reads again.
/// </summary>
public class LevelPlayedThroughTheHudTests
{
    private const float Dt = RealGame.Dt;
    private const string Unreachable = "http://127.0.0.1:1/pdx/";

    [Fact]
    public async Task A_newcomer_plays_the_first_level_and_a_timed_one_and_finds_the_results_again_after_a_restart()
    {
        using var player = new TempFolder();
        using var serverFolder = new TempFolder();
        var server = await ServerApp.StartAsync(new ServerOptions
        {
            DatabasePath = serverFolder.Combine("pondrix.db"),
            SigningKey = OnlineFixture.DevelopmentKey,
        });
        int firstStars, timedStars;
        try
        {
            using (var game = new RealGame(player.Path, server.BaseUrl.AbsoluteUri))
            {
                game.Start(withTheBackend: true);
                Assert.Equal(0, game.Host.Game().Wallet!.GetCoinsBalance());

                firstStars = PlayTheFirstLevel(game);
                LeaveThroughThePauseMenu(game);
                timedStars = PlayATimedLevelBuyingTime(game);
            }

            // A restart on the same folders, with the backend up.
            using (var game = new RealGame(player.Path, server.BaseUrl.AbsoluteUri))
            {
                game.Start(withTheBackend: true);
                AssertTheBrowserShows(game, (1, firstStars), (4, timedStars));
                Assert.Equal(GameManager.FreeCoins - GameController.CoinsPerBooster[GameController.BoosterTime], game.Host.Game().Wallet!.GetCoinsBalance());
            }
        }
        finally
        {
            await server.DisposeAsync();
        }

        // And once more with the backend gone.
        using (var game = new RealGame(player.Path, Unreachable))
        {
            game.Start(withTheBackend: false);
            Assert.False(game.Host.Game().Wallet!.IsStoreAvailable);
            AssertTheBrowserShows(game, (1, firstStars), (4, timedStars));
        }
    }

    /// <summary>Level 10101: the help first, then the sliders, a miss, a retry and the win. Returns the stars won.</summary>
    private static int PlayTheFirstLevel(RealGame game)
    {
        var first = game.Level(10101);
        game.Manager.LoadLevel(first);
        game.StepUntil(() => game.IsShown(MenuElements.Help1));
        var hud = game.Host.Game().LevelHud!;
        var level = game.Host.Game().Level!;
        Assert.False(hud.PlayingPanel!.ActiveSelf, "the HUD showed under the help");
        Assert.False(level.InGameModePlay);
        Assert.Equal(0f, game.Host.Time.TimeScale);

        // Page by page through the help; closing the last page starts play.
        for (int page = 1; page <= 4; page++)
        {
            game.Press("Help" + page, "Next");
            game.Host.Step(Dt);
            Assert.True(game.IsShown("Help" + (page + 1)), $"Help{page + 1} did not follow");
            Assert.False(level.InGameModePlay, $"play started under Help{page + 1}");
        }
        game.Press("Help5", "Close");
        game.StepUntil(() => !game.IsShown("Help5"));
        game.Host.Step(Dt);
        Assert.True(level.InGameModePlay);
        Assert.True(hud.PlayingPanel.ActiveSelf);
        Assert.Equal(1f, game.Host.Time.TimeScale);
        Assert.Equal("Level 1", hud.LevelTitleText!.Text);

        // The sliders set the point's aim and their titles.
        hud.ForceSlider!.Value = 10f;
        hud.AngleSlider!.Value = 12f;
        Assert.Equal((10f, 12f), (level.CurShootingPoint!.Force, level.CurShootingPoint.Angle));
        Assert.Equal(("10", "12°"), (hud.ForceTitle!.Text, hud.AngleTitle!.Text));

        // The weakest, flattest shot falls short; the retry button follows half a second after it.
        Swipe(game.Host, new SwipePlan(10f, 12f, 0f, 0.3f, 0f, 0f));
        Assert.True(game.Host.Game().Ball!.InShot, "the swipe did not launch the ball");
        game.Host.StepFrames((int)(LevelHud.RetryButtonDelay / Dt) - 3, Dt);
        Assert.False(hud.RetryButton!.ActiveSelf, "the retry button came early");
        game.Host.StepFrames(4, Dt);
        Assert.True(hud.RetryButton.ActiveSelf, "no retry button half a second after the shot");
        game.Host.StepFrames(150, Dt);
        Assert.Equal(0, first.Score);

        game.Press("PlayingPanel", "RetryButton");
        game.Host.Step(Dt);
        Assert.False(hud.RetryButton.ActiveSelf);
        Assert.False(game.Host.Game().Ball!.InShot);
        Assert.True(level.InGameModePlay);

        // The solver's winning swipe, through the same touch path.
        var solution = new ShotSolver(game.Host, game.Host.Input).SolveCurrentPoint();
        Assert.True(solution.Reached, $"no winning swipe at {solution.PointName}");

        // The first win's free coins come first, in a message box of their own over the paused
        // level; the result panel opens once it is closed, never under it.
        game.StepUntil(() => game.IsShown(MenuElements.MsgBoxPanel));
        game.Host.StepFrames(50, Dt);
        Assert.False(hud.LevelCompleted!.IsVisible, "the result panel opened under the message box");
        Assert.False(hud.PlayingPanel.ActiveSelf, "the HUD showed under the message box");
        Assert.Equal(0f, game.Host.Time.TimeScale);
        game.Press(MenuElements.MsgBoxPanel, "OKButton");
        AssertTheCompletedPanelShowsItsStarsInTurn(game, hud, first);
        Assert.False(hud.PlayingPanel.ActiveSelf, "the HUD showed under the result panel");
        Assert.Equal(0f, game.Host.Time.TimeScale);

        var scores = XDocument.Load(Path.Combine(game.Test.Folders.DataDir, "World1", "Episode1", CatalogueStore.ScoresFileName));
        var stored = scores.Root!.Element("Level1")!;
        Assert.Equal((first.Stars, first.Score), ((int)stored.Attribute("Stars")!, (int)stored.Attribute("Score")!));
        Assert.True(first.Tries >= 2, "the miss was not counted as a try");
        Assert.Equal(GameManager.FreeCoins, game.Host.Game().Wallet!.GetCoinsBalance());
        return first.Stars;
    }

    /// <summary>The completed panel opens, then its stars light one after the other at their delays.</summary>
    private static void AssertTheCompletedPanelShowsItsStarsInTurn(RealGame game, LevelHud hud, LevelItem level)
    {
        var panel = hud.LevelCompleted!;
        game.StepUntil(() => panel.IsVisible);
        Assert.InRange(level.Stars, 1, 3);
        var lit = new double?[3];
        double shown = game.Host.Clock.RealTime;
        for (int frame = 0; frame < 100; frame++)
        {
            for (int k = 0; k < 3; k++)
                if (lit[k] == null && panel.Stars[k]!.GameObject.ActiveSelf) lit[k] = game.Host.Clock.RealTime - shown;
            game.Host.Step(Dt);
        }
        for (int k = 0; k < 3; k++)
        {
            if (k < level.Stars) Assert.InRange(lit[k] ?? double.NaN, LevelCompletedPanel.StarDelays[k] - Dt, LevelCompletedPanel.StarDelays[k] + 2 * Dt);
            else Assert.Null(lit[k]);
        }
        Assert.Equal($"Score {level.Score}", panel.LevelCompletedScoreText!.Text);
        Assert.True(game.Host.Game().Level!.IsLevelFinished);
    }

    private static void LeaveThroughThePauseMenu(RealGame game)
    {
        var hud = game.Host.Game().LevelHud!;
        game.Press("LevelCompletedMsg", "CloseButton");
        // The HUD comes back once the panel has gone, with the stars won in its corner, and the
        // won level's scene runs on at normal speed.
        game.StepUntil(() => hud.PlayingPanel!.ActiveSelf);
        Assert.True(hud.StarsContainer!.ActiveSelf);
        Assert.Equal(1f, game.Host.Time.TimeScale);

        game.Press("PlayingPanel", "PauseButton");
        game.StepUntil(() => game.IsShown(MenuElements.GamePausedMenu));
        game.Press("GamePausedMenu", "AbandonButton");
        game.StepUntil(() => game.Host.Scenes.ActiveSceneName == GameManager.MainSceneName && game.IsShown(MenuElements.MainMenu));
        Assert.Null(game.Host.Game().LevelHud);
    }

    /// <summary>Level 10104 (90 s, two points): the clock runs out, a coin buys a minute, both points are won.</summary>
    private static int PlayATimedLevelBuyingTime(RealGame game)
    {
        // The two levels between are taken as won and stored, so that the timed one opens.
        for (int number = 10102; number <= 10103; number++)
        {
            var won = game.Level(number);
            won.SetScore(500, 1, 1, 0);
            Assert.True(CatalogueStore.Of(game.Host).SaveLevelScore(won, saveToCloud: false));
        }
        game.Manager.WorldsList.ProcessProgress();
        var timed = game.Level(10104);
        game.Manager.LoadLevel(timed);
        game.StepUntil(() => game.Host.Game().Level is { InGameModePlay: true } && game.Host.Game().LevelHud != null);
        var hud = game.Host.Game().LevelHud!;
        var level = game.Host.Game().Level!;
        Assert.Equal("1:30", hud.TimerText!.Text);
        Assert.Equal("1 of 2", hud.ShootingPointsText!.Text);

        // Esc pauses the level over it, also after the panels the first level opened and closed.
        Assert.Equal(0, game.Manager.OpenPanels);
        game.Host.Input.Back();
        game.StepUntil(() => game.IsShown(MenuElements.GamePausedMenu));
        Assert.False(hud.PlayingPanel!.ActiveSelf);
        Assert.Equal(0f, game.Host.Time.TimeScale);
        game.Press(MenuElements.GamePausedMenu, "ResumeButton");
        game.StepUntil(() => hud.PlayingPanel.ActiveSelf && level.InGameModePlay);

        game.StepUntil(() => hud.Retry!.IsVisible);
        Assert.Equal("0:00", hud.TimerText.Text);
        Assert.Equal("Out of time", hud.Retry!.RetryTitleText!.Text);
        Assert.Equal(0f, game.Host.Time.TimeScale);

        RealGame.Press(hud.Retry.BuyExtraTimeButton!);
        game.Host.Step(Dt);
        int price = GameController.CoinsPerBooster[GameController.BoosterTime];
        Assert.Equal(GameManager.FreeCoins - price, game.Host.Game().Wallet!.GetCoinsBalance());
        Assert.True(level.InGameModePlay);
        Assert.True(hud.Countdown.RemainingTime is > 55f and <= 60f, $"{hud.Countdown.RemainingTime} s left after the booster");

        var solver = new ShotSolver(game.Host, game.Host.Input);
        Assert.True(solver.SolveCurrentPoint().Reached);
        game.StepUntil(() => hud.PointCompleted!.IsVisible);
        game.Press("PointCompletedMsg", "NextButton");
        game.StepUntil(() => level.InGameModePlay);
        Assert.True(solver.SolveCurrentPoint().Reached);
        AssertTheCompletedPanelShowsItsStarsInTurn(game, hud, timed);

        var scores = XDocument.Load(Path.Combine(game.Test.Folders.DataDir, "World1", "Episode1", CatalogueStore.ScoresFileName));
        Assert.Equal(timed.Stars, (int)scores.Root!.Element("Level4")!.Attribute("Stars")!);
        return timed.Stars;
    }

    /// <summary>Opens the level browser from the main menu and reads the stars of the first episode's levels.</summary>
    private static void AssertTheBrowserShows(RealGame game, params (int Level, int Stars)[] expected)
    {
        game.Press(MenuElements.MainMenu, "PlayButton");
        game.StepUntil(() => game.IsShown(MenuElements.LevelsPanel));
        Assert.Equal(expected.Select(e => e.Stars), expected.Select(e => game.Level(10100 + e.Level).Stars));
        foreach (var (number, stars) in expected)
        {
            var view = game.Menus.GetLevelItemWrapper(1, 1, number);
            Assert.NotNull(view);
            Assert.Equal(Enumerable.Range(1, 3).Select(k => "Sprites/Stars/Star_" + (k <= stars ? "1" : "0")), view.Stars.Select(s => s!.Sprite));
        }
    }

    /// <summary>A swipe drawn through the touch input from the ball, one touch point a frame.</summary>
    private static void Swipe(GameHost host, SwipePlan plan)
    {
        var ball = host.Game().Ball!;
        var screen = ball.MainCamera!.WorldToScreenPoint(ball.GetBallTransform().Position);
        var points = new List<Vector2>();
        plan.Points(new Vector2(screen.X, screen.Y), host.Screen.Height, points, 10);
        var input = host.Input;
        input.PointerDown(points[0]);
        host.Step(Dt);
        for (int i = 1; i < points.Count - 1; i++)
        {
            input.PointerMove(points[i]);
            host.Step(Dt);
        }
        input.PointerUp(points[^1]);
        host.Step(Dt);
    }
}
