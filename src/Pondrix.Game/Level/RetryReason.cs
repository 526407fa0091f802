namespace Pondrix.Game.Level;

/// <summary>Why an attempt ended without a win; the retry panel words itself after it.</summary>
public enum RetryReason
{
    TimeOut = 0,
    NoMoreBalls = 1,
    PenaltiesReached = 2,
    NoHits = 3,
}
