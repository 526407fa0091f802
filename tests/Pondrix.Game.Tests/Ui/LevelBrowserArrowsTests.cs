/*
 * Starts the game offline, goes from the main menu to the levels panel, and clicks the episode
 * row's arrows with a real pointer. The row's normalized position, 0 at the start and 1 at the
 * end, shows how far each click scrolled. Many extra clicks in both directions check that the row
 * stops at its ends.
 */
using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Widgets;
using Pondrix.Game.Tests.Flow;
using Pondrix.Game.Ui;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Ui;

/// <summary>The chevrons beside the worlds' and episodes' rows: a click on one moves its row as a drag would. The real game, offline.</summary>
public class LevelBrowserArrowsTests
{
    private const string Unreachable = "http://127.0.0.1:1/pdx/";

    /// <summary>
    /// Presses and releases at the arrow's centre in separate frames, then steps three more so the
    /// scroll has taken effect before the caller reads it.
    /// </summary>
    private static void Click(RealGame game, GameObject arrow)
    {
        var rect = arrow.GetComponent<RectTransform>()!;
        var r = rect.Rect;
        // The rectangle is in local units, so its centre goes through LocalToScreen to become a
        // pointer position.
        var centre = Vector2.Transform(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), rect.LocalToScreen);
        game.Host.Input.PointerDown(centre);
        game.Host.Step(RealGame.Dt);
        game.Host.Input.PointerUp(centre);
        game.Host.StepFrames(3, RealGame.Dt);
    }

    [Fact]
    public void The_episode_arrows_scroll_the_row_a_page_on_and_back_stopping_at_its_ends()
    {
        using var player = new TempFolder();
        using var game = new RealGame(player.Path, Unreachable);
        game.Start(withTheBackend: false);
        game.Press(MenuElements.MainMenu, "PlayButton");
        game.StepUntil(() => game.IsShown(MenuElements.LevelsPanel));
        game.Host.StepFrames(5, RealGame.Dt);
        var menus = game.Menus;
        var row = menus.EpisodesRect!.GameObject.GetComponent<ScrollRect>()!;
        // Puts the row at its start, so the first click has room to move whatever the menu had
        // scrolled to.
        row.HorizontalNormalizedPosition = 0f;

        Click(game, menus.EpisodesNavDown!);
        float once = row.HorizontalNormalizedPosition;
        // One click must move the row by at least 5% of its range. It may reach the end if the
        // page is wide enough, with a little room for rounding.
        Assert.InRange(once, 0.05f, 1.001f);
        // Far more clicks than the row has pages, so an overshoot past the end would show.
        for (int i = 0; i < 20; i++) Click(game, menus.EpisodesNavDown!);
        Assert.Equal(1f, row.HorizontalNormalizedPosition, 3);

        Click(game, menus.EpisodesNavUp!);
        Assert.InRange(row.HorizontalNormalizedPosition, 0f, 0.999f);
        for (int i = 0; i < 20; i++) Click(game, menus.EpisodesNavUp!);
        Assert.Equal(0f, row.HorizontalNormalizedPosition, 3);
    }
}
