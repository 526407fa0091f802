using Pondrix.Engine;
using Pondrix.Engine.Input;
using Pondrix.Game.Flow;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;
using Pondrix.Game.Ui;
using Pondrix.Game.Ui.Hud;
using Pondrix.Game.Wallet;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Flow;

/// <summary>
/// The flow owns the time scale: every panel that opens over a level, running or won, stops the
/// time and steps the HUD aside; the way the player leaves it puts the time right again; and a
/// level always starts at normal speed, whatever was open or held when it was loaded. The real
/// main scene, menus and level scene, offline.
/// </summary>
public class TimeScaleOwnerTests
{
    private const float Dt = RealGame.Dt;
    private const string Unreachable = "http://127.0.0.1:1/pdx/";

    /// <summary>
    /// One way through a panel. <paramref name="Level"/> is played; when <paramref name="Won"/>
    /// the level is won and its result panel closed first. <paramref name="Open"/> brings the panel
    /// up, <paramref name="Leave"/> is what the player presses; <paramref name="NewLevel"/> says
    /// whether that loads a level (which must then start at normal speed) or stays in this one.
    /// </summary>
    internal sealed record Case(int Level, bool Won, Action<RealGame> Open, Action<RealGame> Leave, bool NewLevel);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["pause menu over play, resumed"] = new(10102, false, PressPause, g => g.Press(MenuElements.GamePausedMenu, "ResumeButton"), false),
        ["pause menu over a won level, resumed"] = new(10103, true, PressPause, g => g.Press(MenuElements.GamePausedMenu, "ResumeButton"), false),
        ["message box over play, OK"] = new(10102, false, g => g.Menus.ShowCoins4Free(), PressOk, false),
        ["message box over a won level, OK"] = new(10103, true, g => g.Menus.ShowCoins4Free(), PressOk, false),
        ["help over play, closed"] = new(10102, false, g => g.Menus.UtilityButtonPressed("showHelp"), g => g.Press("Help1", "Close"), false),
        ["help over a won level, closed"] = new(10103, true, g => g.Menus.UtilityButtonPressed("showHelp"), g => g.Press("Help1", "Close"), false),
        ["share dialog over play, closed"] = new(10102, false, OpenShareDialog, g => g.Press("ShareSheetPanel", "CloseButton"), false),
        ["share dialog over a won level, closed"] = new(10103, true, OpenShareDialog, g => g.Press("ShareSheetPanel", "CloseButton"), false),
        ["retry panel, a booster bought"] = new(10102, false, RunOutOfTime, g => RealGame.Press(Hud(g).Retry!.BuyExtraTimeButton!), false),
        ["retry panel, retry"] = new(10102, false, RunOutOfTime, g => g.Press("RetryMsg", "RetryButton"), true),
        ["point-completed panel, next"] = new(10102, false, ReachTheTarget, g => g.Press("PointCompletedMsg", "NextButton"), false),
        ["level-completed panel, closed"] = new(10103, false, WinTheLevel, PressClose, false),
        ["level-completed panel, play again"] = new(10103, false, WinTheLevel, g => g.Press("LevelCompletedMsg", "PlayAgainButton"), true),
        // Esc pauses over a result panel; leaving the pause menu goes back to the panel, still paused.
        ["pause menu over the point-completed panel, resumed, next"] = new(10102, false, g => { ReachTheTarget(g); PauseByBackKey(g); },
            g => ResumeUnderThePanel(g, () => g.Press("PointCompletedMsg", "NextButton")), false),
        ["pause menu over the retry panel, resumed, a booster bought"] = new(10102, false, g => { RunOutOfTime(g); PauseByBackKey(g); },
            g => ResumeUnderThePanel(g, () => RealGame.Press(Hud(g).Retry!.BuyExtraTimeButton!)), false),
        // The fault players met: the first win's welcome gift, OK, then Next into level 2.
        ["welcome gift over the first level won, OK, next"] = new(10101, false, WinTheLevel, OkThenNext, true),
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    private static LevelHud Hud(RealGame game) => game.Host.Game().LevelHud!;

    [Theory]
    [MemberData(nameof(Names))]
    public void A_panel_stops_the_time_and_leaving_it_puts_the_time_right(string name)
    {
        var c = Cases[name];
        using var player = new TempFolder();
        using var game = new RealGame(player.Path, Unreachable);
        int setups = 0;
        // The game manager comes with the main scene; its setups are counted from then on.
        bool following = false;
        game.Host.Scenes.SceneLoaded += _ =>
        {
            if (following || game.Host.Game().Manager is not { } manager) return;
            following = true;
            manager.OnLevelSetupCompletedEvent += () => setups++;
        };
        game.Start(withTheBackend: false);
        Play(game, c, () => setups);
    }

    private static void Play(RealGame game, Case c, Func<int> setups)
    {
        StartPlaying(game, c.Level, setups);
        var level = game.Host.Game().Level!;
        if (c.Won)
        {
            WinTheLevel(game);
            PressClose(game);
            game.StepUntil(() => !Hud(game).LevelCompleted!.IsVisible && Hud(game).PlayingPanel!.ActiveSelf);
            Assert.Equal(1f, game.Host.Time.TimeScale);
        }

        c.Open(game);
        game.Host.StepFrames(30, Dt);
        Assert.Equal(0f, game.Host.Time.TimeScale);
        Assert.False(Hud(game).PlayingPanel!.ActiveSelf, "the HUD stayed over the panel");

        int started = setups();
        c.Leave(game);
        if (c.NewLevel)
        {
            AssertALevelStartsInPlay(game, setups, started);
            return;
        }
        game.StepUntil(() => game.Manager.OpenPanels == 0 && !Hud(game).LevelCompleted!.IsVisible);
        game.Host.StepFrames(5, Dt);
        Assert.Equal(1f, game.Host.Time.TimeScale);
        Assert.True(Hud(game).PlayingPanel!.ActiveSelf, "the HUD did not come back");
        // Play goes on where the level was not over; a won level shows its result view.
        bool won = c.Won || c.Open == (Action<RealGame>)WinTheLevel;
        Assert.Equal((won, !won), (level.IsLevelFinished, level.InGameModePlay));
        if (!won)
        {
            Assert.True(Hud(game).RotateToLeft!.GameObject.ActiveSelf, "the turn controls did not come back");
            AssertTheBallFlies(game);
        }

        // And the next start of the level is at normal speed too.
        started = setups();
        game.Manager.PlayAgainButtonPressed();
        AssertALevelStartsInPlay(game, setups, started);
    }

    private static void AssertALevelStartsInPlay(RealGame game, Func<int> setups, int before)
    {
        game.StepUntil(() => setups() > before && game.Host.Game().Level is { InGameModePlay: true });
        Assert.Equal(1f, game.Host.Time.TimeScale);
        Assert.True(Hud(game).PlayingPanel!.ActiveSelf, "the new level has no HUD");
        AssertTheBallFlies(game);
    }

    /// <summary>Loads the level from the main menu and plays past the first level's help.</summary>
    private static void StartPlaying(RealGame game, int number, Func<int> setups)
    {
        for (int n = 10101; n < number; n++) game.Level(n).SetScore(500, 1, 1, 0);
        game.Manager.WorldsList.ProcessProgress();
        int before = setups();
        game.Manager.LoadLevel(game.Level(number));
        if (number == GameController.FirstLevelNumber)
        {
            game.StepUntil(() => game.IsShown(MenuElements.Help1));
            game.Press("Help1", "Close");
        }
        game.StepUntil(() => setups() > before && game.Host.Game().Level is { InGameModePlay: true });
        Assert.Equal(1f, game.Host.Time.TimeScale);
    }

    /// <summary>A straight swipe from the ball: the ball leaves its place within a few frames.</summary>
    private static void AssertTheBallFlies(RealGame game)
    {
        var ball = game.Host.Game().Ball!;
        var start = ball.GetBallTransform().Position;
        var screen = ball.MainCamera!.WorldToScreenPoint(start);
        var points = new List<System.Numerics.Vector2>();
        new SwipePlan(ball.Force, ball.Angle, 0f, 0.4f, 0f, 0f).Points(new System.Numerics.Vector2(screen.X, screen.Y), game.Host.Screen.Height, points, 4);
        var input = game.Host.Input;
        input.PointerDown(points[0]);
        game.Host.Step(Dt);
        foreach (var p in points.Skip(1).SkipLast(1))
        {
            input.PointerMove(p);
            game.Host.Step(Dt);
        }
        input.PointerUp(points[^1]);
        game.Host.StepFrames(10, Dt);
        Assert.True(ball.InShot, "the swipe did not launch the ball");
        Assert.True(System.Numerics.Vector3.Distance(start, ball.GetBallTransform().Position) > 0.5f, "the ball stayed where it was");
    }

    private static void PressPause(RealGame game) => game.Press("PlayingPanel", "PauseButton");

    private static void PauseByBackKey(RealGame game)
    {
        game.Host.Input.Back();
        game.StepUntil(() => game.IsShown(MenuElements.GamePausedMenu));
    }

    /// <summary>Resume from the pause menu: the panel under it keeps the level paused and the HUD away until <paramref name="leavePanel"/>.</summary>
    private static void ResumeUnderThePanel(RealGame game, Action leavePanel)
    {
        game.Press(MenuElements.GamePausedMenu, "ResumeButton");
        game.StepUntil(() => !game.IsShown(MenuElements.GamePausedMenu));
        game.Host.StepFrames(30, Dt);
        Assert.Equal(0f, game.Host.Time.TimeScale);
        Assert.False(Hud(game).PlayingPanel!.ActiveSelf, "the HUD came back over the result panel");
        Assert.NotEqual(GameController.States.Playing, game.Host.Game().Level!.CurState);
        leavePanel();
    }

    private static void PressOk(RealGame game) => game.Press(MenuElements.MsgBoxPanel, "OKButton");

    private static void PressClose(RealGame game) => game.Press("LevelCompletedMsg", "CloseButton");

    private static void OpenShareDialog(RealGame game)
    {
        game.Menus.UtilityButtonPressed("shareNative");
        game.StepUntil(() => game.IsShown("ShareSheetPanel"));
    }

    /// <summary>The attempt ends on the clock (the scene's lose shortcut), with a coin in the wallet for the booster.</summary>
    private static void RunOutOfTime(RealGame game)
    {
        game.Host.Game().Wallet!.AddCoins(1);
        game.Host.Game().Level!.LoseLevel();
        game.StepUntil(() => Hud(game).Retry!.IsVisible);
    }

    private static void ReachTheTarget(RealGame game)
    {
        var solution = new ShotSolver(game.Host, game.Host.Input).SolveCurrentPoint();
        Assert.True(solution.Reached, $"no winning swipe at {solution.PointName}");
        game.StepUntil(() => Hud(game).PointCompleted!.IsVisible);
    }

    /// <summary>The winning swipe at the level's one point: the level is over and its result panel (or the welcome gift first) opens.</summary>
    private static void WinTheLevel(RealGame game)
    {
        var solution = new ShotSolver(game.Host, game.Host.Input).SolveCurrentPoint();
        Assert.True(solution.Reached, $"no winning swipe at {solution.PointName}");
        game.StepUntil(() => Hud(game).LevelCompleted!.IsVisible || game.IsShown(MenuElements.MsgBoxPanel));
        Assert.True(game.Host.Game().Level!.IsLevelFinished);
    }

    private static void OkThenNext(RealGame game)
    {
        Assert.True(game.IsShown(MenuElements.MsgBoxPanel), "no welcome gift after the first win");
        Assert.False(Hud(game).LevelCompleted!.IsVisible, "the result panel opened under the welcome gift");
        PressOk(game);
        game.StepUntil(() => Hud(game).LevelCompleted!.IsVisible);
        game.Host.StepFrames(30, Dt);
        Assert.Equal(0f, game.Host.Time.TimeScale);
        game.Press("LevelCompletedMsg", "LevelCompletedNextButton");
    }
}
