using Pondrix.Game.Level;
using Pondrix.Game.Level.Solver;

namespace Pondrix.Game.Tests.Level;

public class LevelScoringTests
{
    [Theory]
    // points, tries, penalties, balls, seconds left → score, stars
    [InlineData(2, 2, 0, 0, 0, 2000, 3)]   // every point at the first shot
    [InlineData(2, 7, 0, 0, 0, 1500, 2)]   // 3 × 2 < 7
    [InlineData(2, 12, 0, 0, 0, 1000, 2)]  // 1 star needs more than 12 tries
    [InlineData(2, 13, 0, 0, 0, 900, 1)]
    [InlineData(1, 1, 1, 0, 0, 800, 2)]    // any mark caps at 2 stars
    [InlineData(1, 30, 3, 0, 0, 100, 1)]   // a very poor result still scores 100
    [InlineData(1, 1, 0, 4, 25, 4250, 3)]  // balls and seconds left pay
    public void Arcade(int points, int tries, int penalties, int balls, int secondsLeft, int score, int stars)
    {
        Assert.Equal(score, LevelScoring.ArcadeScore(points, tries, penalties, balls, secondsLeft));
        Assert.Equal(stars, LevelScoring.ArcadeStars(points, tries, penalties));
    }

    [Theory]
    // hits, penalties, balls, seconds left, time limit → score, stars
    [InlineData(6, 0, 0, 0, 60, 6000, 3)]
    [InlineData(6, 1, 0, 0, 60, 5800, 2)]
    [InlineData(5, 0, 0, 0, 60, 5000, 2)]
    [InlineData(3, 0, 0, 0, 60, 3000, 2)]
    [InlineData(2, 0, 0, 0, 60, 2000, 1)]
    [InlineData(1, 0, 0, 0, 60, 1000, 1)]
    [InlineData(0, 2, 0, 0, 60, 100, 1)]
    [InlineData(4, 0, 0, 0, 65, 4000, 2)]  // 65 / 10 = 6 with integer division
    [InlineData(2, 0, 1, 10, 90, 3000, 1)]
    public void MaxHits(int hits, int penalties, int balls, int secondsLeft, int timeLimit, int score, int stars)
    {
        Assert.Equal(score, LevelScoring.MaxHitsScore(hits, penalties, balls, secondsLeft));
        Assert.Equal(stars, LevelScoring.MaxHitsStars(hits, penalties, timeLimit));
    }

    [Theory]
    [InlineData(20, 0.8, 25, 0.5)]
    [InlineData(35, -1.5, 40, 0.35)]
    [InlineData(55, 3, 30, 0.6)]
    public void AimPlanSendsTheNominalParabolaThroughTheTarget(float x, float y, float angle, float swipeFraction)
    {
        float force = AimPlan.ForceFor(x, y, angle, swipeFraction);
        var aim = new ShotAim(force, angle);
        float range = aim.Range, apex = aim.ApexHeight * 2 * swipeFraction;
        Assert.Equal(y, 4 * apex * x * (range - x) / (range * range), 2);
    }

    [Fact]
    public void AimPlanGivesNaNWhenTheArcCannotRiseHighEnough() =>
        Assert.True(float.IsNaN(AimPlan.ForceFor(10, 20, 15, 0.3f)));
}
