using Pondrix.Game.Tests.Wallet.Support;
using Pondrix.Game.Wallet;

namespace Pondrix.Game.Tests.Wallet;

/// <summary>The game ends while balance saves are on their way: whether they reached the backend or not, no coin is lost or taken twice.</summary>
public class InterruptedSaveTests
{
    private static readonly Dictionary<string, int> Prices = new() { ["Balls"] = 1, ["Time"] = 1, ["ClearPenalties"] = 1 };

    [Theory]
    // whether the saves reach the backend before the game ends, coins added and boosters bought after the backend confirmed 10, the balance
    [InlineData(true, 0, 1, 9)]    // stored, the answer never heard: the spending is not taken off again
    [InlineData(true, 0, 2, 8)]    // the first stored, the second never left
    [InlineData(true, 1, 1, 10)]
    [InlineData(false, 0, 1, 9)]   // lost: the spending comes off the backend's older balance once
    [InlineData(false, 1, 0, 11)]  // lost: the added coin is kept by the pending balance
    [InlineData(false, 1, 1, 10)]
    public async Task After_a_restart_the_balance_counts_every_spending_and_addition_once(bool reachesBackend, int added, int boosters, int expected)
    {
        await using var f = new WalletFixture();
        await f.StartOnlineWithCoinsAsync(10);
        Assert.Contains("\"balance\":10,", await f.BackendRecordAsync());
        f.Wallet.BoosterPrices = Prices;

        if (!reachesBackend) f.GoOffline();
        if (added > 0) f.Wallet.AddCoins(added);
        for (int i = 0; i < boosters; i++)
        {
            Assert.True(f.Wallet.BuyBooster("Time"));
            f.Wallet.SubmitLevelPurchases();
        }
        // The game ends before a frame could hear any answer: the first save is stored (or lost),
        // the ones queued behind it never leave.
        f.Restart();
        int firstSave = added > 0 ? 10 + added : 9;
        Assert.Contains($"\"balance\":{(reachesBackend ? firstSave : 10)},", await f.BackendRecordAsync());

        await f.StartServerAsync();
        f.Wallet.RequestBalance();
        f.Settle();

        Assert.True(f.Wallet.IsStoreAvailable);
        Assert.Equal((expected, 0), (f.Wallet.CoinsBalance, f.Wallet.SpentCoins));
        Assert.Contains($"\"balance\":{expected},", await f.BackendRecordAsync());
        Assert.False(f.Host.Settings.HasKey(CoinWallet.PendingBalanceKey));

        // Another start changes nothing: the saves of the earlier runs are settled.
        f.Restart();
        f.Wallet.RequestBalance();
        f.Settle();
        Assert.Equal((expected, 0), (f.Wallet.CoinsBalance, f.Wallet.SpentCoins));
        Assert.Contains($"\"balance\":{expected},", await f.BackendRecordAsync());
    }

    [Theory]
    [InlineData("not Base64!")]
    [InlineData("")]
    public async Task A_damaged_record_of_the_saves_sent_leaves_the_spending_to_come_off_once(string damaged)
    {
        await using var f = new WalletFixture();
        await f.StartOnlineWithCoinsAsync(10);
        f.Wallet.BoosterPrices = Prices;
        f.GoOffline();
        Assert.True(f.Wallet.BuyBooster("Time"));
        f.Wallet.SubmitLevelPurchases();
        f.Restart();
        f.Host.Settings.SetString(CoinWallet.SentSavesKey, damaged);
        Assert.True(f.Host.Settings.Save());

        f.Restart();
        await f.StartServerAsync();
        f.Wallet.RequestBalance();
        f.Settle();

        Assert.Equal((9, 0), (f.Wallet.CoinsBalance, f.Wallet.SpentCoins));
        Assert.Contains("\"balance\":9,", await f.BackendRecordAsync());
    }
}
