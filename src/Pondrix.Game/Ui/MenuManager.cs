using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Input;
using Pondrix.Engine.Rendering;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Engine.Ui.Widgets;
using Pondrix.Game.Flow;
using Pondrix.Game.Level;
using Pondrix.Game.Online;
using Pondrix.Game.Platform;
using Pondrix.Game.Ui.Hud;
using Pondrix.Game.Ui.Items;
using Pondrix.Game.Wallet;

namespace Pondrix.Game.Ui;

/// <summary>
/// The menu controller of the whole game, one instance kept across scene loads with its menu
/// canvas. It decides which panels are on screen and which one an overlay brings back, tracks the
/// open panels so the game pauses while any is up, runs the generic menu actions, builds the
/// level browser, writes every menu text in the current language, shows the menus' messages and
/// keeps the menu cameras at the fixed 3:4 picture.
/// </summary>
public partial class MenuManager : Component, IGameMenus, ICriticalErrorReporter, ILevelMessages, ILevelHelp, IPanelTracking, ISignInAddressView
{
    private static MenuManager? instance;

    private readonly Dictionary<string, UiElement> openPanels = new(StringComparer.Ordinal);
    private float cameraAspect;
    private Vector2 currentResolution;
    private ScreenOrientation currentOrientation;
    private bool screenSeen;
    private bool restoreMainMenuAfter, restoreGamePausedMenuAfter, restoreLevelsPanelAfter;
    private BackKeyHandler? backKey;

    public static MenuManager? Instance => instance;

    /// <summary>The menu canvas: it lives as long as this component, across scene loads.</summary>
    public GameObject? MenuCanvas { get; set; }

    public GameObject? QuitButtonOnMain { get; set; }
    public GameObject? RateUsButtonOnMain { get; set; }
    public Camera? UICamera { get; set; }
    public Camera? BackgroundCamera { get; set; }

    public GameObject? PodiumPanelContainer { get; set; }
    public GameObject? PodiumPanelItem { get; set; }
    public GameObject? PodiumPanelLoadingText { get; set; }
    public GameObject? InvitableFriendsPanelContainer { get; set; }
    public GameObject? InvitableFriendsPanelLoadingText { get; set; }
    public GameObject? InvitableFriendsPanelItem { get; set; }
    public Toggle? InvitableFriendsSelectAllToggle { get; set; }
    public InputField? InvitableFriendsSearchBox { get; set; }

    public RawImage? UserImageOnLogin { get; set; }
    public RawImage? UserImageOnMainMenu { get; set; }
    public RawImage? UserImageOnPlayingMenu { get; set; }
    public Button? LoginButtonFB { get; set; }
    public Button? LogoutButtonFB { get; set; }

    /// <summary>The web pages and store ids the menu actions open.</summary>
    public MenuLinks Links { get; set; } = new();

    /// <summary>Names of the menu panels open now, as the framework reported them.</summary>
    public IReadOnlyCollection<string> OpenPanels => openPanels.Keys;

    public bool RestoreMainMenuAfter => restoreMainMenuAfter;
    public bool RestoreGamePausedMenuAfter => restoreGamePausedMenuAfter;
    public bool RestoreLevelsPanelAfter => restoreLevelsPanelAfter;

    private UiFramework Ui => Host.UiFramework;
    private static IUserMenus? User => Services.Find<IUserMenus>();
    private static IDeviceServices? Device => Services.Find<IDeviceServices>();

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this))
        {
            // The reloaded scene's canvas is a copy of the one kept: it goes with its manager.
            if (MenuCanvas != null) GameObject.Destroy(MenuCanvas);
            return;
        }
        if (MenuCanvas != null) GameObject.DontDestroyOnLoad(MenuCanvas);
        Services.Register(this);
        // The menus decide what Esc does on every screen, the framework's history being one of its answers.
        backKey = new BackKeyHandler(this);
        Ui.BackKeyWalksHistory = false;
        registerShareSheet();
        GameManager.OnGameStartingEvent += onGameStarting;
        GameManager.OnStoreStatusChangedEvent += onStoreStatusChanged;
        GameManager.OnLevelCompletedEvent += onLevelCompleted;
        StoreManager.OnCoinsBalanceChangedEvent += onCoinsBalanceChanged;
        bindLanguageToggles();
    }

    protected override void Start()
    {
        if (instance != this) return;
        openPanels.Clear();
        UserManager.OnProfilePictureChangedEvent += onProfilePictureChanged;
        QuitButtonOnMain?.SetActive(true);
        RateUsButtonOnMain?.SetActive(true);
        MusicManager.Instance?.BindVolumeSliders(MusicVolumeSlider, SfxVolumeSlider);
        if (StoreManager.Instance is { } store) onCoinsBalanceChanged(store.GetCoinsBalance());
        updateLoginInformation();
        if (Services.Flow == null) startWithoutGameManager();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        GameManager.OnGameStartingEvent -= onGameStarting;
        GameManager.OnStoreStatusChangedEvent -= onStoreStatusChanged;
        GameManager.OnLevelCompletedEvent -= onLevelCompleted;
        StoreManager.OnCoinsBalanceChangedEvent -= onCoinsBalanceChanged;
        UserManager.OnProfilePictureChangedEvent -= onProfilePictureChanged;
        if (Host?.GetSystem<UiFramework>() is { } ui) ui.BackKeyWalksHistory = true;
        Services.Release(this);
        SingleInstance.Release(ref instance, this);
    }

    protected override void Update()
    {
        if (instance != this) return;
        if (Host.Input.BackPressedThisFrame) backKey?.Press();
        float aspect = Host.Cameras.Main?.Aspect ?? 0f;
        var resolution = new Vector2(Host.Screen.Width, Host.Screen.Height);
        var orientation = Host.Screen.Orientation;
        // The first frame always counts as a change, so the cameras are fitted once at start.
        if (screenSeen && aspect == cameraAspect && resolution == currentResolution && orientation == currentOrientation) return;
        screenSeen = true;
        cameraAspect = aspect;
        currentResolution = resolution;
        currentOrientation = orientation;
        screenChanged();
    }

    // ----- screen -----

    public void OnOrientationChanged() => screenChanged();

    private void screenChanged()
    {
        AdjustCameraRect(Host.Cameras.Main, false);
        AdjustCameraRect(UICamera, false);
        AdjustCameraRect(BackgroundCamera, false);
        levelsGrid?.ResizeGrid();
        OnScreenChangedEvent();
    }

    /// <summary>Fits a camera's viewport to the game's fixed picture, 3:4 portrait (or 4:3 landscape), with bars.</summary>
    public static void AdjustCameraRect(Camera? _camera, bool _landscape)
    {
        if (_camera == null || _camera.IsDestroyed) return;
        _camera.Viewport = FixedPicture.Viewport(_camera.Host.Screen.Width, _camera.Host.Screen.Height, _landscape);
    }

    // ----- panels -----

    public void ShowMainMenu()
    {
        // The main menu is where going back ends: no step recorded before it leads anywhere now.
        Ui.ClearHistory();
        Ui.EnableBackButtonByForce();
        Ui.Show(MenuElements.Background, MenuElements.Category);
        Ui.Show(MenuElements.MainMenu, MenuElements.Category);
        openRequestedPanel();
    }

    public void HideMainMenu()
    {
        Ui.DisableBackButton();
        Ui.Hide(MenuElements.MainMenu, MenuElements.Category);
        Ui.Hide(MenuElements.Background, MenuElements.Category);
    }

    public void ShowGamePausedMenu()
    {
        Ui.ClearHistory();
        Ui.EnableBackButtonByForce();
        Ui.Show(MenuElements.Background, MenuElements.Category);
        Ui.Show(MenuElements.GamePausedMenu, MenuElements.Category);
    }

    public void HideGamePausedMenu()
    {
        Ui.DisableBackButton();
        Ui.Hide(MenuElements.GamePausedMenu, MenuElements.Category);
        Ui.Hide(MenuElements.Background, MenuElements.Category);
    }

    public void HideLevelsPanel() => Ui.Hide(MenuElements.LevelsPanel, MenuElements.Category);

    public void ShowHelp()
    {
        Ui.DisableBackButton();
        restoreMainMenuAfter = isOpen(MenuElements.MainMenu);
        restoreGamePausedMenuAfter = !isOpen(MenuElements.MainMenu) && isOpen(MenuElements.GamePausedMenu);
        Ui.Show(MenuElements.Help1, MenuElements.Category);
        if (restoreMainMenuAfter) Ui.Hide(MenuElements.MainMenu, MenuElements.Category);
        if (restoreGamePausedMenuAfter) Ui.Hide(MenuElements.GamePausedMenu, MenuElements.Category);
    }

    public void HideHelp(string elementName)
    {
        Ui.EnableBackButton();
        Ui.Hide(elementName, MenuElements.Category);
        // The pages walked through are gone with the help: going back must not bring them up again.
        Ui.DropHistorySteps(MenuElements.IsHelp);
        if (restoreMainMenuAfter) Ui.Show(MenuElements.MainMenu, MenuElements.Category);
        if (restoreGamePausedMenuAfter) Ui.Show(MenuElements.GamePausedMenu, MenuElements.Category);
    }

    public void CloseHelp()
    {
        foreach (var name in openPanels.Keys.Where(MenuElements.IsHelp).ToList()) HideHelp(name);
    }

    public void ShowPodiumPanel()
    {
        Ui.DisableBackButton();
        restoreLevelsPanelAfter = isOpen(MenuElements.LevelsPanel);
        if (restoreLevelsPanelAfter)
        {
            restoreMainMenuAfter = false;
            restoreGamePausedMenuAfter = isOpen(MenuElements.GamePausedMenu);
        }
        else
        {
            restoreMainMenuAfter = isOpen(MenuElements.MainMenu);
            restoreGamePausedMenuAfter = !isOpen(MenuElements.MainMenu) && isOpen(MenuElements.GamePausedMenu);
        }
        Ui.Show(MenuElements.PodiumPanel, MenuElements.Category);
        if (restoreLevelsPanelAfter) Ui.Hide(MenuElements.LevelsPanel, MenuElements.Category);
        if (restoreMainMenuAfter) Ui.Hide(MenuElements.MainMenu, MenuElements.Category);
        if (restoreGamePausedMenuAfter) Ui.Hide(MenuElements.GamePausedMenu, MenuElements.Category);
    }

    public void hidePodiumPanel()
    {
        Ui.EnableBackButton();
        Ui.Hide(MenuElements.PodiumPanel, MenuElements.Category);
        if (restoreLevelsPanelAfter) Ui.Show(MenuElements.LevelsPanel, MenuElements.Category);
        if (restoreMainMenuAfter) Ui.Show(MenuElements.MainMenu, MenuElements.Category);
        if (restoreGamePausedMenuAfter) Ui.Show(MenuElements.GamePausedMenu, MenuElements.Category);
    }

    public void ShowInvitableFriendsPanel()
    {
        // The login panel's invite button opens it directly and through the user manager: one
        // disabling only, or the single enabling at its closing would leave the back button dead.
        if (Ui.IsVisible(MenuElements.InvitableFriendsPanel, MenuElements.Category)) return;
        Ui.DisableBackButton();
        Ui.Show(MenuElements.InvitableFriendsPanel, MenuElements.Category);
    }

    public void hideInvitableFriendsPanel()
    {
        Ui.EnableBackButton();
        Ui.Hide(MenuElements.InvitableFriendsPanel, MenuElements.Category);
    }

    /// <summary>Hides every visible element and forgets the open panels (before the loading panel).</summary>
    public void hideAllActivePanels()
    {
        Ui.HideAll();
        // The steps that led to the panels just closed would bring them back over the next screen.
        Ui.ClearHistory();
        openPanels.Clear();
        OnPanelWasDeactivatedEvent();
    }

    public void PanelIsActivated(UiElement element)
    {
        openPanels.TryAdd(element.ElementName, element);
        OnPanelWasActivatedEvent();
    }

    public void PanelWasDeactivated(UiElement element)
    {
        openPanels.Remove(element.ElementName);
        if (element.ElementName == MenuElements.PodiumPanel) User?.HidePodium();
        else if (element.ElementName == MenuElements.InvitableFriendsPanel) User?.HideInvitableFriends();
        if (openPanels.Count == 0) OnPanelWasDeactivatedEvent();
    }

    /// <summary>
    /// A panel's own close button closes it whatever the back button's state (the pause menu
    /// forces that state on, and its close button must still resume play).
    /// </summary>
    public void CloseButtonPressedOnPanel(UiElement element)
    {
        switch (element.ElementName)
        {
            case MenuElements.InvitableFriendsPanel: hideInvitableFriendsPanel(); break;
            case MenuElements.PodiumPanel: hidePodiumPanel(); break;
            case MenuElements.GamePausedMenu:
                if (Services.Flow is { } flow) flow.ResumeLevel();
                else HideGamePausedMenu();
                break;
            case var name when MenuElements.IsHelp(name): HideHelp(name); break;
            default: Ui.Hide(element.ElementName, element.Category); break;
        }
    }

    private bool isOpen(string name) => openPanels.ContainsKey(name);

    public bool IsMessageBoxOpen => Ui.IsVisible(MenuElements.MsgBoxPanel, MenuElements.Category);

    // ----- menu actions -----

    public void UtilityButtonPressed(string param)
    {
        var language = CurrentLanguage;
        switch (param)
        {
            case "loginFB": User?.LogInWithFB(); break;
            case "logout": User?.LogOut(); break;
            case "shareNative": shareNative(); break;
            case "showHelp": ShowHelp(); break;
            case "quit": Quit(); break;
            case "hideMsgBox": HideMsgBox(); break;
            case "rateus":
                openUrl(Links.StorePage(Links.ApplicationId));
                Services.Find<IAnalytics>()?.CustomEvent("RateUsCalled", new Dictionary<string, object> { ["type"] = Links.StoreName });
                break;
            case "goToQmr": openUrl(Links.StorePage(Links.IdIn(Links.QmrIds))); break;
            case "goToVelmaro": openUrl(Links.StorePage(Links.IdIn(Links.VelmaroIds))); break;
            case "goToTravine": openUrl(MenuLinks.ByLanguage(Links.WebPages, language)); break;
            case "goToTravinePrivacy": openUrl(MenuLinks.ByLanguage(Links.PrivacyPages, language)); break;
            case "goToGooglePrivacy": openUrl(Links.GooglePrivacy(language)); break;
            case "goToFacebookPrivacy": openUrl(MenuLinks.ByLanguage(Links.FacebookPrivacyPages, language)); break;
        }
    }

    public void OpenDataURL()
    {
        var page = Device?.DataPrivacyUrl;
        if (string.IsNullOrEmpty(page)) Log.Warning("Failed to get data privacy page URL: no data-privacy page is set");
        else openUrl(page);
    }

    /// <summary>Opens a page; when nothing on the computer takes it, the player reads so, with the address.</summary>
    private void openUrl(string url)
    {
        if (Device is not { } device)
        {
            Log.Warning($"MenuManager: cannot open {url}: no device services");
            return;
        }
        StartRoutine(tellIfNotOpened(device.OpenUrlChecked(url), url));
    }

    private System.Collections.IEnumerator tellIfNotOpened(Task<bool> opening, string url)
    {
        while (!opening.IsCompleted) yield return null;
        if (opening.IsCompletedSuccessfully && opening.Result) yield break;
        ShowQuickMessage(Texts.MessageTexts.LinkNotOpened.Format(CurrentLanguage, url), "Stop");
    }

    public void ResumeLevel() => Services.Flow?.ResumeLevel();
    public void NextLevel() => Services.Flow?.NextLevelButtonPressed();
    public void PrevLevel() => Services.Flow?.PreviousLevelButtonPressed();
    public void AbandonLevel() => Services.Flow?.AbandonLevel();
    public void Quit() => Device?.Quit();

    // ----- friends -----

    public void ShowPodium(WorldItemWrapper world) { if (world.Item != null) User?.ShowPodium(world.Item.Number, 0, 0); }
    public void ShowPodium(EpisodeItemWrapper episode) { if (episode.Item != null) User?.ShowPodium(episode.Item.World, episode.Item.Number, 0); }
    public void ShowPodium(LevelItemWrapper level) { if (level.Item is { } l) User?.ShowPodium(l.World, l.Episode, l.Number); }

    public void showInvitableFriends() => User?.ShowInvitableFriends();
    public void InvitableFriendsSelectAllChanged(bool value) => User?.InvitableFriendsSelectAllChanged(value);

    public void InvitableFriendsSearch(string search)
    {
        if (User is not { } user) return;
        InvitableFriendsSelectAllToggle?.SetIsOnWithoutNotify(false);
        user.InvitableFriendsSearch(search);
    }

    // ----- login -----

    public void updateLoginInformation()
    {
        if (User is { } user)
        {
            LoginButtonFB?.GameObject.SetActive(!user.IsLoggedIn);
            LogoutButtonFB?.GameObject.SetActive(user.IsLoggedIn);
        }
        setLoginPanelTexts();
        OnLoginInformationUpdateEvent();
    }

    public void LoginCompleted()
    {
        updateLoginInformation();
        Host.Delayed.After(10f, RefreshLevels, this);
    }

    public void LoginCanceled()
    {
        updateLoginInformation();
        HideQuickMessage();
    }

    public void LoginError(string error)
    {
        updateLoginInformation();
        if (!string.IsNullOrEmpty(error)) ShowQuickMessage(error, "Stop");
    }

    public void LogoutCompleted() => updateLoginInformation();

    /// <summary>The panel that shows the sign-in address with its copy button.</summary>
    public SignInAddressPanel? SignInAddressView { get; set; }

    public void ShowSignInAddress(string address, bool browserAsked) => SignInAddressView?.Show(CurrentLanguage, address, browserAsked);

    public void HideSignInAddress() => SignInAddressView?.Hide();

    /// <summary>The player's picture on the three menus; none hides them.</summary>
    public void onProfilePictureChanged(byte[]? texture)
    {
        foreach (var image in new[] { UserImageOnLogin, UserImageOnMainMenu, UserImageOnPlayingMenu })
        {
            if (image == null) continue;
            if (texture != null) image.Texture = texture;
            image.Enabled = texture != null;
        }
    }

    private void onCoinsBalanceChanged(int balance)
    {
        var text = balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (CoinsBalanceOnMainText != null) CoinsBalanceOnMainText.Text = text;
        if (CoinsBalanceOnLevelsText != null) CoinsBalanceOnLevelsText.Text = text;
    }

    private void onStoreStatusChanged() => SelectEpisode(currentEpisode);
    private void onLevelCompleted() => SelectEpisode(currentEpisode);
}
