using System.Collections;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Net;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Online;
using Pondrix.Game.Platform;
using Pondrix.Game.Wallet;

namespace Pondrix.Game.Flow;

/// <summary>
/// The start-up sequence of the game: the catalogue, the local progress, the backend's
/// configuration file, the login outcome and the wallet's first state report, in that order,
/// before the main menu opens. A catalogue that cannot be read stops it with the critical error
/// panel.
/// </summary>
/// <remarks>
/// Every wait is a delayed call in real time owned by the game manager, so start-up goes on while
/// a panel has frozen the time scale and stops when the game manager is destroyed.
/// </remarks>
public sealed class GameStartup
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

    private readonly GameManager flow;
    private bool firstStoreReport = true;

    // Start-up goes on once, at the configuration's answer or its time limit, whichever comes first.
    private bool connectionInfoDone;

    // A wallet report that comes during the start-up steps (a save answered early) must not
    // open the main menu before the catalogue and the login outcome are in.
    private bool initializationStarted;

    public GameStartup(GameManager flow) => this.flow = flow;

    /// <summary>Whether the main menu has opened once: catalogue, login outcome and wallet are in.</summary>
    public bool IsGameInitialized { get; private set; }

    /// <summary>Whether the wallet has reported its state at least once.</summary>
    public bool IsStoreInitialized { get; private set; }

    /// <summary>Whether start-up stopped on an unreadable catalogue.</summary>
    public bool HasFailed { get; private set; }

    private IGameMenus? Menus => flow.Host.Game().Menus;

    /// <summary>Starts the sequence once the main scene has had its first frames.</summary>
    public void Begin() => flow.Host.Delayed.After(PreSetupDelay, PreSetup, flow);

    private void PreSetup()
    {
        if (!CatalogueStore.LoadWorldsInfo(flow.WorldsList))
        {
            HasFailed = true;
            Log.Error("GameManager: the level catalogue could not be read; the game cannot start");
            Menus?.ShowCriticalError("PreSetup");
            return;
        }
        if (flow.Host.Game().Users is { } users)
        {
            if (flow.Backend.SigningKey is { } key) users.Secret = key;
            users.BaseUrl = flow.Backend.BaseUrl;
        }
        Start();
    }

    private void Start()
    {
        flow.RaiseGameStarting();
        Menus?.ShowStartingInfo();
        CatalogueStore.LoadWorldsProgressFromLocalStorage(flow.WorldsList);
        Menus?.SetupLevelsMenu(flow.WorldsList);
        flow.Host.Delayed.After(ConnectionInfoDelay, ConnectionInfo, flow);
    }

    private void ConnectionInfo()
    {
        string baseUrl = flow.Host.Game().Users?.BaseUrl ?? flow.Backend.BaseUrl;
        if (baseUrl.Contains("localhost", StringComparison.Ordinal) || flow.Backend.ConfigurationUrl.Length == 0)
        {
            UserValidation();
            return;
        }
        flow.StartRoutine(GetConnectionInfo(flow.Backend.ConfigurationUrl));
        flow.Host.Delayed.After(ConfigurationWait, ConnectionInfoFinished, flow);
    }

    private void ConnectionInfoFinished()
    {
        if (connectionInfoDone) return;
        connectionInfoDone = true;
        UserValidation();
    }

    private IEnumerator GetConnectionInfo(string url)
    {
        var http = flow.Http ?? flow.Host.Game().Users?.Http ?? HttpService.Shared;
        var request = http.Get(url);
        yield return request;
        // An answer that comes after the time limit is still taken: later requests use it.
        if (!request.Succeeded)
        {
            Log.Warning("GetconnectionInfo error: " + request.Error);
        }
        else if (RemoteConfiguration.GameUrl(request.Text) is { } gameUrl && flow.Host.Game().Users is { } users)
        {
            users.BaseUrl = gameUrl;
            Log.Info($"Backend at {gameUrl}, as the configuration file says");
        }
        ConnectionInfoFinished();
    }

    private void UserValidation()
    {
        Menus?.HideInfoPanel();
        bool online = flow.Host.Game().Find<IDeviceServices>()?.IsNetworkReachable ?? true;
        if (online && flow.Host.Game().Find<ISocialSession>() is { IsLoggedIn: true } session) session.LogOut();
        flow.LoginCanceled();
    }

    /// <summary>
    /// The last step, after the login outcome: waits for the wallet's first report (or its time
    /// limit), then opens the main menu once.
    /// </summary>
    public void InitializeGame()
    {
        initializationStarted = true;
        if (!IsStoreInitialized)
        {
            Menus?.ShowVerifyingServerStatus();
            var wallet = flow.Host.Game().Wallet;
            if (wallet == null)
            {
                // No wallet in this run: nothing will report, so go on as offline.
                StoreStatusChanged();
                return;
            }
            wallet.RequestBalance();
            flow.Host.Delayed.After(WalletWait, ServerStatusByPass, flow);
            return;
        }
        if (IsGameInitialized) return;
        flow.WorldsList.SetProgressFromStore();
        Menus?.RefreshLevels();
        IsGameInitialized = true;
        Log.Info("GameManager: the game is initialised");
        flow.RaiseGameStarted();
        flow.RaiseStoreStatusChanged();
        Menus?.SetActiveLevelMenu(flow.WorldsList.GetFirstAvailableLevel());
        flow.ShowMainMenu();
    }

    private void ServerStatusByPass()
    {
        if (IsStoreInitialized) return;
        Log.Warning("GameManager: the wallet did not hear from the backend in time; playing offline");
        if (flow.Host.Game().Wallet is { } wallet) wallet.IsStoreAvailable = false;
        else StoreStatusChanged();
    }

    /// <summary>The wallet's state report: the first one lets start-up finish, later ones refresh the level browser.</summary>
    public void StoreStatusChanged()
    {
        if (firstStoreReport)
        {
            firstStoreReport = false;
            Menus?.HideInfoPanel();
        }
        IsStoreInitialized = true;
        if (!IsGameInitialized)
        {
            if (initializationStarted) InitializeGame();
            return;
        }
        var wallet = flow.Host.Game().Wallet;
        if (wallet != null && flow.WorldsList.GetFirstAvailableLevel() is { } next && next.UniqueNum < wallet.LastUnlockedLevel)
        {
            flow.WorldsList.SetProgressFromStore();
            Menus?.RefreshLevels();
        }
        flow.RaiseStoreStatusChanged();
    }
}
