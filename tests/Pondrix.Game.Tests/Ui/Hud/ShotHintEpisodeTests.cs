namespace Pondrix.Game.Tests.Ui.Hud;

/// <summary>
/// Every point of the harbour's first episode: three misses, the hint, and the hint's swipe drawn by a
/// finger wins (drawn again after R, at most twice, where a car came through the flight).
/// </summary>
public class ShotHintEpisodeTests : IClassFixture<ShotHintEpisodeTests.Player>
{
    private readonly HintPlayer player;

    public ShotHintEpisodeTests(Player fixture) => player = fixture.Value;

    /// <summary>One player for the whole table: the hint worker keeps its harbour loaded between rows.</summary>
    public sealed class Player : IDisposable
    {
        internal readonly HintPlayer Value = new();
        public void Dispose() => Value.Dispose();
    }

    public static TheoryData<int, string> EpisodeOnePoints => new()
    {
        { 10101, "SP01" },
        { 10102, "SP02" }, { 10102, "SP03" },
        { 10103, "SP06" },
        { 10104, "SP04" }, { 10104, "SP07" },
        { 10105, "SP05" },
        { 10106, "SP08" }, { 10106, "SP09" },
        { 10107, "SP10" }, { 10107, "SP11" }, { 10107, "SP12" },
        { 10108, "SP03" }, { 10108, "SP08" }, { 10108, "SP13" },
        { 10109, "SP14" }, { 10109, "SP15" },
        { 10110, "SP11" }, { 10110, "SP16" }, { 10110, "SP12" },
    };

    [Theory]
    [MemberData(nameof(EpisodeOnePoints))]
    public void The_hints_swipe_drawn_by_a_finger_reaches_the_target(int level, string point)
    {
        var p = player;
        p.Wallet.Coins = 10;
        int submitted = p.Wallet.Submitted;
        var shootingPoint = p.Reach(level, point);
        p.AimRoughly(shootingPoint);
        var aim = (shootingPoint.Force, shootingPoint.Angle, shootingPoint.Rotation);
        for (int miss = 1; miss <= 3; miss++)
        {
            Assert.False(p.Hint.IsOffered, $"a hint offered after {miss - 1} misses");
            p.Miss(miss);
        }
        Assert.Equal(3, p.Hint.Misses);

        p.AskAndWait();
        var shown = p.Hint.Shown;
        Assert.True(shown != null, $"no hint at {point} of level {level} from force {aim.Force}, angle {aim.Angle}");
        // The hint set nothing: the aim is the player's.
        Assert.Equal(aim, (shootingPoint.Force, shootingPoint.Angle, shootingPoint.Rotation));
        Assert.Equal((9, submitted + 1), (p.Wallet.Coins, p.Wallet.Submitted));
        // What the hint says sits clear of the swipe it shows.
        var message = p.Hint.HintMessageText!;
        Assert.True(message.GameObject.ActiveInHierarchy, "the hint's message did not show");
        var box = message.RectTransform.ScreenRect;
        var path = p.Hint.PathOnScreen;
        for (int i = 1; i < path.Count; i++)
            for (float t = 0f; t < 1f; t += 0.125f)
                Assert.False(box.Contains(System.Numerics.Vector2.Lerp(path[i - 1], path[i], t)), $"the message at {box} covers the path at {point} of level {level}");

        int draw = p.PlayTheHint();
        Assert.True(draw > 0, $"the hint's swipe missed three times at {point} of level {level} (traffic {shown.CrossedByTraffic}, timing matters {shown.TimingMatters}, {shown.Shots} tries, {shown.Best})");
        p.Host.Step(HintPlayer.Dt);
        Assert.Null(p.Hint.Shown);
        Assert.Empty(p.Hint.PathOnScreen);
    }
}
