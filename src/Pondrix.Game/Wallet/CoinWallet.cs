using System.Globalization;
using Pondrix.Engine;
using Pondrix.Engine.Audio;
using Pondrix.Engine.Audio.Synthesis;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Timing;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;
using Pondrix.Game.Online;
using Pondrix.Game.Platform;

namespace Pondrix.Game.Wallet;

/// <summary>
/// The coin wallet: the balance, the coins spent but not yet confirmed by the backend, the coins
/// reserved by boosters bought in the running level, and the highest level the player unlocked.
/// All of it lives in encrypted settings entries, so it survives a restart and works offline; the
/// backend keeps a copy under the device's id, and the two are reconciled whenever it answers.
/// One instance lives across every scene load; a copy brought by a reloaded scene removes itself.
/// </summary>
public sealed partial class CoinWallet : Component, ILevelWallet, IWalletProgress, IWalletBackendListener
{
    public const string BalanceKey = "Theme";
    public const string SpentCoinsKey = "UILanguage";
    public const string LastUnlockedKey = "MaxLevelsInfo";
    public const string PendingBalanceKey = "PctPrg";

    /// <summary>The very first level, unlocked on every new wallet.</summary>
    public const int FirstLevel = 10101;

    /// <summary>Levels cost nothing to unlock.</summary>
    public const int LevelUnlockCost = 0;


    private int wipCoinsBalanceInt;
    private int spentCoins;
    private int coinsBalanceInt;
    private int lastUnlockedLevel = FirstLevel;
    private bool isStoreAvailable;
    private AudioSource? audioSource;

    /// <summary>
    /// The stored balance could not be read. The entry is left as it is until the backend answers
    /// (its balance then replaces it): writing the 0 it reads as would lose the coins for good.
    /// </summary>
    private bool keepDamagedBalance;

    /// <summary>Coins added while the stored balance could not be read; they go on top of the backend's balance.</summary>
    private int coinsAddedOverDamage;
    private string? deviceId;

    /// <summary>Raised with the spendable balance whenever the balance or the reserved coins are set.</summary>
    public event Action<int> OnCoinsBalanceChangedEvent = delegate { };

    /// <summary>Clip played when coins are added.</summary>
    public string? CoinsClip { get; set; } = GameSounds.Coins;

    /// <summary>Clip played when a level is unlocked.</summary>
    public string? UnlockClip { get; set; } = GameSounds.Unlock;

    /// <summary>Price of each booster, handed over by the level controller when a level starts.</summary>
    public IReadOnlyDictionary<string, int> BoosterPrices { get; set; } = new Dictionary<string, int>();

    /// <summary>The pass phrases of the encrypted entries (set before the first frame to use others).</summary>
    public WalletSettings PassPhrases { get; set; } = WalletSettings.Of(GameConfiguration.ForThisProcess);

    /// <summary>The device's unique identifier: the backend keys the balance by it and it encrypts the pending balance.</summary>
    public string DeviceId
    {
        get => deviceId ??= Host.Game().Users?.DeviceId ?? DeviceIdentity.Read(Host.Folders.DataDir);
        set => deviceId = value;
    }

    public int SpentCoins
    {
        get => spentCoins;
        set
        {
            spentCoins = value;
            StoreInt(SpentCoinsKey, value, PassPhrases.UserPreferredUILanguage());
            Host.Settings.Save();
        }
    }

    public int CoinsBalance
    {
        get => coinsBalanceInt;
        set
        {
            coinsBalanceInt = value;
            if (!keepDamagedBalance)
            {
                StoreInt(BalanceKey, value, PassPhrases.UserPreferredTheme());
                Host.Settings.Save();
            }
            OnCoinsBalanceChangedEvent(GetCoinsBalance());
        }
    }

    /// <summary>Coins reserved by boosters bought in the running level and not yet submitted.</summary>
    public int WIPCoinsBalance
    {
        get => wipCoinsBalanceInt;
        set
        {
            wipCoinsBalanceInt = Math.Max(value, 0);
            OnCoinsBalanceChangedEvent(GetCoinsBalance());
        }
    }

    public int LastUnlockedLevel
    {
        get => lastUnlockedLevel;
        set
        {
            lastUnlockedLevel = value;
            StoreInt(LastUnlockedKey, value, PassPhrases.UserMaxLevelsInfo());
            // On disk at once: a result played above a stored level that was lost in a crash
            // would be cleared by the next progress merge.
            Host.Settings.Save();
        }
    }

    /// <summary>True once the backend confirmed the wallet's state; setting it reports to the host's game manager, and false starts the pings.</summary>
    public bool IsStoreAvailable
    {
        get => isStoreAvailable;
        set
        {
            isStoreAvailable = value;
            // The host's game manager hears every availability change.
            Host.Game().StoreStatus?.StoreStatusChanged();
            if (!value) Ping();
        }
    }

    /// <summary>The spendable balance: the balance less the coins reserved in the running level.</summary>
    public int GetCoinsBalance() => coinsBalanceInt - wipCoinsBalanceInt;

    protected override void Awake()
    {
        if (!Host.Game().Claim(this)) return;
        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        RegisterServices(true);
        foreach (var problem in PassPhrases.Problems) Log.Error(problem);
    }

    protected override void Start()
    {
        if (!Host.Game().Holds(this)) return;
        if (Host.Settings.HasKey(BalanceKey))
        {
            keepDamagedBalance = !SecurePlayerPrefs.IsInt(Host.Settings, BalanceKey, PassPhrases.UserPreferredTheme());
            if (keepDamagedBalance)
                Log.Warning("The stored coin balance could not be read; it is left as it is until the backend answers with its balance.");
            CoinsBalance = ReadInt(BalanceKey, PassPhrases.UserPreferredTheme());
        }
        if (Host.Settings.HasKey(SpentCoinsKey)) SpentCoins = ReadInt(SpentCoinsKey, PassPhrases.UserPreferredUILanguage());
        LoadSentSaves();
        int stored = ReadInt(LastUnlockedKey, PassPhrases.UserMaxLevelsInfo());
        if (stored != 0)
        {
            lastUnlockedLevel = stored;
        }
        else
        {
            // A lost or unreadable record restarts from the player's own results, never below them.
            lastUnlockedLevel = Math.Max(FirstLevel, HighestPlayedLevel.Find(Host));
            if (lastUnlockedLevel != FirstLevel)
                Log.Warning($"The record of the last unlocked level could not be read; it starts again at {lastUnlockedLevel}, the highest level played.");
        }
        ProcessBalance(coinsBalanceInt, lastUnlockedLevel, false);
    }

    protected override void OnDestroy()
    {
        if (!Host.Game().Holds(this)) return;
        Host.Game().Unclaim(this);
        RegisterServices(false);
        nextPing?.Kill();
    }

    /// <summary>Puts the wallet into, or takes it out of, the registry that every caller reads.</summary>
    private void RegisterServices(bool register)
    {
        if (register) Host.Game().Register(this);
        else Host.Game().Release(this);
    }

    // ---- boosters ----

    public bool CanBuyBooster(string booster) =>
        BoosterPrices.TryGetValue(booster, out int price) && GetCoinsBalance() >= price;

    /// <summary>Reserves one booster's price until the level submits its purchases.</summary>
    public bool BuyBooster(string booster)
    {
        if (!CanBuyBooster(booster)) return false;
        WIPCoinsBalance = wipCoinsBalanceInt + BoosterPrices[booster];
        return true;
    }

    /// <summary>Turns the reserved coins into spending and sends the new balance.</summary>
    public void SubmitLevelPurchases()
    {
        int wip = wipCoinsBalanceInt;
        if (wip <= 0) return;
        SpentCoins = spentCoins + wip;
        // The reservation ends with the balance change, so the labels hear one value and not a
        // passing one with the coins taken twice.
        wipCoinsBalanceInt = 0;
        CoinsBalance = Math.Max(coinsBalanceInt - wip, 0);
        SaveCoinsBalance();
    }

    // ---- levels ----

    public bool CanBuyLevel(LevelItem level) => GetCoinsBalance() >= LevelUnlockCost;

    /// <summary>Unlocks <paramref name="level"/>: it becomes the last unlocked level, which is stored and sent.</summary>
    public bool BuyLevel(LevelItem level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (GetCoinsBalance() < LevelUnlockCost) return false;
        SpentCoins = spentCoins + LevelUnlockCost;
        CoinsBalance = coinsBalanceInt - LevelUnlockCost;
        // Never lower: the progress merge clears every result above the last unlocked level.
        LastUnlockedLevel = Math.Max(lastUnlockedLevel, level.UniqueNum);
        SaveCoinsBalance();
        LevelAudio.PlayOneShot(audioSource, UnlockClip);
        return true;
    }

    public void UpdateLastUnlocked(int lastUnlocked)
    {
        LastUnlockedLevel = lastUnlocked;
        SaveCoinsBalance();
    }

    // ---- coins ----

    /// <summary>Adds coins; the new balance (before the unconfirmed spending) is also kept as the pending balance until the backend confirms a save sent since.</summary>
    public void AddCoins(int coins)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(coins);
        CoinsBalance = coinsBalanceInt + coins;
        if (keepDamagedBalance)
        {
            // Without a known balance there is no pending balance to keep; the coins wait in memory.
            coinsAddedOverDamage += coins;
        }
        else
        {
            // The pending balance leaves the unconfirmed spending on, as the backend's balance does:
            // the reconciliation compares the two and then takes the spending off once.
            StoreInt(PendingBalanceKey, coinsBalanceInt + spentCoins, DeviceId);
            Host.Settings.Save();
        }
        ForgetAdditionProof();
        SaveCoinsBalance();
        LevelAudio.PlayOneShot(audioSource, CoinsClip);
    }

    private void StoreInt(string key, int value, string passPhrase) =>
        SecurePlayerPrefs.SetString(Host.Settings, key, value.ToString(CultureInfo.InvariantCulture), passPhrase);

    private int ReadInt(string key, string passPhrase) => SecurePlayerPrefs.GetInt(Host.Settings, key, passPhrase);
}
