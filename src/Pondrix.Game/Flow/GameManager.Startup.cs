using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Net;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Online;
using Pondrix.Game.Platform;
using Pondrix.Game.Wallet;

namespace Pondrix.Game.Flow;

// The start-up sequence, the login outcomes and the wallet's state reports.
public partial class GameManager
{
    /// <summary>Seconds after the main scene starts before the catalogue is read.</summary>
    public const float PreSetupDelay = 0.1f;

    /// <summary>Seconds after the catalogue is read before the backend is asked for its configuration.</summary>
    public const float ConnectionInfoDelay = 0.2f;

    /// <summary>
    /// Seconds the configuration request may take before start-up goes on without it; start-up
    /// goes on sooner once the request has answered or failed.
    /// </summary>
    public const float ConfigurationWait = 2f;

    /// <summary>Seconds the wallet may take to report before it is taken as unavailable.</summary>
    public const float WalletWait = 5f;

    private bool firstStoreReport = true;

    // Start-up goes on once, at the configuration's answer or its time limit, whichever comes first.
    private bool connectionInfoDone;

    // A wallet report that comes during the start-up steps (a save answered early) must not
    // open the main menu before the catalogue and the login outcome are in.
    private bool initializationStarted;

    /// <summary>The HTTP client of the configuration request; the backend client's own by default.</summary>
    public IHttpClient? Http { get; set; }

    private void preSetup()
    {
        if (!DataManager.LoadWorldsInfo(worldsList))
        {
            HasFailed = true;
            Log.Error("GameManager: the level catalogue could not be read; the game cannot start");
            menus?.ShowCriticalError("PreSetup");
            return;
        }
        if (UserManager.Instance is { } users)
        {
            if (Backend.SigningKey is { } key) users.Secret = key;
            users.BaseUrl = Backend.BaseUrl;
        }
        start();
    }

    private void start()
    {
        OnGameStartingEvent();
        menus?.ShowStartingInfo();
        DataManager.LoadWorldsProgressFromLocalStorage(worldsList);
        menus?.SetupLevelsMenu(worldsList);
        Host.Delayed.After(ConnectionInfoDelay, connectionInfo, this);
    }

    private void connectionInfo()
    {
        string baseUrl = UserManager.Instance?.BaseUrl ?? Backend.BaseUrl;
        if (baseUrl.Contains("localhost", StringComparison.Ordinal) || Backend.ConfigurationUrl.Length == 0)
        {
            userValidation();
            return;
        }
        StartRoutine(getConnectionInfo(Backend.ConfigurationUrl));
        Host.Delayed.After(ConfigurationWait, connectionInfoFinished, this);
    }

    private void connectionInfoFinished()
    {
        if (connectionInfoDone) return;
        connectionInfoDone = true;
        userValidation();
    }

    private IEnumerator getConnectionInfo(string url)
    {
        var http = Http ?? UserManager.Instance?.Http ?? HttpService.Shared;
        var request = http.Get(url);
        yield return request;
        // An answer that comes after the time limit is still taken: later requests use it.
        if (!request.Succeeded)
        {
            Log.Warning("GetconnectionInfo error: " + request.Error);
        }
        else if (RemoteConfiguration.GameUrl(request.Text) is { } gameUrl && UserManager.Instance is { } users)
        {
            users.BaseUrl = gameUrl;
            Log.Info($"Backend at {gameUrl}, as the configuration file says");
        }
        connectionInfoFinished();
    }

    private void userValidation()
    {
        menus?.HideInfoPanel();
        bool online = Services.Find<IDeviceServices>()?.IsNetworkReachable ?? true;
        if (online && Services.Find<ISocialSession>() is { IsLoggedIn: true } session) session.LogOut();
        LoginCanceled();
    }

    // ----- login outcomes -----

    public void LoginCompleted()
    {
        Log.Info("GameManager: login completed");
        Host.Settings.SetInt(UserLoggedInKey, 1);
        Host.Settings.Save();
        DataManager.SynchroWorldsProgressWithCloud(worldsList);
        menus?.LoginCompleted();
        OnLoginCompletedEvent();
        if (!gameInitialized) initializeGame();
    }

    public void LoginCanceled()
    {
        if (gameInitialized) Log.Info("GameManager: login canceled");
        menus?.LoginCanceled();
        OnLoginCanceledOrErrorEvent();
        if (!gameInitialized) initializeGame();
    }

    public void LoginError(string error)
    {
        Log.Warning("GameManager: login failed: " + error);
        menus?.LoginError(error);
        OnLoginCanceledOrErrorEvent();
        if (!gameInitialized) initializeGame();
    }

    public void LoginPanelClosed()
    {
        OnLoginCanceledOrErrorEvent();
        if (!gameInitialized) initializeGame();
    }

    public void LogoutCompleted()
    {
        menus?.updateLoginInformation();
        if (currentLevel != null) menus?.SetActiveLevelMenu(currentLevel);
        OnLogoutCompletedEvent();
        Host.Settings.SetInt(UserLoggedInKey, 0);
        Host.Settings.Save();
    }

    // ----- game initialisation and the wallet -----

    private void initializeGame()
    {
        initializationStarted = true;
        if (!storeInitialized)
        {
            menus?.ShowVerifyingServerStatus();
            var wallet = StoreManager.Instance;
            if (wallet == null)
            {
                // No wallet in this run: nothing will report, so go on as offline.
                StoreStatusChanged();
                return;
            }
            wallet.RequestBalance();
            Host.Delayed.After(WalletWait, serverStatusByPass, this);
            return;
        }
        if (gameInitialized) return;
        worldsList.SetProgressFromStore();
        menus?.RefreshLevels();
        gameInitialized = true;
        Log.Info("GameManager: the game is initialised");
        OnGameStartedEvent();
        OnStoreStatusChangedEvent();
        menus?.SetActiveLevelMenu(worldsList.GetFirstAvailableLevel());
        showMainMenu();
    }

    private void serverStatusByPass()
    {
        if (storeInitialized) return;
        Log.Warning("GameManager: the wallet did not hear from the backend in time; playing offline");
        if (StoreManager.Instance is { } wallet) wallet.IsStoreAvailable = false;
        else StoreStatusChanged();
    }

    public void StoreStatusChanged()
    {
        if (firstStoreReport)
        {
            firstStoreReport = false;
            menus?.HideInfoPanel();
        }
        storeInitialized = true;
        if (!gameInitialized)
        {
            if (initializationStarted) initializeGame();
            return;
        }
        var wallet = StoreManager.Instance;
        if (wallet != null && worldsList.GetFirstAvailableLevel() is { } next && next.UniqueNum < wallet.LastUnlockedLevel)
        {
            worldsList.SetProgressFromStore();
            menus?.RefreshLevels();
        }
        OnStoreStatusChangedEvent();
    }

    private void showMainMenu()
    {
        menus?.ShowMainMenu();
        // The start-up benchmark reads this line: how long a player waits for the menu.
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"GameManager: main menu shown, {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s after process start"));
        OnMainMenuEvent();
    }
}
