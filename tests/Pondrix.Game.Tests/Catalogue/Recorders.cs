/*
 * Implements the game's service interfaces for tests, so that a test can see which calls the
 * catalogue code made, and in what order, without a real wallet, server or screen. The recorders
 * append to a list as calls arrive, and the test reads that list afterwards. FixedHighestLevel
 * records nothing and just answers with the level it was built with.
 */
using Pondrix.Game.Catalogue;
using Pondrix.Game.Platform;

namespace Pondrix.Game.Tests.Catalogue;

public sealed class RecordingWallet : IWalletProgress
{
    public int LastUnlockedLevel { get; set; } = 10101;
    public bool IsStoreAvailable { get; set; } = true;
    public List<int> Updates { get; } = new();

    public void UpdateLastUnlocked(int lastUnlocked)
    {
        Updates.Add(lastUnlocked);
        LastUnlockedLevel = lastUnlocked;
    }
}

public sealed class RecordingBackend : IBackendScores
{
    public List<string> Calls { get; } = new();

    public void SaveLevelScore(LevelItem level) => Calls.Add($"save {level.UniqueNum} {level.Score}");
    /// <summary>
    /// A delay of 1 is recorded as "1.0", with the decimal sign of the current culture.
    /// </summary>
    public void SaveHighestLevel(LevelItem level, float delayed) => Calls.Add($"highest {level.UniqueNum} {delayed:0.0}");
    public void GetMyScore(int world, int episode, int level) => Calls.Add($"get {world}-{episode}-{level}");
}

public sealed class FixedHighestLevel(int world, int episode, int level) : IPlayerHighestLevel
{
    public SimpleLevelItem GetMyLatestLevel() => new(world, episode, level);
}

public sealed class RecordingErrors : ICriticalErrorReporter
{
    public List<string> Shown { get; } = new();

    public void ShowCriticalError(string extra) => Shown.Add(extra);
    public void ShowCriticalLoadingLevelError(LevelItem level) => Shown.Add("level " + level.UniqueKey);
}
