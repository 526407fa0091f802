namespace Pondrix.Game.Level;

/// <summary>Why the game stands still.</summary>
public enum PauseReason
{
    /// <summary>A menu panel or a level's result panel is open (the menus' panel reports).</summary>
    OpenPanels,

    /// <summary>The level holds its attempt for the player's decision (the retry panel's booster, retry or home).</summary>
    LevelHold,

    /// <summary>A replay of the last flight is shown; the level's own physics stands still under it.</summary>
    Replay,
}

/// <summary>
/// The one writer of the time scale. Panels and levels ask for a pause under a reason and take
/// it back under the same reason; time runs (scale 1) exactly when no reason is held. Starting a
/// level drops every request, so a pause left over from the level before can never freeze the
/// next one.
/// </summary>
public sealed class PauseRequests
{
    private readonly HashSet<PauseReason> held = new();
    private readonly Action<float> applyTimeScale;

    /// <param name="applyTimeScale">Writes the engine's time scale: 0 frozen, 1 normal speed.</param>
    public PauseRequests(Action<float> applyTimeScale) => this.applyTimeScale = applyTimeScale;

    /// <summary>The time scale these requests give: 0 while any is held, else 1.</summary>
    public float TimeScale => held.Count == 0 ? 1f : 0f;

    public void Pause(PauseReason reason)
    {
        held.Add(reason);
        applyTimeScale(TimeScale);
    }

    public void Resume(PauseReason reason)
    {
        held.Remove(reason);
        applyTimeScale(TimeScale);
    }

    /// <summary>A level starts: whatever was held before, it starts at normal speed.</summary>
    public void StartLevel()
    {
        held.Clear();
        applyTimeScale(TimeScale);
    }
}
