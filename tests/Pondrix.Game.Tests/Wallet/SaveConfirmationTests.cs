using Pondrix.Engine;
using Pondrix.Game.Tests.Wallet.Support;
using Pondrix.Game.Wallet;

namespace Pondrix.Game.Tests.Wallet;

/// <summary>What a confirmed balance save proves, while later saves are still on their way and fail.</summary>
public class SaveConfirmationTests
{
    private static readonly Dictionary<string, int> Prices = new() { ["Balls"] = 1, ["Time"] = 1, ["ClearPenalties"] = 1 };

    private static void BuyBall(CoinWallet wallet)
    {
        Assert.True(wallet.BuyBooster("Balls"));
        wallet.SubmitLevelPurchases();
    }

    [Theory]
    // boosters bought and coins added while the first booster's save is on its way (their saves go out after it and fail), the balance
    [InlineData(1, 0, 8)]   // the first save's confirmation does not hand the second ball's coin back
    [InlineData(3, 0, 6)]
    [InlineData(0, 1, 10)]  // the coin added meanwhile is kept, and the confirmed spending is not taken twice
    [InlineData(1, 1, 9)]
    public async Task A_confirmed_save_clears_only_the_spending_it_took_into_account(int boostersAfter, int addedAfter, int expected)
    {
        await using var f = new WalletFixture();
        await f.StartOnlineWithCoinsAsync(10);
        f.Wallet.BoosterPrices = Prices;

        BuyBall(f.Wallet);                     // its save of 9 leaves now
        for (int i = 0; i < boostersAfter; i++) BuyBall(f.Wallet);
        if (addedAfter > 0) f.Wallet.AddCoins(addedAfter);
        f.GoOffline();                         // the later saves wait their turn and fail
        f.Settle();

        Assert.Contains("\"balance\":9,", await f.BackendRecordAsync());
        Assert.False(f.Wallet.IsStoreAvailable);
        Assert.Equal((expected, boostersAfter), (f.Wallet.CoinsBalance, f.Wallet.SpentCoins));

        // The game closes offline and opens again with the backend back.
        f.Restart();
        await f.StartServerAsync();
        f.Wallet.RequestBalance();
        f.Settle();

        Assert.True(f.Wallet.IsStoreAvailable);
        Assert.Equal((expected, 0), (f.Wallet.CoinsBalance, f.Wallet.SpentCoins));
        Assert.Contains($"\"balance\":{expected},", await f.BackendRecordAsync());
        Assert.False(f.Host.Settings.HasKey(CoinWallet.PendingBalanceKey));
    }
}
