using System.Numerics;
using Pondrix.Game.Level;

namespace Pondrix.Game.Tests.Level;

public class ShotPathTests
{
    private static List<Vector3> Line(params float[] xs) => xs.Select(x => new Vector3(x, 0, 0)).ToList();
    private static float[] Xs(List<Vector3> pts) => pts.Select(p => p.X).ToArray();

    public static TheoryData<float[], float, float[]> RemoveDuplicatesCases => new()
    {
        // Points closer than epsilon (squared) to the last kept one are dropped.
        { new[] { 0f, 1, 3, 6 }, 4f, new[] { 0f, 3, 6 } },
        // Exactly epsilon away counts as far enough.
        { new[] { 0f, 2, 4 }, 4f, new[] { 0f, 2, 4 } },
        // A final point that is too close replaces the last kept point.
        { new[] { 0f, 3, 4 }, 4f, new[] { 0f, 4 } },
        { new[] { 0f, 0.5f }, 1f, new[] { 0.5f } },
        // The replaced point is the first kept one equal to the last kept point.
        { new[] { 5f, 0, 5, 5.5f }, 4f, new[] { 0f, 5, 5.5f } },
        { new[] { 7f }, 1f, new[] { 7f } },
        // Epsilon −1 means "leave it".
        { new[] { 0f, 0, 0 }, -1f, new[] { 0f, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(RemoveDuplicatesCases))]
    public void RemoveDuplicates(float[] input, float epsilon, float[] expected)
    {
        Assert.Equal(expected, Xs(ShotPath.RemoveDuplicates(Line(input), epsilon)));
    }

    [Fact]
    public void RemoveDuplicatesOfEmptyListIsTheSameList()
    {
        var empty = new List<Vector3>();
        Assert.Same(empty, ShotPath.RemoveDuplicates(empty, 3f));
    }

    public static TheoryData<float[], int, float[]> FlattenCases => new()
    {
        // Nothing to do: no limit, or short enough already.
        { new[] { 0f, 1, 2, 3 }, 0, new[] { 0f, 1, 2, 3 } },
        { new[] { 0f, 1, 2 }, 3, new[] { 0f, 1, 2 } },
        // Two rounds: eps 2 drops 1, eps 10 drops 3.
        { new[] { 0f, 1, 3, 6, 10 }, 3, new[] { 0f, 6, 10 } },
        // The first round already goes below the limit: its result stands.
        { new[] { 0f, 3, 6, 9 }, 3, new[] { 0f, 9 } },
        // A round that would go below the limit is undone: the longer list comes back.
        { new[] { 0f, 1, 4, 7, 10, 13 }, 4, new[] { 0f, 4, 7, 10, 13 } },
    };

    [Theory]
    [MemberData(nameof(FlattenCases))]
    public void FlattenPath(float[] input, int maxPoints, float[] expected)
    {
        Assert.Equal(expected, Xs(ShotPath.FlattenPath(Line(input), maxPoints)));
    }

    [Fact]
    public void FlattenPathOfACurvedSwipeKeepsItsEndsAndOneBendPoint()
    {
        // A quarter circle sampled finely, as a dragged finger gives it.
        var arc = Enumerable.Range(0, 200)
            .Select(i => i * MathF.PI / 2 / 199)
            .Select(a => new Vector3(10 * (1 - MathF.Cos(a)), 0, 10 * MathF.Sin(a)))
            .ToList();
        var flat = ShotPath.FlattenPath(arc, 3);
        Assert.Equal(3, flat.Count);
        Assert.Equal(arc[0], flat[0]);
        Assert.Equal(arc[^1], flat[2]);
        Assert.InRange(flat[1].Z, 0.5f, 9.5f);
    }

    [Fact]
    public void MinDistanceIsMinusOneForFewerThanTwoPoints()
    {
        Assert.Equal(-1f, ShotPath.FindMinDistance(Line(3)));
        Assert.Equal(4f, ShotPath.FindMinDistance(Line(0, 5, 7, 10)));
    }
}
