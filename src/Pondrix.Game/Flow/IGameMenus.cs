using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Flow;

/// <summary>
/// What the game manager asks of the menu controller: panels, messages and the level browser.
/// The menu controller registers itself in <see cref="GameServices.Menus"/>; the flow skips a call
/// when no menus are there (a headless level test, say).
/// </summary>
public interface IGameMenus
{
    /// <summary>The current language (10 English, 14 French, 34 Spanish; anything else reads as English).</summary>
    int Language { get; }

    void ShowCriticalError(string extra);
    void ShowCriticalLoadingLevelError(LevelItem level);
    void ShowStartingInfo();
    void ShowVerifyingServerStatus();
    void HideInfoPanel();

    /// <summary>Rebuilds the level browser from empty for <paramref name="worldsList"/>.</summary>
    void SetupLevelsMenu(WorldsList worldsList);

    /// <summary>Rebuilds the level buttons of the episode on screen (the browser's refresh).</summary>
    void RefreshLevels();

    /// <summary>Makes the level visible and selected in the levels list; nothing for null.</summary>
    void SetActiveLevelMenu(LevelItem? levelItem);

    void ShowMainMenu();
    void HideMainMenu();
    void ShowLoadingInfo(LevelItem? levelItem, bool showProgress);
    void UpdateLoadingProgress(float progress);
    void HideLoadingPanel(bool fromLevelLoading);
    void ShowQuickMessage(string message);
    void ShowUnlock(LevelItem levelItem);
    void ShowOfflineUE();
    void ShowNoEnoughCoins();
    void ShowCoins4Free();
    void ShowGamePausedMenu();
    void HideGamePausedMenu();
    void LoginCanceled();
    void LoginCompleted();
    void LoginError(string error);
    void UpdateLoginInformation();
    void UtilityButtonPressed(string param);
}
