namespace Pondrix.Game.Platform;

/// <summary>
/// What the catalogue needs of the coin wallet: the highest level the player has unlocked, whether
/// the wallet's state has been confirmed by the backend, and a way to raise the unlocked level.
/// </summary>
public interface IWalletProgress
{
    /// <summary>Unique number of the highest unlocked level (10101 for a new wallet).</summary>
    int LastUnlockedLevel { get; }

    /// <summary>True once the backend confirmed the wallet's state.</summary>
    bool IsStoreAvailable { get; }

    /// <summary>Sets, stores and publishes the last unlocked level.</summary>
    void UpdateLastUnlocked(int lastUnlocked);
}
