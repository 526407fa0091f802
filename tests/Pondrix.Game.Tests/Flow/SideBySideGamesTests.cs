using System.Numerics;
using Pondrix.Engine;
using Pondrix.Game.Flow;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Flow;

/// <summary>
/// Two whole games in one process, each with its own main scene, menus, wallet and level scene
/// (as a shot hint's solver runs a second host beside the player's): what happens in one is heard
/// by its own listeners only, and a level scene loaded anew brings a new ball and camera rig that
/// its game's listeners follow.
/// </summary>
public class SideBySideGamesTests
{
    private const float Dt = RealGame.Dt;
    private const string Unreachable = "http://127.0.0.1:1/pdx/";
    private const int Level = 10102;

    /// <summary>What one game's listeners heard, counted on that game's own ball, rig and wallet.</summary>
    private sealed class Heard
    {
        public int Shots, Contacts, Resets, BalanceChanges;
    }

    [Fact]
    public void What_happens_in_one_game_after_its_level_scene_was_loaded_anew_reaches_nothing_of_the_other()
    {
        using var folderA = new TempFolder();
        using var folderB = new TempFolder();
        using var a = new RealGame(folderA.Path, Unreachable);
        using var b = new RealGame(folderB.Path, Unreachable);
        a.Start(withTheBackend: false);
        b.Start(withTheBackend: false);
        StartPlaying(a);
        StartPlaying(b);
        var heardA = Listen(a);
        var firstBall = a.Host.Game().Ball!;

        // Back to the main menu and into the level again: its scene is loaded anew, with a new
        // ball, rig, level and HUD in game A.
        a.Manager.AbandonLevel();
        a.StepUntil(() => a.Host.Scenes.ActiveSceneName == GameManager.MainSceneName && a.IsShown(Pondrix.Game.Ui.MenuElements.MainMenu));
        StartPlaying(a);
        Assert.NotSame(firstBall, a.Host.Game().Ball);
        var heardB = Listen(b);
        var hudB = b.Host.Game().LevelHud!;
        var rigB = b.Host.Game().CameraRig!;
        var levelB = b.Host.Game().Level!;
        var musicB = b.Host.Game().Music!.MusicSource;
        var titleB = hudB.LevelTitleText!.Text;
        var coinsB = hudB.CoinsBalancePlayingPanelText!.Text;
        var musicClipB = (musicB.Clip, musicB.StreamedClip);
        var ballB = b.Host.Game().Ball!.GetBallTransform().Position;
        var cameraB = rigB.Transform.Position;

        // A shot in game A, through A's touches: A's new level, camera and HUD follow its new ball.
        Shoot(a);
        a.Host.StepFrames(120, Dt);
        Assert.Equal(1, heardA.Shots);
        Assert.Equal(1, a.Host.Game().Level!.CurShootingPoint!.Tries);
        Assert.True(a.Host.Game().LevelHud!.RetryButton!.ActiveSelf, "game A's level did not hear its own shot");
        Assert.True(heardA.Resets > 0 || a.Host.Game().CameraRig!.IsCameraMoving, "game A's camera did not follow its own shot");

        // Coins and a language in game A; then A leaves for its main menu and its menu music.
        a.Host.Game().Wallet!.AddCoins(7);
        Assert.Equal(a.Host.Game().Wallet!.GetCoinsBalance().ToString(System.Globalization.CultureInfo.InvariantCulture),
            a.Host.Game().LevelHud!.CoinsBalancePlayingPanelText!.Text);
        a.Menus.OnToggleLanguageChanged(a.Menus.ToggleSpanish!);
        Assert.NotEqual(titleB, a.Host.Game().LevelHud!.LevelTitleText!.Text);
        Assert.True(heardA.BalanceChanges > 0);
        a.Manager.AbandonLevel();
        a.StepUntil(() => a.Host.Scenes.ActiveSceneName == GameManager.MainSceneName);
        b.Host.StepFrames(5, Dt);

        // Game B heard none of it and nothing in it moved.
        Assert.Equal((0, 0, 0, 0), (heardB.Shots, heardB.Contacts, heardB.Resets, heardB.BalanceChanges));
        Assert.Equal(0, levelB.CurShootingPoint!.Tries);
        Assert.False(hudB.RetryButton!.ActiveSelf);
        Assert.False(b.Host.Game().Ball!.InShot);
        Assert.Equal(ballB, b.Host.Game().Ball!.GetBallTransform().Position);
        Assert.False(rigB.IsCameraMoving);
        Assert.Equal(cameraB, rigB.Transform.Position);
        Assert.Equal((titleB, coinsB), (hudB.LevelTitleText.Text, hudB.CoinsBalancePlayingPanelText.Text));
        Assert.Equal(musicClipB, (musicB.Clip, musicB.StreamedClip));
        Assert.Equal(0, b.Host.Game().Wallet!.GetCoinsBalance());
    }


    /// <summary>Counts what the game's listeners would hear, following each slot as the level does.</summary>
    private static Heard Listen(RealGame game)
    {
        var heard = new Heard();
        var services = game.Host.Game();
        services.Follow(static g => g.Ball,
            ball =>
            {
                ball.EventShot += (_, _, _) => heard.Shots++;
                ball.EventOnCollision += _ => heard.Contacts++;
            },
            _ => { });
        services.Follow(static g => g.CameraRig, rig => rig.EventReset += () => heard.Resets++, _ => { });
        services.Follow(static g => g.Wallet, wallet => wallet.OnCoinsBalanceChangedEvent += _ => heard.BalanceChanges++, _ => { });
        return heard;
    }

    private static void StartPlaying(RealGame game)
    {
        for (int n = GameController.FirstLevelNumber; n < Level; n++) game.Level(n).SetScore(500, 1, 1, 0);
        game.Manager.WorldsList.ProcessProgress();
        game.Manager.LoadLevel(game.Level(Level));
        game.StepUntil(() => game.Host.Game().Level is { InGameModePlay: true } && game.Host.Game().CameraRig != null);
        // Past the rig's first framing, so that only what follows is counted.
        game.Host.StepFrames(20, Dt);
    }

    /// <summary>A straight swipe up from the ball, through the game's own touches.</summary>
    private static void Shoot(RealGame game)
    {
        var ball = game.Host.Game().Ball!;
        var screen = ball.MainCamera!.WorldToScreenPoint(ball.GetBallTransform().Position);
        var points = new List<Vector2>();
        new SwipePlan(ball.Force, ball.Angle, 0f, 0.4f, 0f, 0f).Points(new Vector2(screen.X, screen.Y), game.Host.Screen.Height, points, 4);
        var input = game.Host.Input;
        input.PointerDown(points[0]);
        game.Host.Step(Dt);
        foreach (var p in points.Skip(1).SkipLast(1))
        {
            input.PointerMove(p);
            game.Host.Step(Dt);
        }
        input.PointerUp(points[^1]);
        game.Host.Step(Dt);
        Assert.True(ball.InShot, "the swipe did not launch the ball");
    }
}
