using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Flow;

/// <summary>
/// What the menus and result panels ask of the game manager. The game manager registers itself
/// in <see cref="GameServices.Flow"/>; its game-wide notifications are the events of the host's
/// <see cref="GameManager"/>.
/// </summary>
public interface IGameFlow
{
    WorldsList WorldsList { get; }
    LevelItem? CurrentLevel { get; }
    bool IsGameInitialized { get; }

    /// <summary>True when the level exists and is not locked; otherwise shows "Locked" and answers false.</summary>
    bool IsLevelValid(LevelItem? levelItem);
    void LoadLevel(LevelItem? levelItem);
    bool IsNextLevelActive();
    void NextLevelButtonPressed();
    void PreviousLevelButtonPressed();
    void PlayAgainButtonPressed();
    void PauseGame();
    void ResumeLevel();
    void AbandonLevel();
    void MsgUnlockResponse(bool unlock);
    void LoginPanelClosed();
    void ShareLevelCompleted();

    /// <summary>A menu panel has opened: the level pauses while any is up.</summary>
    void PanelOpened();

    /// <summary>The last open menu panel has closed.</summary>
    void PanelsClosed();
}
