/*
 * Plays real levels through a HintPlayer and checks when the shot hint is offered, what it
 * charges, how its search and stored answers behave, and what stays on screen. The usual path is
 * to reach a shooting point, set an aim, miss three times so the button is offered, ask, then step
 * frames until the pending search is gone. Frames have to be stepped between an action and its
 * check, because the HUD and the search move on with the host. Wallet, message and search counters
 * on the fixture show the side effects. Two tests go further: one restarts the game on a copy of
 * its folder, the other compares the player's state before and after a search.
 */
using Pondrix.Engine;
using Pondrix.Engine.Device;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Events;
using Pondrix.Engine.Ui.Widgets;
using Pondrix.Game.Level;
using Pondrix.Game.Texts;
using Pondrix.Game.Ui;
using Pondrix.Game.Ui.Hud;
using Pondrix.Game.Wallet;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests.Ui.Hud;

/// <summary>The hint's price, its cache and its solver host, seen from the player's HUD in the harbour.</summary>
public class ShotHintTests
{
    /// <summary>
    /// Passes 0, 1 and 2 as the running miss number. Three misses at one point are what brings up
    /// the offer, so tests call this after reaching the point and setting the aim.
    /// </summary>
    private static void MissThrice(HintPlayer p)
    {
        for (int miss = 0; miss < 3; miss++) p.Miss(miss);
    }

    [Fact]
    public void A_hint_costs_one_coin_once_per_aim_and_a_second_ask_at_the_same_point_and_aim_searches_nothing()
    {
        using var p = new HintPlayer();
        var point = p.Reach(10101, "SP01");
        p.AimRoughly(point);
        MissThrice(p);
        p.AskAndWait();
        Assert.NotNull(p.Hint.Shown);
        // The fixture's wallet starts with 10 coins, so one hint leaves 9, with one spend
        // submitted and one search run.
        Assert.Equal((9, 1, 1), (p.Wallet.Coins, p.Wallet.Submitted, p.Hints.Searches));
        Assert.Equal(HintTexts.HintShownText.English, p.Hint.HintMessageText!.Text);
        Assert.NotEmpty(p.Hint.PathOnScreen);

        // A slider step is another aim: the path goes and the button offers that aim's hint.
        var hud = p.Host.Game().LevelHud!;
        // Kept so the test can come back to exactly this aim later and meet the stored answer.
        float force = hud.ForceSlider!.Value;
        hud.ForceSlider.Value = force + 1;
        // The slider change is checked after a frame, once the HUD has had its turn to compare the
        // aim with the one the path was made for.
        p.Host.Step(HintPlayer.Dt);
        Assert.Null(p.Hint.Shown);
        Assert.Empty(p.Hint.PathOnScreen);
        Assert.True(p.Hint.IsOffered);
        p.AskAndWait();
        // A different aim at the same point is a new purchase and a new search: 9 - 1 = 8 coins, 1
        // + 1 = 2 searches.
        Assert.Equal((8, 2), (p.Wallet.Coins, p.Hints.Searches));

        // Back to the first aim (a fraction of a step is the same aim): answered at once, already paid for.
        hud.ForceSlider.Value = force;
        p.Host.Step(HintPlayer.Dt);
        p.Hint.HintPressed();
        // No frame has been stepped since the press, so an empty Pending together with a shown
        // path means the answer came from the store and not from a quick search.
        Assert.Null(p.Hint.Pending);
        Assert.NotNull(p.Hint.Shown);
        Assert.Equal((8, 2), (p.Wallet.Coins, p.Hints.Searches));

        // Another attempt at the level: the answer is still known, the coin is taken again.
        p.Reach(10101, "SP01");
        // Reaching the point anew clears the misses, which is why three more are needed below
        // before the hint can be asked for.
        Assert.Equal(0, p.Hint.Misses);
        Assert.Null(p.Hint.Shown);
        // The stored answer belongs to a point and an aim, so the slider must be back at the first
        // value before the press.
        hud.ForceSlider.Value = force;
        MissThrice(p);
        p.Hint.HintPressed();
        Assert.Null(p.Hint.Pending);
        Assert.NotNull(p.Hint.Shown);
        // Payment and answer have different lifetimes: the new attempt costs 8 - 1 = 7 coins,
        // while the search count stays at 2.
        Assert.Equal((7, 2), (p.Wallet.Coins, p.Hints.Searches));
    }

    [Fact]
    public void The_path_waits_under_a_pause_and_goes_with_the_point()
    {
        using var p = new HintPlayer();
        p.AimRoughly(p.Reach(10102, "SP02"));
        MissThrice(p);
        p.AskAndWait();
        Assert.NotEmpty(p.Hint.PathOnScreen);
        // The comparison is exact, so the first dot and the ball must go through the same
        // projection to the screen.
        Assert.True(p.Hint.PathOnScreen[0] == p.BallOnScreen(), "the path does not start on the ball");

        p.Port.Manager.Pause();
        p.Host.Step(HintPlayer.Dt);
        // Only the drawn dots go during the pause. The same path is back one frame after the
        // resume, with no new ask.
        Assert.Empty(p.Hint.PathOnScreen);
        p.Port.Manager.Resume();
        p.Host.Step(HintPlayer.Dt);
        Assert.NotEmpty(p.Hint.PathOnScreen);

        // A miss keeps it (same point, same aim); leaving the point ends it and its misses.
        p.Miss(0);
        Assert.NotEmpty(p.Hint.PathOnScreen);
        p.Level.NextPoint();
        // The move to the next point takes time, so the test runs up to 2 seconds until play is on
        // again at SP03. Checking earlier could still see the old point.
        Assert.True(p.Host.RunUntil(() => p.Level.InGameModePlay && p.Level.CurShootingPoint!.Name == "SP03", 2f, HintPlayer.Dt));
        p.Host.Step(HintPlayer.Dt);
        Assert.Null(p.Hint.Shown);
        Assert.Empty(p.Hint.PathOnScreen);
        Assert.Equal(0, p.Hint.Misses);
        Assert.False(p.Hint.IsOffered);
    }

    [Fact]
    public void The_hint_key_presses_the_button_only_once_it_is_offered_and_not_again_while_the_search_runs()
    {
        using var p = new HintPlayer();
        p.AimRoughly(p.Reach(10102, "SP02"));
        for (int miss = 0; miss < 3; miss++)
        {
            // Tried with 0, 1 and 2 misses behind it. The third miss comes at the end of the last
            // round, so the first press that may work is the one after the loop.
            Assert.False(HintButtonKey.Press(p.Host), $"the hint key did something after {miss} misses");
            p.Host.Step(HintPlayer.Dt);
            Assert.Null(p.Hint.Pending);
            p.Miss(miss);
        }
        Assert.Equal(0, p.Hints.Searches);

        Assert.True(HintButtonKey.Press(p.Host), "the hint key did not press the offered button");
        // The search object is kept so that the later asks can be shown to leave this very search
        // running.
        var search = p.Hint.Pending;
        Assert.NotNull(search);
        p.Host.Step(HintPlayer.Dt);
        // Busy: dimmed, the finding text, and neither the key nor a click asks again.
        var button = p.Hint.HintButton!.GetComponent<Button>()!;
        Assert.True(p.Hint.IsBusy);
        Assert.False(button.IsInteractable);
        Assert.Equal(ColorBlock.Default.Disabled, p.Hint.HintButton.GetComponent<Image>()!.DrawColor);
        Assert.Equal(HintTexts.HintThinkingText.English, p.Hint.HintMessageText!.Text);
        Assert.False(HintButtonKey.Press(p.Host));
        // Three ways in are tried while busy: the key, a pointer click and a direct call. The
        // direct call does not go through the button, so ShotHint has to refuse it by itself.
        button.OnPointerClick(new PointerEventData());
        p.Hint.HintPressed();
        Assert.Same(search, p.Hint.Pending);

        p.StepWhile(() => p.Hint.Pending != null, 90);
        p.Host.Step(HintPlayer.Dt);
        Assert.NotNull(p.Hint.Shown);
        // Four asks were made in all, yet one coin, one submission and one search are counted.
        Assert.Equal((9, 1, 1), (p.Wallet.Coins, p.Wallet.Submitted, p.Hints.Searches));
        // The path bought, the button is gone: the key has nothing to press.
        Assert.False(HintButtonKey.Press(p.Host));
    }

    /// <summary>
    /// A keyboard player draws the dots with Space held and A/D: a straight path and one that bends
    /// (the far board of level 9) are both followed closely enough to win.
    /// </summary>
    [Theory]
    [InlineData(10101, "SP01")]
    [InlineData(10109, "SP14")]
    public void A_keyboard_player_who_follows_the_dots_with_Space_and_A_D_wins(int level, string point)
    {
        using var p = new HintPlayer();
        p.AimRoughly(p.Reach(level, point));
        MissThrice(p);
        Assert.True(HintButtonKey.Press(p.Host));
        p.StepWhile(() => p.Hint.Pending != null, 90);
        p.Host.Step(HintPlayer.Dt);
        Assert.NotNull(p.Hint.Shown);
        // A draw above zero counts as a win. The second value is the finger's largest distance
        // from the dots, in pixels.
        var (draw, strayed) = p.PlayTheHintWithKeys();
        Assert.True(draw > 0, $"the keys' swipe missed at {point} of level {level} (finger up to {strayed:0} px off the dots)");
        // The limit scales with the window: on a screen 720 pixels high, 3% is 21.6 pixels.
        Assert.True(strayed < 0.03f * p.Host.Screen.Height, $"the finger strayed {strayed:0} px from the dots");
    }

    [Fact]
    public void The_open_message_and_the_button_follow_a_change_of_language()
    {
        using var p = new HintPlayer();
        // The menus carry the language here. The device language is set while the component is
        // being added, so the first load already runs in English.
        var menus = new GameObject("Menus", p.Host).AddComponent<MenuManager>(m => m.DeviceLanguage = SystemLanguage.English);
        menus.LoadLanguageInformation();
        p.AimRoughly(p.Reach(10102, "SP02"));
        MissThrice(p);
        p.Hint.HintPressed();
        Assert.Equal(HintTexts.HintThinkingText.English, p.Hint.HintMessageText!.Text);

        // Setting the device language is followed by a reload of the language information, and the
        // texts are read straight after it without a frame. The open message must therefore be
        // rewritten by the reload itself.
        menus.DeviceLanguage = SystemLanguage.French;
        menus.LoadLanguageInformation();
        Assert.Equal(HintTexts.HintThinkingText.French, p.Hint.HintMessageText.Text);
        Assert.Equal(HintTexts.HintButtonText.French, p.Hint.HintButtonText!.Text);

        p.StepWhile(() => p.Hint.Pending != null, 90);
        p.Host.Step(HintPlayer.Dt);
        // The message that replaces the thinking text is created after the switch, so it has to
        // pick up French as the current language.
        Assert.Equal(HintTexts.HintShownText.French, p.Hint.HintMessageText.Text);
        menus.DeviceLanguage = SystemLanguage.Spanish;
        menus.LoadLanguageInformation();
        Assert.Equal(HintTexts.HintShownText.Spanish, p.Hint.HintMessageText.Text);

        // A message that has gone stays gone.
        p.Host.RunFor(ShotHint.MessageSeconds + 0.5f, HintPlayer.Dt);
        Assert.False(p.Hint.HintMessageText.GameObject.ActiveSelf);
        menus.DeviceLanguage = SystemLanguage.English;
        menus.LoadLanguageInformation();
        Assert.False(p.Hint.HintMessageText.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_point_out_of_reach_from_the_aim_says_so_charges_nothing_and_is_not_searched_twice()
    {
        using var p = new HintPlayer();
        // The far board from the neutral aim: its range overshoots whatever the swipe does.
        var point = p.Reach(10110, "SP16");
        // AimRoughly is left out on purpose in this test, and this guards the premise: the point
        // must still hold its starting force and angle of 35, or the search might find a shot.
        Assert.Equal((35f, 35f), (point.Force, point.Angle));
        MissThrice(p);
        p.AskAndWait();
        Assert.Null(p.Hint.Shown);
        Assert.Equal(HintTexts.NoHintText.English, p.Hint.HintMessageText!.Text);
        // A search was run but nothing was submitted to the wallet, so the charge depends on an
        // answer being found.
        Assert.Equal((10, 0, 1), (p.Wallet.Coins, p.Wallet.Submitted, p.Hints.Searches));
        Assert.True(p.Hint.IsOffered, "the button went after an answer that cost nothing");

        p.Hint.HintPressed();
        // The failed result is stored as well: the second ask ends at once and the count stays at
        // 1.
        Assert.Null(p.Hint.Pending);
        Assert.Equal((10, 1), (p.Wallet.Coins, p.Hints.Searches));
    }

    [Fact]
    public void Without_the_coin_the_wallets_message_shows_and_nothing_is_searched()
    {
        using var p = new HintPlayer();
        // Emptied before the ask. The button is still offered without coins, and the refusal comes
        // when it is pressed.
        p.Wallet.Coins = 0;
        p.AimRoughly(p.Reach(10102, "SP02"));
        MissThrice(p);
        Assert.True(p.Hint.IsOffered);
        p.Hint.HintPressed();
        Assert.Equal(1, p.Messages.NoEnoughCoins);
        Assert.Null(p.Hint.Pending);
        // A few frames are given so that a search started in spite of the refusal would show up in
        // the count.
        p.Host.StepFrames(5, HintPlayer.Dt);
        Assert.Equal(0, p.Hints.Searches);
    }

    [Fact]
    public void The_coin_goes_the_boosters_way_through_the_real_wallet_and_is_still_spent_after_a_restart_offline()
    {
        string root;
        // The recording wallet is switched off so that the spend reaches the CoinWallet added
        // below. The block ends this game before the second one opens the copied folder.
        using (var p = new HintPlayer(recordingWallet: false))
        {
            var wallet = new GameObject("Store", p.Host).AddComponent<CoinWallet>();
            wallet.BoosterPrices = GameController.CoinsPerBooster;
            p.Host.Step(HintPlayer.Dt);
            wallet.AddCoins(2);
            p.AimRoughly(p.Reach(10102, "SP02"));
            MissThrice(p);
            p.AskAndWait();
            Assert.NotNull(p.Hint.Shown);
            // Two coins were added and one spent: 2 - 1 = 1 left, 1 spent, and no coins still in
            // progress.
            Assert.Equal((1, 1, 0), (wallet.GetCoinsBalance(), wallet.SpentCoins, wallet.WIPCoinsBalance));
            root = p.Port.Test.Root;
            // The folder outlives the first game: copy it before the fixture removes it.
            root = CopyOf(root);
        }
        try
        {
            // The second game starts from the copied folder alone, so a balance of 1 with 1 spent
            // must have come from what the first game wrote to disk.
            using var again = new TestHost(root, GameSetup.Install);
            var wallet = new GameObject("Store", again.Host).AddComponent<CoinWallet>();
            again.Step(HintPlayer.Dt);
            Assert.Equal((1, 1), (wallet.GetCoinsBalance(), wallet.SpentCoins));
        }
        finally
        {
            // The copy belongs to this test, so it is removed even when an assertion above fails.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_solver_hosts_tries_reach_nothing_in_the_players_host()
    {
        using var p = new HintPlayer();
        var point = p.Reach(10110, "SP16");
        MissThrice(p);
        var level = p.Level;
        var replay = p.Host.Game().Find<FlightReplay>()!;
        var lastFlight = replay.LastFlight;
        // Taken after the three misses, so they are part of the baseline and a change can only
        // come from the search that follows.
        var before = (point.Tries, level.Tries, level.Balls, level.Penalties, level.Hits, p.Ball.InShot, p.Hint.Misses);
        var camera = p.Host.Cameras.Main!.Transform.Position;
        var ball = p.Ball.GetBallTransform().Position;

        // Dozens of tries fly in the solver's host while the player's frames run.
        p.AskAndWait();
        Assert.Equal(1, p.Hints.Searches);
        // Finding no shot is what makes this a strong case, since an early success would have
        // ended the search after fewer tries.
        Assert.True(p.Hint.HintMessageText!.Text == HintTexts.NoHintText.English, "the search did not run its tries out");

        Assert.Equal(before, (point.Tries, level.Tries, level.Balls, level.Penalties, level.Hits, p.Ball.InShot, p.Hint.Misses));
        // Compares references: a flight recorded during the search would have replaced the object,
        // even if its data looked the same.
        Assert.Same(lastFlight, replay.LastFlight);
        Assert.False(replay.IsRecording);
        Assert.Equal(camera, p.Host.Cameras.Main!.Transform.Position);
        Assert.Equal(ball, p.Ball.GetBallTransform().Position);
        Assert.True(level.InGameModePlay);
    }

    /// <summary>
    /// Copies the files under the folder, keeping their relative paths, into a new folder under the
    /// temp path and returns it. Folders without files are not carried over. The caller has to
    /// delete the copy.
    /// </summary>
    private static string CopyOf(string folder)
    {
        // The GUID gives each copy its own folder, so File.Copy, which throws when the target
        // exists, meets no leftovers.
        var copy = Path.Combine(Path.GetTempPath(), "pondrix-hint-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return copy;
    }
}
