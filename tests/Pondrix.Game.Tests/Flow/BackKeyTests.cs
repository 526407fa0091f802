using Pondrix.Engine;
using Pondrix.Engine.Input;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Game.Flow;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;
using Pondrix.Game.Tests.Ui;
using Pondrix.Game.Ui;
using Pondrix.Game.Ui.Hud;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Flow;

/// <summary>
/// What Esc does on each screen of the real game, headless: the main scene with its game manager
/// and menus, offline, the level scenes with their HUD, one press of the back key at a time.
/// </summary>
public class BackKeyTests : IDisposable
{
    private const string Unreachable = "http://127.0.0.1:1/pdx/";
    private readonly TempFolder player = new();
    private readonly RealGame game;
    private readonly MainSceneHost.RecordingDevice device = new();

    public BackKeyTests()
    {
        game = new RealGame(player.Path, Unreachable);
        game.Host.Game().Register(device);
        game.Start(withTheBackend: false);
    }

    public void Dispose()
    {
        game.Dispose();
        player.Dispose();
    }

    private bool Shown(string name) => game.IsShown(name);

    /// <summary>One press of Esc, then the frames that let the panels pop in and out.</summary>
    private void Esc()
    {
        game.Host.Input.Back();
        game.Host.Step(RealGame.Dt);
        for (int i = 0; i < 30; i++) game.Host.Step(RealGame.Dt);
    }

    private void Settle()
    {
        for (int i = 0; i < 30; i++) game.Host.Step(RealGame.Dt);
    }

    private void EscClosesTheMessageBoxIfShown()
    {
        if (!Shown(MenuElements.MsgBoxPanel)) return;
        Esc();
        Assert.False(Shown(MenuElements.MsgBoxPanel), "Esc left the message box open");
    }

    /// <summary>Panels reached from the menus go back one step with Esc; the main menu itself quits.</summary>
    [Theory]
    [InlineData("MainMenu/SettingsButton", "SettingsPanel", "MainMenu")]
    [InlineData("MainMenu/LoginButton", "LoginPanel", "MainMenu")]
    [InlineData("MainMenu/CreditsButton", "CreditsPanel", "MainMenu")]
    [InlineData("MainMenu/RateUsButtonOnMain", "RateUsPanel", "MainMenu")]
    [InlineData("MainMenu/PlayButton", "LevelsPanel", "MainMenu")]
    [InlineData("MainMenu/SettingsButton SettingsPanel/PrivacyButton", "PrivacyPanel", "SettingsPanel")]
    [InlineData("MainMenu/LoginButton LoginPanel/ShareButton", "SharePanel", "LoginPanel")]
    public void Esc_goes_back_one_panel_and_quits_at_the_main_menu(string road, string reached, string backTo)
    {
        foreach (var step in road.Split(' '))
        {
            var (panel, button) = (step[..step.IndexOf('/')], step[(step.IndexOf('/') + 1)..]);
            game.Press(panel, button);
            Settle();
        }
        Assert.True(Shown(reached), $"{road} did not reach {reached}");

        Esc();
        Assert.False(Shown(reached), $"Esc left {reached} open");
        Assert.True(Shown(backTo), $"Esc on {reached} did not go back to {backTo}");
        Assert.Equal(0, device.Quits);

        while (!Shown(MenuElements.MainMenu)) Esc();
        Esc();
        Assert.Equal(1, device.Quits);
    }

    [Fact]
    public void The_help_walks_back_page_by_page_and_once_closed_leaves_no_page_behind()
    {
        game.Menus.UtilityButtonPressed("showHelp");
        Settle();
        for (int page = 1; page <= 2; page++)
        {
            game.Press("Help" + page, "Next");
            Settle();
        }
        Assert.True(Shown("Help3"));
        Esc();
        Assert.True(Shown("Help2") && !Shown("Help3"));
        Esc();
        Assert.True(Shown("Help1"));
        Esc();
        Assert.True(Shown(MenuElements.MainMenu) && !Shown("Help1"));
        Assert.Equal(0, device.Quits);

        // Through to the last page and shut with its close button: the pages walked are forgotten.
        game.Menus.UtilityButtonPressed("showHelp");
        Settle();
        for (int page = 1; page <= 4; page++)
        {
            game.Press("Help" + page, "Next");
            Settle();
        }
        game.Press("Help5", "Close");
        Settle();
        Assert.True(Shown(MenuElements.MainMenu));
        Assert.Equal(0, game.Host.UiFramework.HistoryDepth);
        Esc();
        Assert.Equal(1, device.Quits);
        Assert.DoesNotContain(Enumerable.Range(1, 5), page => Shown("Help" + page));
    }

    [Fact]
    public void In_a_level_Esc_pauses_and_resumes_over_every_screen_and_closes_the_result_panel()
    {
        // Through the menus as a player goes: the steps walked there are not walked again in the level.
        game.Press(MenuElements.MainMenu, "PlayButton");
        Settle();
        RealGame.Press(game.Menus.GetLevelItemWrapper(1, 1, 1)!.Button!.GameObject);
        game.StepUntil(() => Shown(MenuElements.Help1));
        var level = game.Host.Game().Level!;

        // The first level opens on the help: Esc closes it from its first page and play starts.
        Esc();
        game.StepUntil(() => level.InGameModePlay);
        Assert.Equal(1f, game.Host.Time.TimeScale);
        Assert.Equal(new[] { MenuElements.LevelsPanel, MenuElements.MainMenu }.Where(Shown), Array.Empty<string>());

        // Esc pauses; Esc again, or the pause menu's close button, closes it and play goes on.
        foreach (var close in new Action[] { Esc, () => game.Press(MenuElements.GamePausedMenu, "Close") })
        {
            Esc();
            Assert.True(Shown(MenuElements.GamePausedMenu), "Esc did not pause the level");
            Assert.Equal(0f, game.Host.Time.TimeScale);
            close();
            Settle();
            Assert.False(Shown(MenuElements.GamePausedMenu), "the pause menu stayed");
            Assert.True(level.InGameModePlay, "play did not resume");
            Assert.Equal(1f, game.Host.Time.TimeScale);
        }

        // A panel opened from the pause menu goes back to it.
        Esc();
        game.Press(MenuElements.GamePausedMenu, "SettingsButton");
        Settle();
        Assert.True(Shown("SettingsPanel"));
        Esc();
        Assert.True(Shown(MenuElements.GamePausedMenu) && !Shown("SettingsPanel"));
        Esc();
        Assert.True(level.InGameModePlay);

        // The clock runs out: the retry panel. Esc pauses over it, and closing the pause gives it back, still frozen.
        level.TimeOut();
        game.StepUntil(() => game.Host.Game().LevelHud!.Retry!.IsVisible);
        Esc();
        Assert.True(Shown(MenuElements.GamePausedMenu), "Esc did nothing on the retry panel");
        Esc();
        Assert.False(Shown(MenuElements.GamePausedMenu));
        Assert.True(game.Host.Game().LevelHud!.Retry!.IsVisible, "the retry panel went with the pause menu");
        Assert.Equal(0f, game.Host.Time.TimeScale);
        Assert.False(level.InGameModePlay);

        // Won: Esc closes the completed panel into the result view, then the welcome gift's box.
        game.Press(MenuElements.RetryMsg, "RetryButton");
        // The first level opens on the help again.
        game.StepUntil(() => Shown(MenuElements.Help1));
        Esc();
        game.StepUntil(() => game.Host.Game().Level is { InGameModePlay: true });
        level = game.Host.Game().Level!;
        var hud = game.Host.Game().LevelHud!;
        Assert.True(new ShotSolver(game.Host, game.Host.Input).SolveCurrentPoint().Reached, "no winning swipe");
        // The welcome gift's box comes before the panel or over it; Esc closes whichever is on top.
        game.StepUntil(() => hud.LevelCompleted!.IsVisible || Shown(MenuElements.MsgBoxPanel));
        Settle();
        EscClosesTheMessageBoxIfShown();
        game.StepUntil(() => hud.LevelCompleted!.IsVisible);
        Settle();
        Esc();
        Assert.False(hud.LevelCompleted!.IsVisible, "Esc left the completed panel open");
        Settle();
        EscClosesTheMessageBoxIfShown();
        Assert.True(hud.ScoreText!.GameObject.ActiveInHierarchy, "no result view after the panel closed");

        // After the result panel: Esc pauses, Esc closes, and the result view is back.
        Esc();
        Assert.True(Shown(MenuElements.GamePausedMenu), "Esc did nothing after the result panel closed");
        Esc();
        Assert.False(Shown(MenuElements.GamePausedMenu));
        Assert.True(hud.StarsContainer!.ActiveInHierarchy);

        // Home from the pause menu, and Esc at the main menu quits.
        Esc();
        game.Press(MenuElements.GamePausedMenu, "AbandonButton");
        game.StepUntil(() => game.Host.Scenes.ActiveSceneName == GameManager.MainSceneName && !game.Host.Scenes.IsLoading, 20);
        Settle();
        Assert.True(Shown(MenuElements.MainMenu), "not at the main menu: " + string.Join(", ", game.Host.UiFramework.VisibleElements.Select(e => e.ElementName)));
        Settle();
        Assert.Equal(0, device.Quits);
        Esc();
        Assert.Equal(1, device.Quits);
    }
}
