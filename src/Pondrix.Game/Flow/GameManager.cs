using System.Diagnostics;
using System.Globalization;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Net;
using Pondrix.Engine.Scenes;
using Pondrix.Engine.Timing;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;
using Pondrix.Game.Online;
using Pondrix.Game.Platform;
using Pondrix.Game.Texts;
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
/// time scale. The start-up steps are <see cref="GameStartup"/>'s, the level loading
/// <see cref="LevelLoader"/>'s; this class keeps the operations the rest of the game calls.
/// </remarks>
public class GameManager : Component, IGameFlow, ILevelGameManager, IStoreStatusListener, ILoginListener
{
    public const string MainSceneName = "MainScene";
    public const string UserLoggedInKey = "UserLoggedIn";
    public const string LevelSharedKeyPrefix = "levelSh";
    public const int FreeCoins = 10;
    public const int FreeCoinsLevel = 10101;


    /// <summary>Seconds after the main scene starts before the catalogue is read.</summary>
    public const float PreSetupDelay = GameStartup.PreSetupDelay;

    /// <summary>Seconds after the catalogue is read before the backend is asked for its configuration.</summary>
    public const float ConnectionInfoDelay = GameStartup.ConnectionInfoDelay;

    /// <summary>Seconds the configuration request may take before start-up goes on without it.</summary>
    public const float ConfigurationWait = GameStartup.ConfigurationWait;

    /// <summary>Seconds the wallet may take to report before it is taken as unavailable.</summary>
    public const float WalletWait = GameStartup.WalletWait;

    /// <summary>Seconds the loading panel shows before the level's scene starts loading.</summary>
    public const float LoadLevelDelay = LevelLoader.LoadLevelDelay;

    private WorldsList? worlds;
    private readonly GameStartup startup;
    private readonly LevelLoader levels;
    private bool subscribed;
    private int openPanels;
    // The one writer of the time scale: panels' reports and the level's holds go through it.
    private readonly PauseRequests pauses;

    // Made on first use: the catalogue belongs to the host that runs this manager.
    public WorldsList WorldsList
    {
        get => worlds ??= new WorldsList(Host);
        private set => worlds = value;
    }

    public GameManager()
    {
        pauses = new(scale => Host.Time.TimeScale = scale);
        startup = new GameStartup(this);
        levels = new LevelLoader(this);
    }

    /// <summary>The start-up sequence of this run.</summary>
    public GameStartup Startup => startup;

    /// <summary>The level scenes' loading.</summary>
    public LevelLoader Levels => levels;

    /// <summary>The backend's build settings (base URL, configuration file, signing key).</summary>
    public BackendSettings Backend { get; set; } = BackendSettings.Of(GameConfiguration.ForThisProcess);

    /// <summary>The wallet's pass phrases, as <see cref="UserPreferredUILanguage"/> and its siblings hand them out.</summary>
    public WalletSettings PassPhrases { get; set; } = WalletSettings.Of(GameConfiguration.ForThisProcess);

    /// <summary>The HTTP client of the configuration request; the backend client's own by default.</summary>
    public IHttpClient? Http { get; set; }

    public LevelItem? CurrentLevel => levels.CurrentLevel;

    /// <summary>The level waiting for the player's answer to the unlock question.</summary>
    public LevelItem? PendingLevelItem => levels.PendingLevelItem;

    /// <summary>The scene load in progress, or null.</summary>
    public SceneLoadOperation? SceneLoad => levels.SceneLoad;

    public bool IsGameInitialized => startup.IsGameInitialized;

    /// <summary>Whether the wallet has reported its state at least once.</summary>
    public bool IsStoreInitialized => startup.IsStoreInitialized;

    /// <summary>Whether start-up stopped on an unreadable catalogue.</summary>
    public bool HasFailed => startup.HasFailed;

    public string UserPreferredUILanguage() => PassPhrases.UserPreferredUILanguage();
    public string UserPreferredTheme() => PassPhrases.UserPreferredTheme();
    public string UserMaxLevelsInfo() => PassPhrases.UserMaxLevelsInfo();

    internal IGameMenus? Menus => Host.Game().Menus;

    protected override void Awake()
    {
        if (!Host.Game().Claim(this)) return;
        Host.Game().Register(this);
        Host.Scenes.SceneLoaded += OnSceneLoaded;
        subscribed = true;
        WorldsList = new WorldsList(Host);
    }

    protected override void Start()
    {
        if (!Host.Game().Holds(this)) return;
        OnLevelCompletedEvent += OnLevelCompletedFreeCoins;
        startup.Begin();
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            if (Host is { } host) host.Scenes.SceneLoaded -= OnSceneLoaded;
            OnLevelCompletedEvent -= OnLevelCompletedFreeCoins;
            subscribed = false;
        }
        if (!Host.Game().Holds(this)) return;
        Host.Game().Release(this);
        Host.Game().Unclaim(this);
    }

    // ----- panels -----

    /// <summary>Menu panels open right now, as their reports told.</summary>
    public int OpenPanels => openPanels;

    public void PanelOpened()
    {
        if (!Host.Game().Holds(this)) return;
        openPanels++;
        pauses.Pause(PauseReason.OpenPanels);
        OnGamePausedEvent();
    }

    public void PanelsClosed()
    {
        if (!Host.Game().Holds(this)) return;
        // The menus report every panel that opens but only the closing of the last one: after
        // it none is open, however many opened (a count down by one would keep Esc from pausing).
        openPanels = 0;
        pauses.Resume(PauseReason.OpenPanels);
        if (IsGameInitialized) OnGameResumedEvent();
    }

    // ----- pause, resume, abandon -----

    public void PauseGame()
    {
        Menus?.ShowGamePausedMenu();
        pauses.Pause(PauseReason.OpenPanels);
        OnGamePausedEvent();
    }

    public void ResumeLevel()
    {
        Menus?.HideGamePausedMenu();
        // The pause menu's own report lets go once it has popped out, and the level goes on then
        // (PanelsClosed); another panel still open (a result panel under it) keeps the level
        // paused and its HUD away until it closes too.
        if (openPanels > 0) return;
        pauses.Resume(PauseReason.OpenPanels);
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
        if (Host.Scenes.ActiveSceneName == MainSceneName)
        {
            Menus?.HideGamePausedMenu();
            ShowMainMenu();
            return;
        }
        levels.LoadMainScene();
    }

    // ----- login outcomes -----

    public void LoginCompleted()
    {
        Log.Info("GameManager: login completed");
        Host.Settings.SetInt(UserLoggedInKey, 1);
        Host.Settings.Save();
        CatalogueStore.SynchroWorldsProgressWithCloud(WorldsList);
        Menus?.LoginCompleted();
        OnLoginCompletedEvent();
        if (!IsGameInitialized) startup.InitializeGame();
    }

    public void LoginCanceled()
    {
        if (IsGameInitialized) Log.Info("GameManager: login canceled");
        Menus?.LoginCanceled();
        OnLoginCanceledOrErrorEvent();
        if (!IsGameInitialized) startup.InitializeGame();
    }

    public void LoginError(string error)
    {
        Log.Warning("GameManager: login failed: " + error);
        Menus?.LoginError(error);
        OnLoginCanceledOrErrorEvent();
        if (!IsGameInitialized) startup.InitializeGame();
    }

    public void LoginPanelClosed()
    {
        OnLoginCanceledOrErrorEvent();
        if (!IsGameInitialized) startup.InitializeGame();
    }

    public void LogoutCompleted()
    {
        Menus?.UpdateLoginInformation();
        if (CurrentLevel is { } level) Menus?.SetActiveLevelMenu(level);
        OnLogoutCompletedEvent();
        Host.Settings.SetInt(UserLoggedInKey, 0);
        Host.Settings.Save();
    }

    public void StoreStatusChanged() => startup.StoreStatusChanged();

    internal void ShowMainMenu()
    {
        Menus?.ShowMainMenu();
        // The start-up benchmark reads this line: how long a player waits for the menu.
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"GameManager: main menu shown, {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s after process start"));
        OnMainMenuEvent();
    }

    // ----- results -----

    public void LevelCompleted(int score, int stars, int tries, int hits)
    {
        var level = CurrentLevel;
        if (level == null)
        {
            Log.Warning("GameManager: a level was completed while none is being played; the result is dropped");
            return;
        }
        // A signed-in player's levels played on another device carry a stand-in result until
        // their real one is read: winning such a level here is still its first completion here.
        if (!level.HasOwnResult)
        {
            Host.Game().Find<IAnalytics>()?.CustomEvent("LevelCompleted", new Dictionary<string, object>
            {
                ["world"] = level.World,
                ["episode"] = level.Episode,
                ["level"] = level.Number,
                ["score"] = score,
            });
        }
        level.SetScore(score, stars, tries, hits);
        WorldsList.ProcessProgress();
        CatalogueStore.Of(Host).SaveLevelScore(level, true);
        Log.Info($"Level {level.UniqueNum} won: score {score}, {stars} stars, {tries} tries, {hits} hits");
        Menus?.SetActiveLevelMenu(level);
        OnLevelCompletedEvent();
    }

    private void OnLevelCompletedFreeCoins()
    {
        var wallet = Host.Game().Wallet;
        if (wallet == null || CurrentLevel?.UniqueNum != FreeCoinsLevel) return;
        if (wallet.GetCoinsBalance() != 0) return;
        if (WorldsList.GetFirstAvailableLevel() is { UniqueNum: > FreeCoinsLevel + 1 }) return;
        wallet.AddCoins(FreeCoins);
        Menus?.ShowCoins4Free();
    }

    public void ShareLevelCompleted() => RewardLevelShare(CurrentLevel);

    // A share is answered later, when the player may have moved on: the level that was shared is
    // the one rewarded, not whichever is current by then.
    void ILoginListener.ShareLevelCompleted(LevelItem sharedLevel) => RewardLevelShare(sharedLevel);

    private void RewardLevelShare(LevelItem? level)
    {
        if (level == null || level.UniqueNum % 5 != 0) return;
        string key = LevelSharedKeyPrefix + level.UniqueNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Host.Settings.GetInt(key) != 0) return;
        Host.Settings.SetInt(key, 1);
        Host.Settings.Save();
        Host.Game().Wallet?.AddCoins(1);
    }

    // ----- levels -----

    public bool IsLevelValid(LevelItem? levelItem) => levels.IsLevelValid(levelItem);
    public bool IsNextLevelActive() => levels.IsNextLevelActive();
    public void NextLevelButtonPressed() => levels.NextLevel();
    public void PreviousLevelButtonPressed() => levels.PreviousLevel();
    public void PlayAgainButtonPressed() => levels.PlayAgain();
    public void LoadLevel(LevelItem? levelItem) => levels.LoadLevel(levelItem);
    void ILevelGameManager.LoadLevel(LevelItem levelItem) => levels.LoadLevel(levelItem);
    public void MsgUnlockResponse(bool unlock) => levels.UnlockAnswered(unlock);

    public void LevelSetupCompleted()
    {
        Menus?.HideLoadingPanel(true);
        OnLevelSetupCompletedEvent();
    }

    private void OnSceneLoaded(Scene scene) => levels.SceneLoaded(scene);

    // Loading closed every panel; whatever paused the level before, this one starts at normal speed.
    internal void StartLevelTime()
    {
        openPanels = 0;
        pauses.StartLevel();
    }

    public static int GetLevelCost(int level) => 0;
    public static int NextLevelCost(LevelItem? levelItem) => 0;
    public static bool ShareCurrentLevelHasGift() => false;
    public void ShareAppCompleted() { }
    public void InviteFriendsCompleted() { }
    public void LoginInProcess() { }

    // ----- game-wide notifications -----
    // Each starts with an empty handler so raising one never needs a listener check; listeners
    // subscribe when their component is created or enabled and unsubscribe when it is destroyed.

    public event Action OnGameStartingEvent = delegate { };
    public event Action OnGameStartedEvent = delegate { };
    public event Action OnGamePausedEvent = delegate { };
    public event Action OnGameResumedEvent = delegate { };
    public event Action OnLevelAbandonedEvent = delegate { };
    public event Action OnMainMenuEvent = delegate { };
    public event Action OnLoadingStarted = delegate { };
    /// <summary>Declared for listeners; the flow never raises it.</summary>
    public event Action OnLoginStartedEvent = delegate { };
    public event Action OnLoginCompletedEvent = delegate { };
    public event Action OnLoginCanceledOrErrorEvent = delegate { };
    public event Action OnLogoutCompletedEvent = delegate { };
    public event Action OnStoreStatusChangedEvent = delegate { };
    public event Action<LevelItem> OnCurrentLevelChangedEvent = delegate { };
    public event Action OnLevelIsReadyForSetupEvent = delegate { };
    public event Action OnLevelSetupCompletedEvent = delegate { };
    public event Action OnLevelCompletedEvent = delegate { };

    // The start-up sequence and the level loader raise them through these.
    internal void RaiseGameStarting() => OnGameStartingEvent();
    internal void RaiseGameStarted() => OnGameStartedEvent();
    internal void RaiseStoreStatusChanged() => OnStoreStatusChangedEvent();
    internal void RaiseLoadingStarted() => OnLoadingStarted();
    internal void RaiseCurrentLevelChanged(LevelItem level) => OnCurrentLevelChangedEvent(level);
    internal void RaiseLevelIsReadyForSetup() => OnLevelIsReadyForSetupEvent();

    // The level controller hears the flow through its interface; the events are the game-wide ones.
    event Action ILevelGameManager.OnLevelIsReadyForSetupEvent { add => OnLevelIsReadyForSetupEvent += value; remove => OnLevelIsReadyForSetupEvent -= value; }
    event Action ILevelGameManager.OnLevelSetupCompletedEvent { add => OnLevelSetupCompletedEvent += value; remove => OnLevelSetupCompletedEvent -= value; }
    event Action ILevelGameManager.OnGamePausedEvent { add => OnGamePausedEvent += value; remove => OnGamePausedEvent -= value; }
    event Action ILevelGameManager.OnGameResumedEvent { add => OnGameResumedEvent += value; remove => OnGameResumedEvent -= value; }
    event Action ILevelGameManager.OnLevelAbandonedEvent { add => OnLevelAbandonedEvent += value; remove => OnLevelAbandonedEvent -= value; }
}
