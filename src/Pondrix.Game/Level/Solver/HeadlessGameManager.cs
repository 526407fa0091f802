using Pondrix.Engine;
using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Level.Solver;

/// <summary>
/// The least of a game manager a level needs to be played without menus: it names the level,
/// raises the flow notifications and keeps the results handed to it. The solver, the bench and
/// the level tests play through it.
/// </summary>
public sealed class HeadlessGameManager : ILevelGameManager
{
    private readonly List<(int Score, int Stars, int Tries, int Hits)> completed = new();
    private readonly PauseRequests pauses;
    private readonly GameHost host;

    /// <param name="host">Whose time scale the pauses hold.</param>
    public HeadlessGameManager(GameHost host)
    {
        this.host = host;
        pauses = new(scale => host.Time.TimeScale = scale);
    }

    public LevelItem? CurrentLevel { get; set; }

    /// <summary>Levels loaded through <see cref="LoadLevel"/> (the retry panel's retry).</summary>
    public List<LevelItem> LoadRequests { get; } = new();

    /// <summary>Results handed over by <see cref="LevelCompleted"/>, in order.</summary>
    public IReadOnlyList<(int Score, int Stars, int Tries, int Hits)> Completed => completed;

    /// <summary>Raise the resumed notification after the set-up, as the help panels of the first level do when they close.</summary>
    public bool ResumeAfterSetup { get; set; } = true;

    public int SetupsCompleted { get; private set; }

    public event Action OnLevelIsReadyForSetupEvent = static () => { };
    public event Action OnLevelSetupCompletedEvent = static () => { };
    public event Action OnGamePausedEvent = static () => { };
    public event Action OnGameResumedEvent = static () => { };
    public event Action OnLevelAbandonedEvent = static () => { };

    /// <summary>The level scene is loaded: the level controller sets <paramref name="level"/> up.</summary>
    public void LevelIsReady(LevelItem level)
    {
        CurrentLevel = level;
        pauses.StartLevel();
        OnLevelIsReadyForSetupEvent();
    }

    public void LevelSetupCompleted()
    {
        SetupsCompleted++;
        OnLevelSetupCompletedEvent();
        if (ResumeAfterSetup && host.Game().Level is { CurState: GameController.States.LevelSetup })
            OnGameResumedEvent();
    }

    public void LevelCompleted(int score, int stars, int tries, int hits) => completed.Add((score, stars, tries, hits));

    public void LoadLevel(LevelItem levelItem) => LoadRequests.Add(levelItem);

    public void HoldLevelTime() => pauses.Pause(PauseReason.LevelHold);
    public void ReleaseLevelTime() => pauses.Resume(PauseReason.LevelHold);
    public void HoldReplayTime() => pauses.Pause(PauseReason.Replay);
    public void ReleaseReplayTime() => pauses.Resume(PauseReason.Replay);

    /// <summary>A panel opens over the level, as the menus would report it.</summary>
    public void Pause()
    {
        pauses.Pause(PauseReason.OpenPanels);
        OnGamePausedEvent();
    }

    /// <summary>The last panel closes.</summary>
    public void Resume()
    {
        pauses.Resume(PauseReason.OpenPanels);
        OnGameResumedEvent();
    }

    public void Abandon()
    {
        pauses.Resume(PauseReason.LevelHold);
        OnLevelAbandonedEvent();
    }
}
