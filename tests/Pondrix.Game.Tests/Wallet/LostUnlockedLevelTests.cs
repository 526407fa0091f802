using Pondrix.Engine;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Tests.Wallet.Support;
using Pondrix.Game.Wallet;

namespace Pondrix.Game.Tests.Wallet;

/// <summary>
/// The record of the last unlocked level lost or unreadable: the progress merges that follow the
/// wallet's confirmation must not clear the player's results from the scores files.
/// </summary>
public class LostUnlockedLevelTests
{
    public static TheoryData<string> Damages => ["foreign pass phrase", "not Base64", "settings reset", "not a number"];

    private static void Damage(GameHost host, string how)
    {
        switch (how)
        {
            case "foreign pass phrase":
                SecurePlayerPrefs.SetString(host.Settings, CoinWallet.LastUnlockedKey, "10208", "anotherBuildsPassPhrase");
                break;
            case "not Base64":
                host.Settings.SetString(CoinWallet.LastUnlockedKey, "%%% not base64 %%%");
                break;
            case "settings reset":
                foreach (var key in new[] { CoinWallet.LastUnlockedKey, CoinWallet.BalanceKey, CoinWallet.SpentCoinsKey })
                    host.Settings.DeleteKey(key);
                break;
            case "not a number":
                SecurePlayerPrefs.SetString(host.Settings, CoinWallet.LastUnlockedKey, "ten", WalletSettings.Defaults.UserMaxLevelsInfo());
                break;
        }
        host.Settings.Save();
    }

    /// <summary>The game manager's steps once the wallet is confirmed, then a login with the backend knowing nothing.</summary>
    private static WorldsList MergeAsTheGameDoes(GameHost host)
    {
        var worlds = new WorldsList(host);
        Assert.True(CatalogueStore.LoadWorldsInfo(worlds));
        CatalogueStore.LoadWorldsProgressFromLocalStorage(worlds);
        worlds.SetProgressFromStore();
        CatalogueStore.SynchroWorldsProgressWithCloud(worlds);
        return worlds;
    }

    private static Dictionary<int, int> StoredScores(GameHost host)
    {
        var worlds = new WorldsList(host);
        Assert.True(CatalogueStore.LoadWorldsInfo(worlds));
        worlds.LoadProgressFromLocalStorage();
        return worlds.GetAllLevels().Values.Where(l => l.Score != 0).ToDictionary(l => l.UniqueNum, l => l.Score);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task Results_above_the_first_level_survive_the_merge(string damage)
    {
        await using var f = new WalletFixture();
        await f.StartServerAsync();
        // Whole first episode and the start of the second, as the scores files hold them.
        var played = Enumerable.Range(10101, 10).Concat(Enumerable.Range(10201, 4));
        foreach (var level in played) f.WriteScore(level, 500 + level % 100);
        f.Wallet.UpdateLastUnlocked(10204);
        f.Settle();
        var before = StoredScores(f.Host);

        Damage(f.Host, damage);
        f.Restart();
        Assert.Equal(10204, f.Wallet.LastUnlockedLevel);
        f.Wallet.RequestBalance();
        f.Settle();
        Assert.True(f.Wallet.IsStoreAvailable);

        var worlds = MergeAsTheGameDoes(f.Host);
        f.Settle();

        var after = StoredScores(f.Host);
        foreach (var (level, score) in before) Assert.Equal(score, after[level]);
        Assert.Equal(10205, worlds.GetFirstAvailableLevel()!.UniqueNum);
        Assert.Equal(10205, f.Wallet.LastUnlockedLevel);

        // The record is readable again for the next start.
        f.Restart();
        Assert.Equal(10205, f.Wallet.LastUnlockedLevel);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task Without_results_the_record_starts_at_the_first_level(string damage)
    {
        await using var f = new WalletFixture();
        Damage(f.Host, damage);
        f.Restart();
        Assert.Equal(CoinWallet.FirstLevel, f.Wallet.LastUnlockedLevel);
    }
}
