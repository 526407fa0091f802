/*
 * Plays level 10101 in a headless game and checks the replay from the player's side: how it is
 * opened, how it is left and what state the level is in afterwards. xUnit builds a new instance
 * for each test, so each has its own folder and a freshly started game. The tests get past the
 * help, take a shot, either the missing one from Swipe or a winning one from ShotSolver, and then
 * press the HUD's replay button. After leaving they check the time scale, the HUD and the pause
 * menu.
 */
using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Input;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;
using Pondrix.Game.Ui;
using Pondrix.Game.Ui.Hud;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Flow;

/// <summary>The replay as a player reaches it in the real game: the HUD's button after a miss, its bar, Esc.</summary>
public class ReplayThroughTheHudTests : IDisposable
{
    private const float Dt = RealGame.Dt;
    private readonly TempFolder player = new();
    private readonly RealGame game;

    public ReplayThroughTheHudTests()
    {
        // Start is told not to wait for the wallet's store, so the tests need no backend at this
        // local address.
        game = new RealGame(player.Path, "http://127.0.0.1:1/pdx/");
        game.Start(withTheBackend: false);
    }

    public void Dispose()
    {
        // The game goes first because it works on the player's folder, which is deleted next.
        game.Dispose();
        player.Dispose();
    }

    /// <summary>
    /// Runs 30 frames of 0.02 s, 0.6 s in all, so that a pause menu opened by mistake would have
    /// time to show before a test looks for it.
    /// </summary>
    private void Settle() => game.Host.StepFrames(30, Dt);

    [Fact]
    public void After_a_miss_the_replay_button_shows_the_flight_and_Esc_or_the_back_button_returns_to_play_without_pausing()
    {
        game.Manager.LoadLevel(game.Level(10101));
        game.StepUntil(() => game.IsShown(MenuElements.Help1));
        // The first level opens its help before play; the back key closes it, and only then does
        // the wait below for play mode end.
        game.Host.Input.Back();
        game.StepUntil(() => game.Host.Game().Level is { InGameModePlay: true });
        var level = game.Host.Game().Level!;
        var hud = game.Host.Game().LevelHud!;
        var replay = game.Host.Game().Find<FlightReplay>()!;
        Assert.NotNull(replay);
        Assert.False(replay.ReplayButton!.ActiveSelf, "a replay button before any shot");

        // The weakest, flattest shot falls short.
        Swipe(new SwipePlan(10f, 12f, 0f, 0.3f, 0f, 0f));
        game.StepUntil(() => replay.ReplayButton.ActiveInHierarchy);
        Assert.Equal("Replay", replay.ReplayButtonText!.Text);
        // Two seconds of frames let the ball and camera come to rest, since their positions are
        // compared exactly after the replay.
        game.Host.StepFrames(100, Dt);
        var ball = game.Host.Game().Ball!.GetBallTransform().Position;
        var camera = game.Host.Cameras.Main!.Transform.Position;

        // Esc is read in the frame after the key; the back button acts at once. Either way the
        // level is back exactly as it stood before a frame of play has run.
        var leaves = new Action[]
        {
            () => { game.Host.Input.Back(); game.Host.Step(Dt); },
            () => game.Press("ReplayBar", "BackButton"),
        };
        // The second pass also proves that the replay can be opened again after it has been left
        // once.
        foreach (var leave in leaves)
        {
            game.Press("PlayingPanel", "ReplayButton");
            game.Host.Step(Dt);
            Assert.True(replay.IsReplaying);
            Assert.True(replay.ReplayBar!.ActiveSelf, "no replay bar");
            Assert.False(hud.PlayingPanel!.ActiveSelf, "the HUD stayed over the replay");
            Assert.Equal(0f, game.Host.Time.TimeScale);
            Assert.Equal("Normal speed", replay.SpeedText!.Text);
            game.Press("ReplayBar", "SpeedButton");
            Assert.Equal("Quarter speed", replay.SpeedText.Text);
            game.Host.StepFrames(20, Dt);
            // The camera moves although the time scale is 0, so the replay does not depend on
            // scaled game time.
            Assert.NotEqual(camera, game.Host.Cameras.Main!.Transform.Position);

            leave();
            Assert.False(replay.IsReplaying, "the replay went on");
            // Compared before Settle, because frames of play may move the camera and ball again.
            Assert.Equal(camera, game.Host.Cameras.Main!.Transform.Position);
            Assert.Equal(ball, game.Host.Game().Ball!.GetBallTransform().Position);
            Settle();
            Assert.False(game.IsShown(MenuElements.GamePausedMenu), "leaving the replay paused the level");
            Assert.True(hud.PlayingPanel.ActiveSelf, "the HUD did not come back");
            Assert.True(level.InGameModePlay);
            Assert.Equal(1f, game.Host.Time.TimeScale);
            // Settle has run 30 frames of play, so the next pass needs fresh reference positions.
            ball = game.Host.Game().Ball!.GetBallTransform().Position;
            camera = game.Host.Cameras.Main.Transform.Position;
        }

        // Esc with no replay shown pauses as before.
        game.Host.Input.Back();
        Settle();
        Assert.True(game.IsShown(MenuElements.GamePausedMenu));
    }

    [Fact]
    public void A_pause_during_a_replay_ends_it_and_the_hud_stays_under_the_pause_menu()
    {
        game.Manager.LoadLevel(game.Level(10101));
        game.StepUntil(() => game.IsShown(MenuElements.Help1));
        game.Host.Input.Back();
        game.StepUntil(() => game.Host.Game().Level is { InGameModePlay: true });
        var replay = game.Host.Game().Find<FlightReplay>()!;
        Swipe(new SwipePlan(10f, 12f, 0f, 0.3f, 0f, 0f));
        game.StepUntil(() => replay.ReplayButton!.ActiveInHierarchy);
        game.Press("PlayingPanel", "ReplayButton");
        game.Host.Step(Dt);
        Assert.True(replay.IsReplaying);

        // The manager is called directly because the back key would only leave the replay, as the
        // test above shows.
        game.Manager.PauseGame();
        Settle();
        Assert.False(replay.IsReplaying);
        // Ending a replay normally brings the HUD back; here the pause menu is open, so the HUD
        // has to wait for ResumeLevel.
        Assert.False(game.Host.Game().LevelHud!.PlayingPanel!.ActiveSelf, "the HUD came back over the pause menu");
        Assert.Equal(0f, game.Host.Time.TimeScale);
        game.Manager.ResumeLevel();
        Settle();
        Assert.Equal(1f, game.Host.Time.TimeScale);
        Assert.True(game.Host.Game().LevelHud!.PlayingPanel!.ActiveSelf);
    }

    [Fact]
    public void After_a_win_and_its_result_panel_the_replay_button_shows_the_winning_flight()
    {
        game.Manager.LoadLevel(game.Level(10101));
        game.StepUntil(() => game.IsShown(MenuElements.Help1));
        game.Host.Input.Back();
        game.StepUntil(() => game.Host.Game().Level is { InGameModePlay: true });
        var hud = game.Host.Game().LevelHud!;
        var replay = game.Host.Game().Find<FlightReplay>()!;
        Assert.True(new ShotSolver(game.Host, game.Host.Input).SolveCurrentPoint().Reached);
        // The first win shows a message box ahead of the result panel, and the panel comes only
        // after its OK.
        game.StepUntil(() => game.IsShown(MenuElements.MsgBoxPanel));
        game.Press(MenuElements.MsgBoxPanel, "OKButton");
        game.StepUntil(() => hud.LevelCompleted!.IsVisible);
        game.Press("LevelCompletedMsg", "CloseButton");
        // Waits for both buttons, as the replay is to be opened from the won level's view, where
        // Next is on offer too.
        game.StepUntil(() => hud.NextLevelButtonOnPlaying!.ActiveInHierarchy && replay.ReplayButton!.ActiveInHierarchy);

        game.Press("PlayingPanel", "ReplayButton");
        game.Host.Step(Dt);
        Assert.True(replay.IsReplaying, "the replay button of a won level did nothing");
        Assert.False(hud.PlayingPanel!.ActiveSelf);

        game.Host.Input.Back();
        Settle();
        Assert.False(replay.IsReplaying);
        Assert.False(game.IsShown(MenuElements.GamePausedMenu));
        Assert.True(hud.NextLevelButtonOnPlaying!.ActiveInHierarchy, "the won level's Next did not come back");
        // Leaving the replay must keep the win: the level stays finished and does not go back into
        // play.
        Assert.True(game.Host.Game().Level!.IsLevelFinished);
        Assert.Equal(1f, game.Host.Time.TimeScale);
    }

    /// <summary>
    /// Sends the plan through the host's pointer input, starting from where the ball appears on
    /// screen. Each event gets its own frame, so a list of n points takes n frames: the first
    /// presses, the n - 2 between them move and the last releases. With 10 points, indexes 1 to 8
    /// are the moves.
    /// </summary>
    private void Swipe(SwipePlan plan)
    {
        var ball = game.Host.Game().Ball!;
        var screen = ball.MainCamera!.WorldToScreenPoint(ball.GetBallTransform().Position);
        var points = new List<Vector2>();
        plan.Points(new Vector2(screen.X, screen.Y), game.Host.Screen.Height, points, 10);
        var input = game.Host.Input;
        input.PointerDown(points[0]);
        game.Host.Step(Dt);
        for (int i = 1; i < points.Count - 1; i++)
        {
            input.PointerMove(points[i]);
            game.Host.Step(Dt);
        }
        input.PointerUp(points[^1]);
        game.Host.Step(Dt);
        // Fails here if no shot began, rather than later in a wait for the replay button that
        // would run into its time limit.
        Assert.True(ball.InShot, "the swipe did not launch the ball");
    }
}
