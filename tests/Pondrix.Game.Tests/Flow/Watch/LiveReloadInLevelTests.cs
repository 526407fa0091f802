/*
 * Plays the second level of the first world through the real game, hands one edited resource to
 * the live reload and checks that the level comes back at the same point with the edit in force.
 * The constructor starts the game without a backend on a temporary player folder. The test then
 * wins level 1, opens level 2, moves to its second point, applies the edit and steps the host
 * until the reload reports play again.
 */
using System.Diagnostics;
using System.Text;
using Pondrix.Development.Watch;
using Pondrix.Engine.Rendering;
using Pondrix.Game.Catalogue;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Flow.Watch;

/// <summary>Edits handed to the live reload while a level of the harbour is played through the game manager, at its second point.</summary>
public class LiveReloadInLevelTests : IDisposable
{
    /// <summary>
    /// Runs past the colour into the collider that follows it, so an object with the same colour
    /// but other components after it is not edited too.
    /// </summary>
    private const string QuayColour = "\"Color\": [0.62, 0.6, 0.55, 1]}, {\"type\": \"BoxCollider\"}]";

    private readonly TempFolder player = new();
    private readonly RealGame game;

    public LiveReloadInLevelTests()
    {
        game = new RealGame(player.Path, "http://127.0.0.1:1/pdx/");
        game.Start(withTheBackend: false);
    }

    public void Dispose()
    {
        game.Dispose();
        player.Dispose();
    }

    /// <summary>The resource edited, the edit, and what shows it took.</summary>
    public static TheoryData<string, string, string> Edits => new()
    {
        { "Scenes/Port1", QuayColour + "→\"Color\": [0.9, 0.2, 0.2, 1]}, {\"type\": \"BoxCollider\"}]", "red quay" },
        { "Files/Levels_W1_E1", "<Level2 LevelMode=\"Arcade\" Time=\"0\"→<Level2 LevelMode=\"Arcade\" Time=\"75\"", "75 s clock" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_good_edit_reloads_the_level_in_play_at_its_point_and_shows_the_change(string path, string edit, string shows)
    {
        // Level 2 (two points) opens once level 1 is stored as won.
        var first = game.Level(10101);
        first.SetScore(500, 1, 1, 0);
        // Level 2 is locked until this win is stored and ProcessProgress has worked the statuses
        // out again, so both come before LoadLevel.
        Assert.True(CatalogueStore.Of(game.Host).SaveLevelScore(first, saveToCloud: false));
        game.Manager.WorldsList.ProcessProgress();
        game.Manager.LoadLevel(game.Level(10102));
        game.StepUntil(() => game.Host.Game().Level is { InGameModePlay: true } && game.Host.Game().LevelHud != null);
        var level = game.Host.Game().Level!;
        // Leaves the first point, so that a reload that merely restarted the level would be caught
        // below.
        level.NextPoint();
        game.StepUntil(() => level.CurrentLevelPoint == 2 && level.InGameModePlay);
        var reload = LiveReload.Create(game.Host);

        var before = game.Host.Resources.LoadText(path)!;
        // An edit is written as old text, arrow, new text. Replace does nothing when the old text
        // is missing, hence the Contains check first.
        var (from, to) = (edit.Split('→')[0], edit.Split('→')[1]);
        Assert.Contains(from, before);
        // Null means that Apply found no fault in the edited text.
        Assert.Null(reload.Apply(path, Encoding.UTF8.GetBytes(before.Replace(from, to))));

        // The scene is read on a worker thread: waited for in bounded real time.
        var clock = Stopwatch.StartNew();
        while (reload.LastReload is not { IsBackInPlay: true } && clock.Elapsed < TimeSpan.FromSeconds(30)) game.Host.Step(RealGame.Dt);
        Assert.True(reload.LastReload is { IsBackInPlay: true }, "the level did not come back in play");
        var fresh = game.Host.Game().Level!;
        Assert.NotSame(level, fresh);
        Assert.Equal(2, fresh.CurrentLevelPoint);
        Assert.True(fresh.InGameModePlay);
        switch (shows)
        {
            case "red quay":
                var quay = game.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == "Quay").GetComponent<ShapeRenderer>()!;
                Assert.Equal(0.9f, quay.Color.X, 3);
                break;
            case "75 s clock":
                // Compared with the full 75, so the clock must not have lost time by the step that
                // reports play again.
                Assert.Equal(75, game.Host.Game().LevelHud!.TimeLeft);
                break;
        }
    }
}
