namespace Pondrix.Game.Platform;

/// <summary>
/// Where the application-wide components register the operations other subsystems call on them.
/// The game manager fills it as the components wake up; a property left null means that
/// collaborator does not exist (yet), and callers skip what they would have asked of it.
/// </summary>
public static class GameServices
{
    public static IWalletProgress? Wallet { get; set; }
    public static IBackendScores? Backend { get; set; }
    public static IPlayerHighestLevel? PlayerHighestLevel { get; set; }
    public static ICriticalErrorReporter? CriticalErrors { get; set; }
    public static IUiSoundVolume? UiSounds { get; set; }

    /// <summary>Forgets every registration (a new run, or a test starting afresh).</summary>
    public static void Clear()
    {
        Wallet = null;
        Backend = null;
        PlayerHighestLevel = null;
        CriticalErrors = null;
        UiSounds = null;
    }
}
