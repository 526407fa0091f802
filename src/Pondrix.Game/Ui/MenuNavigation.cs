using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Elements;

namespace Pondrix.Game.Ui;

/// <summary>
/// Which menu panels are on screen: the main and pause menus, the help pages, the podium and
/// invitable friends panels and the overlays that bring back what they covered; it tracks the
/// open panels (the game pauses while any is up) and what a panel's close button does.
/// </summary>
public sealed class MenuNavigation
{
    /// <summary>
    /// Names a panel to open over the main menu the first time it shows (screenshots, layout
    /// work), with or without a game manager.
    /// </summary>
    public const string PanelVariable = "PONDRIX_MENU_PANEL";

    private readonly MenuManager menu;
    private readonly Dictionary<string, UiElement> openPanels = new(StringComparer.Ordinal);
    private bool restoreMainMenuAfter, restoreGamePausedMenuAfter, restoreLevelsPanelAfter;
    private bool requestedPanelOpened;

    public MenuNavigation(MenuManager menu) => this.menu = menu;

    private UiFramework Ui => menu.Host.UiFramework;

    /// <summary>Names of the menu panels open now, as the framework reported them.</summary>
    public IReadOnlyCollection<string> OpenPanels => openPanels.Keys;

    public bool RestoreMainMenuAfter => restoreMainMenuAfter;
    public bool RestoreGamePausedMenuAfter => restoreGamePausedMenuAfter;
    public bool RestoreLevelsPanelAfter => restoreLevelsPanelAfter;

    /// <summary>Forgets the panels a previous run of the menus saw open.</summary>
    public void ForgetOpenPanels() => openPanels.Clear();


    public void ShowMainMenu()
    {
        // The main menu is where going back ends: no step recorded before it leads anywhere now.
        Ui.ClearHistory();
        Ui.EnableBackButtonByForce();
        Ui.Show(MenuElements.Background, MenuElements.Category);
        Ui.Show(MenuElements.MainMenu, MenuElements.Category);
        OpenRequestedPanel();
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
        restoreMainMenuAfter = IsOpen(MenuElements.MainMenu);
        restoreGamePausedMenuAfter = !IsOpen(MenuElements.MainMenu) && IsOpen(MenuElements.GamePausedMenu);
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
        restoreLevelsPanelAfter = IsOpen(MenuElements.LevelsPanel);
        if (restoreLevelsPanelAfter)
        {
            restoreMainMenuAfter = false;
            restoreGamePausedMenuAfter = IsOpen(MenuElements.GamePausedMenu);
        }
        else
        {
            restoreMainMenuAfter = IsOpen(MenuElements.MainMenu);
            restoreGamePausedMenuAfter = !IsOpen(MenuElements.MainMenu) && IsOpen(MenuElements.GamePausedMenu);
        }
        Ui.Show(MenuElements.PodiumPanel, MenuElements.Category);
        if (restoreLevelsPanelAfter) Ui.Hide(MenuElements.LevelsPanel, MenuElements.Category);
        if (restoreMainMenuAfter) Ui.Hide(MenuElements.MainMenu, MenuElements.Category);
        if (restoreGamePausedMenuAfter) Ui.Hide(MenuElements.GamePausedMenu, MenuElements.Category);
    }

    public void HidePodiumPanel()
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

    public void HideInvitableFriendsPanel()
    {
        Ui.EnableBackButton();
        Ui.Hide(MenuElements.InvitableFriendsPanel, MenuElements.Category);
    }

    /// <summary>Hides every visible element and forgets the open panels (before the loading panel).</summary>
    public void HideAllActivePanels()
    {
        Ui.HideAll();
        // The steps that led to the panels just closed would bring them back over the next screen.
        Ui.ClearHistory();
        openPanels.Clear();
        menu.RaisePanelWasDeactivated();
    }

    public void PanelIsActivated(UiElement element)
    {
        openPanels.TryAdd(element.ElementName, element);
        menu.RaisePanelWasActivated();
    }

    public void PanelWasDeactivated(UiElement element)
    {
        openPanels.Remove(element.ElementName);
        if (element.ElementName == MenuElements.PodiumPanel) menu.User?.HidePodium();
        else if (element.ElementName == MenuElements.InvitableFriendsPanel) menu.User?.HideInvitableFriends();
        if (openPanels.Count == 0) menu.RaisePanelWasDeactivated();
    }

    /// <summary>
    /// A panel's own close button closes it whatever the back button's state (the pause menu
    /// forces that state on, and its close button must still resume play).
    /// </summary>
    public void CloseButtonPressedOnPanel(UiElement element)
    {
        switch (element.ElementName)
        {
            case MenuElements.InvitableFriendsPanel: HideInvitableFriendsPanel(); break;
            case MenuElements.PodiumPanel: HidePodiumPanel(); break;
            case MenuElements.GamePausedMenu:
                if (menu.Host.Game().Flow is { } flow) flow.ResumeLevel();
                else HideGamePausedMenu();
                break;
            case var name when MenuElements.IsHelp(name): HideHelp(name); break;
            default: Ui.Hide(element.ElementName, element.Category); break;
        }
    }

    private bool IsOpen(string name) => openPanels.ContainsKey(name);

    public bool IsMessageBoxOpen => Ui.IsVisible(MenuElements.MsgBoxPanel, MenuElements.Category);

    private void OpenRequestedPanel()
    {
        if (requestedPanelOpened) return;
        requestedPanelOpened = true;
        var panel = Environment.GetEnvironmentVariable(PanelVariable);
        if (string.IsNullOrEmpty(panel) || panel == MenuElements.MainMenu) return;
        // The share dialog only makes sense with something shared: the game, as the menus share it.
        if (panel == MenuElements.ShareSheetPanel)
        {
            Ui.Hide(MenuElements.MainMenu, MenuElements.Category);
            menu.ShareGame();
        }
        else if (Ui.FindElements(panel, MenuElements.Category).Count == 0) Log.Warning($"MenuManager: there is no panel named {panel}");
        // As the main menu's own button opens it, so that its back button returns to the main menu.
        else Ui.Navigate([panel], [MenuElements.MainMenu], MenuElements.Category);
    }
}
