using Pondrix.Engine.Diagnostics;
using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Ui;

/// <summary>
/// The menus opened without a game manager (the main scene run on its own, as a designer or a
/// screenshot does): they pick the language, build the browser from the catalogue and open the
/// main menu themselves, so every panel can be looked at.
/// </summary>
public partial class MenuManager
{
    /// <summary>
    /// Names a panel to open over the main menu the first time it shows (screenshots, layout
    /// work), with or without a game manager.
    /// </summary>
    public const string PanelVariable = "PONDRIX_MENU_PANEL";

    private bool requestedPanelOpened;

    private void startWithoutGameManager()
    {
        Log.Info("MenuManager: no game manager in this run; the menus start on their own");
        loadLanguageInformation();
        var worlds = new WorldsList(Host);
        if (DataManager.LoadWorldsInfo(worlds))
        {
            DataManager.LoadWorldsProgressFromLocalStorage(worlds);
            SetupLevelsMenu(worlds);
        }
        ShowMainMenu();
    }

    private void openRequestedPanel()
    {
        if (requestedPanelOpened) return;
        requestedPanelOpened = true;
        var panel = Environment.GetEnvironmentVariable(PanelVariable);
        if (string.IsNullOrEmpty(panel) || panel == MenuElements.MainMenu) return;
        // The share dialog only makes sense with something shared: the game, as the menus share it.
        if (panel == MenuElements.ShareSheetPanel)
        {
            Ui.Hide(MenuElements.MainMenu, MenuElements.Category);
            shareNative();
        }
        else if (Ui.FindElements(panel, MenuElements.Category).Count == 0) Log.Warning($"MenuManager: there is no panel named {panel}");
        // As the main menu's own button opens it, so that its back button returns to the main menu.
        else Ui.Navigate([panel], [MenuElements.MainMenu], MenuElements.Category);
    }
}
