using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Level;

/// <summary>
/// What a level needs of the application-wide game manager: the level being played, the hand-over
/// of the set-up and of a won result, reloading a level, and the flow notifications the level
/// controller follows. The game manager registers itself in <see cref="GameServices.GameManager"/>
/// before any level scene loads.
/// </summary>
public interface ILevelGameManager
{
    /// <summary>The level being played; null before the first level was loaded.</summary>
    LevelItem? CurrentLevel { get; }

    /// <summary>The level is set up: the loading panel closes and <see cref="OnLevelSetupCompletedEvent"/> follows.</summary>
    void LevelSetupCompleted();

    /// <summary>Records and syncs a won level.</summary>
    void LevelCompleted(int score, int stars, int tries, int hits);

    void LoadLevel(LevelItem levelItem);

    /// <summary>
    /// The attempt waits for the player's decision (retry panel): time stands still until
    /// <see cref="ReleaseLevelTime"/>, the next level's start or leaving the level. The flow owns
    /// the time scale; a level only asks.
    /// </summary>
    void HoldLevelTime();

    /// <summary>Takes back <see cref="HoldLevelTime"/>; time runs again unless a panel is open.</summary>
    void ReleaseLevelTime();

    /// <summary>A replay is shown: the level's time stands still until <see cref="ReleaseReplayTime"/>, whatever else holds it.</summary>
    void HoldReplayTime();

    /// <summary>The replay ended; time runs again unless a panel or the level still holds it.</summary>
    void ReleaseReplayTime();

    /// <summary>The level scene is loaded and may set itself up.</summary>
    event Action OnLevelIsReadyForSetupEvent;
    event Action OnLevelSetupCompletedEvent;
    event Action OnGamePausedEvent;
    event Action OnGameResumedEvent;
    event Action OnLevelAbandonedEvent;
}
