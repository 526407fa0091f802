using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Scenes;
using Pondrix.Engine.Timing;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;
using Pondrix.Game.Online;
using Pondrix.Game.Platform;
using Pondrix.Game.Ui;
using Pondrix.Game.Ui.Texts;
using Pondrix.Game.Wallet;

namespace Pondrix.Game.Flow;

/// <summary>
/// The application-wide flow: the start-up sequence (catalogue, local progress, backend
/// configuration, login outcome, wallet state), loading level scenes and coming back to the main
/// scene, recording won levels, and the game-wide notifications everyone else follows. One
/// instance lives across every scene load; a copy brought by a reloaded scene destroys itself.
/// </summary>
/// <remarks>
/// Every wait is a delayed call in real time, so the flow goes on while a level has frozen the
/// time scale. The start-up steps live in GameManager.Startup.cs, the level loading in
/// GameManager.Levels.cs.
/// </remarks>
public partial class GameManager : Component, IGameFlow, ILevelGameManager, IStoreStatusListener, ILoginListener
{
    public const string MainSceneName = "MainScene";
    public const string UserLoggedInKey = "UserLoggedIn";
    public const string LevelSharedKeyPrefix = "levelSh";
    public const int FreeCoins = 10;
    public const int FreeCoinsLevel = 10101;

    private static GameManager? instance;

    private LevelItem? currentLevel;
    private LevelItem? pendingLevelItem;
    private WorldsList worldsList = new();
    private bool storeInitialized;
    private bool gameInitialized;
    private bool subscribed;
    private int openPanels;
    // The one writer of the time scale: panels' reports and the level's holds go through it.
    private readonly PauseRequests pauses = new(scale => Time.TimeScale = scale);

    public static GameManager? Instance => instance;

    /// <summary>The backend's build settings (base URL, configuration file, signing key).</summary>
    public BackendSettings Backend { get; set; } = BackendSettings.Of(GameConfiguration.ForThisProcess);

    /// <summary>The wallet's pass phrases, as <see cref="UserPreferredUILanguage"/> and its siblings hand them out.</summary>
    public WalletSettings PassPhrases { get; set; } = WalletSettings.Of(GameConfiguration.ForThisProcess);

    public LevelItem? CurrentLevel => currentLevel;

    /// <summary>The level waiting for the player's answer to the unlock question.</summary>
    public LevelItem? PendingLevelItem => pendingLevelItem;

    public WorldsList WorldsList => worldsList;

    public bool IsGameInitialized => gameInitialized;

    /// <summary>Whether the wallet has reported its state at least once.</summary>
    public bool IsStoreInitialized => storeInitialized;

    /// <summary>Whether start-up stopped on an unreadable catalogue.</summary>
    public bool HasFailed { get; private set; }

    public string UserPreferredUILanguage() => PassPhrases.UserPreferredUILanguage();
    public string UserPreferredTheme() => PassPhrases.UserPreferredTheme();
    public string UserMaxLevelsInfo() => PassPhrases.UserMaxLevelsInfo();

    private static IGameMenus? menus => Services.Menus;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this)) return;
        Services.Register(this);
        StoreManager.StatusListener = this;
        GameHost.Require().Scenes.SceneLoaded += onSceneLoaded;
        MenuManager.OnPanelWasActivatedEvent += onPanelActivated;
        MenuManager.OnPanelWasDeactivatedEvent += onPanelDeactivated;
        subscribed = true;
        worldsList = new WorldsList();
    }

    protected override void Start()
    {
        if (instance != this) return;
        OnLevelCompletedEvent += onLevelCompletedFreeCoins;
        Delayed.Call(PreSetupDelay, preSetup, this);
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            if (GameHost.Current is { } host) host.Scenes.SceneLoaded -= onSceneLoaded;
            MenuManager.OnPanelWasActivatedEvent -= onPanelActivated;
            MenuManager.OnPanelWasDeactivatedEvent -= onPanelDeactivated;
            OnLevelCompletedEvent -= onLevelCompletedFreeCoins;
            subscribed = false;
        }
        if (instance != this) return;
        if (StoreManager.StatusListener == this) StoreManager.StatusListener = null;
        Services.Release(this);
        SingleInstance.Release(ref instance, this);
    }

    // ----- panels -----

    /// <summary>Menu panels open right now, as their reports told.</summary>
    public int OpenPanels => openPanels;

    private void onPanelActivated()
    {
        openPanels++;
        pauses.Pause(PauseReason.OpenPanels);
        OnGamePausedEvent();
    }

    private void onPanelDeactivated()
    {
        // The menus report every panel that opens but only the closing of the last one: after
        // it none is open, however many opened (a count down by one would keep Esc from pausing).
        openPanels = 0;
        pauses.Resume(PauseReason.OpenPanels);
        if (gameInitialized) OnGameResumedEvent();
    }

    // ----- pause, resume, abandon -----

    public void PauseGame()
    {
        menus?.ShowGamePausedMenu();
        pauses.Pause(PauseReason.OpenPanels);
        OnGamePausedEvent();
    }

    public void ResumeLevel()
    {
        menus?.HideGamePausedMenu();
        // The pause menu's own report lets go once it has popped out; another panel still open
        // (a result panel under it) keeps the level paused until it closes too.
        if (openPanels == 0) pauses.Resume(PauseReason.OpenPanels);
        OnGameResumedEvent();
    }

    public void HoldLevelTime() => pauses.Pause(PauseReason.LevelHold);

    public void ReleaseLevelTime() => pauses.Resume(PauseReason.LevelHold);

    public void HoldReplayTime() => pauses.Pause(PauseReason.Replay);

    public void ReleaseReplayTime() => pauses.Resume(PauseReason.Replay);

    public void AbandonLevel()
    {
        pauses.Resume(PauseReason.LevelHold);
        OnLevelAbandonedEvent();
        if (GameHost.Require().Scenes.ActiveSceneName == MainSceneName)
        {
            menus?.HideGamePausedMenu();
            showMainMenu();
            return;
        }
        menus?.ShowLoadingInfo(null, true);
        Delayed.Call(0.1f, () =>
        {
            OnLoadingStarted();
            loadScene(MainSceneName, null);
        }, this);
    }

    // ----- results -----

    public void LevelCompleted(int score, int stars, int tries, int hits)
    {
        var level = currentLevel;
        if (level == null)
        {
            Log.Warning("GameManager: a level was completed while none is being played; the result is dropped");
            return;
        }
        // A signed-in player's levels played on another device carry a stand-in result until
        // their real one is read: winning such a level here is still its first completion here.
        if (!level.HasOwnResult)
        {
            Services.Find<IAnalytics>()?.CustomEvent("LevelCompleted", new Dictionary<string, object>
            {
                ["world"] = level.World,
                ["episode"] = level.Episode,
                ["level"] = level.Number,
                ["score"] = score,
            });
        }
        level.SetScore(score, stars, tries, hits);
        worldsList.ProcessProgress();
        DataManager.Instance.SaveLevelScore(level, true);
        Log.Info($"Level {level.UniqueNum} won: score {score}, {stars} stars, {tries} tries, {hits} hits");
        menus?.SetActiveLevelMenu(level);
        OnLevelCompletedEvent();
    }

    private void onLevelCompletedFreeCoins()
    {
        var wallet = StoreManager.Instance;
        if (wallet == null || currentLevel?.UniqueNum != FreeCoinsLevel) return;
        if (wallet.GetCoinsBalance() != 0) return;
        if (worldsList.GetFirstAvailableLevel() is { UniqueNum: > FreeCoinsLevel + 1 }) return;
        wallet.AddCoins(FreeCoins);
        menus?.ShowCoins4Free();
    }

    public void ShareLevelCompleted() => rewardLevelShare(currentLevel);

    // A share is answered later, when the player may have moved on: the level that was shared is
    // the one rewarded, not whichever is current by then.
    void ILoginListener.ShareLevelCompleted(LevelItem sharedLevel) => rewardLevelShare(sharedLevel);

    private void rewardLevelShare(LevelItem? level)
    {
        if (level == null || level.UniqueNum % 5 != 0) return;
        string key = LevelSharedKeyPrefix + level.UniqueNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Settings.GetInt(key) != 0) return;
        Settings.SetInt(key, 1);
        Settings.Save();
        StoreManager.Instance?.AddCoins(1);
    }

    public static int GetLevelCost(int level) => 0;
    public static int NextLevelCost(LevelItem? levelItem) => 0;
    public static bool ShareCurrentLevelHasGift() => false;
    public void ShareAppCompleted() { }
    public void InviteFriendsCompleted() { }
    public void LoginInProcess() { }

    // The level controller hears the flow through its interface; the events are the game-wide ones.
    event Action ILevelGameManager.OnLevelIsReadyForSetupEvent { add => OnLevelIsReadyForSetupEvent += value; remove => OnLevelIsReadyForSetupEvent -= value; }
    event Action ILevelGameManager.OnLevelSetupCompletedEvent { add => OnLevelSetupCompletedEvent += value; remove => OnLevelSetupCompletedEvent -= value; }
    event Action ILevelGameManager.OnGamePausedEvent { add => OnGamePausedEvent += value; remove => OnGamePausedEvent -= value; }
    event Action ILevelGameManager.OnGameResumedEvent { add => OnGameResumedEvent += value; remove => OnGameResumedEvent -= value; }
    event Action ILevelGameManager.OnLevelAbandonedEvent { add => OnLevelAbandonedEvent += value; remove => OnLevelAbandonedEvent -= value; }
}
