using System.Collections;
using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Scenes;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;
using Pondrix.Game.Texts;
using Pondrix.Game.Wallet;

namespace Pondrix.Game.Flow;

/// <summary>
/// Loads level scenes and brings the player back to the main scene: the lock and unlock checks
/// before a level, the loading panel's progress, a scene that fails to load, next, previous and
/// again. The level being played and the one waiting for the unlock answer are kept here.
/// </summary>
/// <remarks>Waits are delayed calls in real time owned by the game manager.</remarks>
public sealed class LevelLoader
{
    /// <summary>Seconds the loading panel shows before the level's scene starts loading.</summary>
    public const float LoadLevelDelay = 0.4f;

    private readonly GameManager flow;

    public LevelLoader(GameManager flow) => this.flow = flow;

    /// <summary>The level being played (or the last one played), or null before the first.</summary>
    public LevelItem? CurrentLevel { get; private set; }

    /// <summary>The level waiting for the player's answer to the unlock question.</summary>
    public LevelItem? PendingLevelItem { get; private set; }

    /// <summary>The scene load in progress, or null.</summary>
    public SceneLoadOperation? SceneLoad { get; private set; }

    private IGameMenus? Menus => flow.Host.Game().Menus;

    private WorldsList WorldsList => flow.WorldsList;

    public bool IsLevelValid(LevelItem? levelItem)
    {
        if (levelItem != null && levelItem.Status != ItemStatus.Locked) return true;
        ShowLocked();
        return false;
    }

    public bool IsNextLevelActive() =>
        CurrentLevel != null && WorldsList.GetNextLevel(CurrentLevel) is { Status: not ItemStatus.Locked };

    public void NextLevel()
    {
        if (CurrentLevel != null && WorldsList.GetNextLevel(CurrentLevel) is { } next) LoadLevel(next);
    }

    public void PreviousLevel()
    {
        if (CurrentLevel != null && WorldsList.GetPreviousLevel(CurrentLevel) is { } previous) LoadLevel(previous);
    }

    public void PlayAgain()
    {
        if (CurrentLevel != null) LoadLevel(CurrentLevel);
    }

    public void LoadLevel(LevelItem? levelItem)
    {
        if (PreLoadLevel(levelItem)) Load(levelItem!);
    }

    public void UnlockAnswered(bool unlock)
    {
        if (!unlock) return;
        var pending = PendingLevelItem;
        var wallet = flow.Host.Game().Wallet;
        if (pending == null || wallet == null) return;
        if (!wallet.CanBuyLevel(pending))
        {
            Menus?.ShowNoEnoughCoins();
            return;
        }
        wallet.BuyLevel(pending);
        PendingLevelItem = null;
        LoadLevel(pending);
    }

    /// <summary>Leaves the level for the main scene, with the loading panel.</summary>
    public void LoadMainScene()
    {
        Menus?.ShowLoadingInfo(null, true);
        flow.Host.Delayed.After(0.1f, () =>
        {
            flow.RaiseLoadingStarted();
            LoadScene(GameManager.MainSceneName, null);
        }, flow);
    }

    private void ShowLocked() =>
        Menus?.ShowQuickMessage(MessageTexts.Locked.In((Pondrix.Engine.Device.SystemLanguage)Menus.Language));

    /// <summary>Whether the level may be loaded now; asks, buys or refuses as the wallet allows.</summary>
    private bool PreLoadLevel(LevelItem? level)
    {
        if (level == null || level.Status == ItemStatus.Locked)
        {
            ShowLocked();
            return false;
        }
        var wallet = flow.Host.Game().Wallet;
        if (wallet == null || level.UniqueNum <= wallet.LastUnlockedLevel) return true;
        PendingLevelItem = level;
        if (wallet.CanBuyLevel(level))
        {
            wallet.BuyLevel(level);
            PendingLevelItem = null;
            return true;
        }
        if (wallet.IsStoreAvailable)
        {
            Menus?.ShowUnlock(level);
            return false;
        }
        Menus?.ShowOfflineUE();
        wallet.CheckStoreStatus();
        return false;
    }

    private void Load(LevelItem level)
    {
        CurrentLevel = level;
        Menus?.ShowLoadingInfo(level, true);
        Menus?.HideMainMenu();
        flow.Host.Delayed.After(LoadLevelDelay, () => LoadLevelScene(level), flow);
    }

    private void LoadLevelScene(LevelItem level)
    {
        string scene = new LevelDefinitions(flow.Host).GetLevelInfo(level).SceneName;
        var scenes = flow.Host.Scenes;
        if (scene.Length > 0 && scenes.ActiveSceneName == scene)
        {
            SceneReady();
            return;
        }
        flow.RaiseLoadingStarted();
        LoadScene(scene, level);
    }

    /// <summary>Loads a scene with the loading panel's progress; a level whose scene fails to load says so and goes back to the menu.</summary>
    private void LoadScene(string scene, LevelItem? level)
    {
        var scenes = flow.Host.Scenes;
        if (scene.Length == 0 || !scenes.Exists(scene))
        {
            SceneLoadFailed(scene, level, scene.Length == 0 ? "the level names no scene" : "no such scene");
            return;
        }
        var load = scenes.LoadSceneAsync(scene);
        SceneLoad = load;
        flow.StartRoutine(FollowLoad(load, level));
    }

    private IEnumerator FollowLoad(SceneLoadOperation load, LevelItem? level)
    {
        while (!load.IsDone)
        {
            Menus?.UpdateLoadingProgress(load.Progress);
            yield return null;
        }
        if (SceneLoad == load) SceneLoad = null;
        if (load.Error != null) SceneLoadFailed(load.SceneName, level, load.Error);
    }

    private void SceneLoadFailed(string scene, LevelItem? level, string reason)
    {
        Log.Error($"GameManager: scene \"{scene}\" could not be loaded ({reason})");
        Menus?.HideLoadingPanel(false);
        if (level == null)
        {
            // Even the main scene failed: the menus still live in the persistent scene.
            flow.ShowMainMenu();
            return;
        }
        Menus?.ShowCriticalLoadingLevelError(level);
        if (flow.Host.Scenes.ActiveSceneName == GameManager.MainSceneName) flow.ShowMainMenu();
        else LoadScene(GameManager.MainSceneName, null);
    }

    /// <summary>A scene has loaded: the main scene reopens the menu, any other is a level ready for its setup.</summary>
    public void SceneLoaded(Scene scene)
    {
        if (scene.Name == GameManager.MainSceneName && flow.IsGameInitialized)
        {
            Menus?.SetupLevelsMenu(WorldsList);
            if (CurrentLevel != null) Menus?.SetActiveLevelMenu(CurrentLevel);
            Menus?.HideLoadingPanel(false);
            flow.Host.Delayed.After(0.2f, flow.ShowMainMenu, flow);
            return;
        }
        SceneReady();
    }

    private void SceneReady()
    {
        flow.StartLevelTime();
        if (CurrentLevel != null)
        {
            flow.RaiseCurrentLevelChanged(CurrentLevel);
            Menus?.SetActiveLevelMenu(CurrentLevel);
        }
        flow.RaiseLevelIsReadyForSetup();
    }
}
