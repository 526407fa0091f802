/*
 * Spoils the stored balance in several ways while the backend is away, then follows the wallet
 * through two restarts until the backend answers. An unreadable balance counts as 0 in memory, but
 * its entry in the settings file must stay untouched, and no balance may be sent that was built on
 * that 0. Once the backend answers, its balance and the coins added meanwhile are joined and
 * stored readably again.
 */
using System.Text.Json;
using Pondrix.Engine;
using Pondrix.Engine.Storage;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Tests.Wallet.Support;
using Pondrix.Game.Wallet;

namespace Pondrix.Game.Tests.Wallet;

/// <summary>A stored balance that cannot be read, met offline, and the backend that answers later.</summary>
public class DamagedBalanceTests
{
    private static readonly WalletSettings Phrases = WalletSettings.Defaults;

    private static void Damage(GameHost host, string how)
    {
        // Read before the switch because "cut short" needs the intact value, which must be at
        // least eight characters long for the cut.
        var stored = host.Settings.GetString(CoinWallet.BalanceKey);
        switch (how)
        {
            case "another pass phrase": SecurePlayerPrefs.SetString(host.Settings, CoinWallet.BalanceKey, "10", Phrases.UserPreferredUILanguage()); break;
            case "swapped with the spent coins": host.Settings.SetString(CoinWallet.BalanceKey, host.Settings.GetString(CoinWallet.SpentCoinsKey)); break;
            case "not Base64": host.Settings.SetString(CoinWallet.BalanceKey, "not Base64!"); break;
            case "cut short": host.Settings.SetString(CoinWallet.BalanceKey, stored[..^8]); break;
            case "a number": host.Settings.SetInt(CoinWallet.BalanceKey, 10); break;
            case "empty": host.Settings.SetString(CoinWallet.BalanceKey, ""); break;
            // Stops a misspelled case name from passing as a test with undamaged settings.
            default: throw new ArgumentOutOfRangeException(nameof(how));
        }
        // StoredEntry reads the file and not the store in memory, so the damage has to be written
        // out first.
        Assert.True(host.Settings.Save());
    }

    /// <summary>The balance entry as the settings file holds it.</summary>
    private static string StoredEntry(WalletFixture f)
    {
        // The raw text keeps the quotes, so the number 10 and the string "10" differ. GetProperty
        // throws if the entry is gone, so deleting it fails the test as well.
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(f.Host.Folders.ConfigDir, SettingsStore.FileName)));
        return file.RootElement.GetProperty(CoinWallet.BalanceKey).GetRawText();
    }

    [Theory]
    [InlineData("another pass phrase")]
    [InlineData("swapped with the spent coins")]
    [InlineData("not Base64")]
    [InlineData("cut short")]
    [InlineData("a number")]
    [InlineData("empty")]
    public async Task A_damaged_balance_is_left_as_it_is_until_the_backend_answers(string how)
    {
        await using var f = new WalletFixture();
        await f.StartOnlineWithCoinsAsync(10);
        Assert.Contains("\"balance\":10,", await f.BackendRecordAsync());

        f.GoOffline();
        Damage(f.Host, how);
        var damaged = StoredEntry(f);
        f.Restart();
        Assert.Equal(0, f.Wallet.CoinsBalance);
        // Succeeds with 0 coins, so the wallet gets something new to record without the balance
        // being involved.
        Assert.True(f.Wallet.BuyLevel(new LevelItem(2, new EpisodeItem(1, new WorldItem(1)))));
        f.Settle();
        Assert.Equal(damaged, StoredEntry(f));

        f.Restart();
        f.Wallet.AddCoins(1);
        f.Settle();
        Assert.Equal(damaged, StoredEntry(f));
        Assert.Equal(1, f.Wallet.CoinsBalance);
        // No save stood on the unknown balance: the backend's 10 stays good.
        Assert.Empty(f.Http.To("savebalance"));

        await f.StartServerAsync();
        f.Wallet.RequestBalance();
        f.Settle();

        Assert.True(f.Wallet.IsStoreAvailable);
        // The backend's 10 plus the 1 coin added offline; the 0 shown in between replaces neither.
        Assert.Equal(11, f.Wallet.CoinsBalance);
        Assert.Equal("11", SecurePlayerPrefs.GetString(f.Host.Settings, CoinWallet.BalanceKey, Phrases.UserPreferredTheme()));
        var record = await f.BackendRecordAsync();
        Assert.Contains("\"balance\":11,", record);
        // Level 2 of episode 1 in world 1, bought while offline, reaches the backend too.
        Assert.Contains("\"unlocked\":10102", record);
    }
}
