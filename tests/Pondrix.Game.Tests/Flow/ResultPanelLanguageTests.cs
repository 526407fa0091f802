using Pondrix.Engine;
using Pondrix.Engine.Input;
using Pondrix.Engine.Ui;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;
using Pondrix.Game.Ui;
using Pondrix.Game.Ui.Hud;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Flow;

/// <summary>
/// Every label a player reads on the result and retry panels, in the language chosen before the
/// game started (never touched since): the real game, level 1 won by the solver's swipe.
/// </summary>
public class ResultPanelLanguageTests
{
    private const string Unreachable = "http://127.0.0.1:1/pdx/";

    /// <summary>The texts of the labels shown under <paramref name="panel"/>, blank ones left out, in no order.</summary>
    private static string[] VisibleTexts(GameObject panel) =>
        panel.GetComponentsInChildren<Label>(includeInactive: true)
            .Where(l => l.GameObject.ActiveInHierarchy && !string.IsNullOrWhiteSpace(l.Text))
            .Select(l => l.Text).Order(StringComparer.Ordinal).ToArray();

    private static string[] Sorted(params string[] texts) => texts.Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [InlineData("en", "Force", "Level 1", "Score {0}", "1 Attempt", "3 Attempts", "1 Hit", "7 Hits", "Next", "Close", "Share", "Play again",
        "Out of time", "1 coin to get 60 extra seconds!", "Retry", "Home")]
    [InlineData("es", "Fuerza", "Nivel 1", "Puntos {0}", "1 Intento", "3 Intentos", "1 Acierto", "7 Aciertos", "Siguiente", "Cerrar", "Compartir", "Jugar de nuevo",
        "Fuera de tiempo", "¡1 moneda para obtener 60 segundos extra!", "Reintentar", "Inicio")]
    [InlineData("fr", "Force", "Niveau 1", "Score {0}", "1 Essai", "3 Essais", "1 Hit", "7 Hits", "Suivant", "Fermer", "Partager", "Rejouer",
        "Temps écoulé", "1 pièce pour obtenir 60 secondes supplémentaires!", "Réessayer", "Accueil")]
    public void The_result_and_retry_panels_speak_the_stored_language_with_singular_and_plural(string code,
        string force, string title, string score, string oneTry, string threeTries, string oneHit, string sevenHits,
        string next, string close, string share, string playAgain,
        string outOfTime, string extraTime, string retry, string home)
    {
        using var player = new TempFolder();
        using var game = new RealGame(player.Path, Unreachable);
        game.Host.Settings.SetString("Language", code);
        game.Start(withTheBackend: false);

        var first = game.Level(10101);
        game.Manager.LoadLevel(first);
        game.StepUntil(() => game.IsShown(MenuElements.Help1));
        game.Menus.HideHelp(MenuElements.Help1);
        game.StepUntil(() => game.Host.Game().Level is { InGameModePlay: true });
        var hud = game.Host.Game().LevelHud!;
        // The HUD names what its numbers are: the force on the ball card, the angle in degrees, the hits counted.
        Assert.Equal(force, hud.ForceCaption!.Text);
        Assert.EndsWith("°", hud.AngleTitle!.Text);
        hud.UpdateUI(game.Host.Game().Level!.CurShootingPoint, 0, false, 0, 1, showHits: true);
        Assert.Equal(oneHit, hud.HitsText!.Text);
        hud.UpdateUI(game.Host.Game().Level!.CurShootingPoint, 0, false, 0, 7, showHits: true);
        Assert.Equal(sevenHits, hud.HitsText!.Text);
        Assert.True(new ShotSolver(game.Host, game.Host.Input).SolveCurrentPoint().Reached, "no winning swipe");
        var panel = hud.LevelCompleted!;
        // The first win's welcome gift comes first; the panel follows once its box is closed.
        game.StepUntil(() => panel.IsVisible || game.IsShown(MenuElements.MsgBoxPanel));
        if (game.IsShown(MenuElements.MsgBoxPanel)) game.Menus.HideMsgBox();
        game.StepUntil(() => panel.IsVisible);
        game.Host.StepFrames(50, RealGame.Dt);

        string won = string.Format(score, first.Score);
        Assert.Equal(1, first.Tries);
        Assert.Equal(Sorted(title, won, oneTry, next, close, share, playAgain), VisibleTexts(panel.GameObject));

        // The same panel for other results: the plural, and a max-hits level's hit line.
        foreach (var (tries, hits, triesLine, hitsLine) in new[] { (3, 1, threeTries, oneHit), (1, 7, oneTry, sevenHits) })
        {
            first.SetScore(first.Score, first.Stars, tries, hits);
            hud.ShowLevelCompletedMsgPanel(first, hitsMode: true);
            Assert.Equal((triesLine, hitsLine), (panel.LevelCompletedTriesText!.Text, panel.LevelCompletedHitsText!.Text));
        }
        Assert.Equal(playAgain, hud.PlayingPlayAgainText!.Text);

        // The clock runs out on a level played again: the retry panel and its booster offer.
        hud.LevelCompletedPlayAgainPressed();
        game.StepUntil(() => game.IsShown(MenuElements.Help1));
        game.Menus.HideHelp(MenuElements.Help1);
        game.StepUntil(() => game.Host.Game().Level is { InGameModePlay: true });
        game.Host.Game().Level!.TimeOut();
        var retryPanel = game.Host.Game().LevelHud!.Retry!;
        game.StepUntil(() => retryPanel.IsVisible);
        Assert.Equal(Sorted(outOfTime, extraTime, "+60", retry, home), VisibleTexts(retryPanel.GameObject));
    }
}
