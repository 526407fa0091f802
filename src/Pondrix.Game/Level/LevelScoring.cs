namespace Pondrix.Game.Level;

/// <summary>Score and stars of a won level.</summary>
public static class LevelScoring
{
    public const int MinimumScore = 100;

    /// <summary>Every point reached: points, remaining seconds and balls pay; tries and penalty marks cost.</summary>
    public static int ArcadeScore(int points, int tries, int penalties, int balls, int secondsLeft) =>
        Math.Max(MinimumScore, 1100 * points + 50 * secondsLeft + 500 * balls - 100 * tries - 200 * penalties);

    /// <summary>As many hits as possible before the time runs out; tries do not count.</summary>
    public static int MaxHitsScore(int hits, int penalties, int balls, int secondsLeft) =>
        Math.Max(MinimumScore, 1000 * hits + 50 * secondsLeft + 500 * balls - 200 * penalties);

    /// <summary>3 stars for at most three tries a point and no mark; 1 for more than six tries a point.</summary>
    public static int ArcadeStars(int points, int tries, int penalties)
    {
        if (3 * points >= tries && penalties == 0) return 3;
        return 6 * points < tries ? 1 : 2;
    }

    /// <summary>3 stars for a hit every 10 s of the level's limit and no mark; 1 for fewer than one every 20 s.</summary>
    public static int MaxHitsStars(int hits, int penalties, int timeLimitSeconds)
    {
        if (hits >= timeLimitSeconds / 10 && penalties == 0) return 3;
        return hits < timeLimitSeconds / 20 ? 1 : 2;
    }
}
