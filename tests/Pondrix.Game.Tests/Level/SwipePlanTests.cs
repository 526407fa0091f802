using System.Numerics;
using Pondrix.Game.Level.Solver;

namespace Pondrix.Game.Tests.Level;

/// <summary>A swipe drawn as a hand draws it: a touch point at every step of the hand's spacing along the path.</summary>
public class SwipePlanTests
{
    [Theory]
    [InlineData(0.75f, 0f, 0f, 10f)]
    [InlineData(0.75f, 0f, 0f, 16f)]
    [InlineData(0.4f, 60f, 0f, 6f)]
    [InlineData(0.5f, 0f, 160f, 10f)]
    [InlineData(0.3f, -20f, -240f, 10f)]
    public void A_hands_trace_starts_on_the_ball_ends_at_the_lift_and_steps_the_spacing_along_the_curve(float height, float lateral, float bend, float spacing)
    {
        const float ScreenHeight = 720f;
        var start = new Vector2(360f, 120f);
        var plan = new SwipePlan(15f, 30f, 0f, height, lateral, bend, Spacing: spacing);
        var traced = new List<Vector2>();
        plan.Points(start, ScreenHeight, traced);
        var dense = new List<Vector2>();
        (plan with { Spacing = 0f, Traced = true }).Points(start, ScreenHeight, dense, middlePoints: 2000);
        float curveLength = 0f;
        for (int i = 1; i < dense.Count; i++) curveLength += Vector2.Distance(dense[i - 1], dense[i]);

        Assert.Equal(start, traced[0]);
        Assert.Equal(start + new Vector2(lateral, height * ScreenHeight), traced[^1]);
        // One point a step, the last step (the lift) between a third and one and a third of a step.
        Assert.InRange(traced.Count - 1, (int)(curveLength / spacing) - 1, (int)(curveLength / spacing) + 1);
        for (int i = 1; i < traced.Count - 1; i++)
            Assert.InRange(Vector2.Distance(traced[i - 1], traced[i]), spacing * 0.9f, spacing * 1.01f);
        Assert.InRange(Vector2.Distance(traced[^2], traced[^1]), spacing / 3f, spacing * 4f / 3f);
        // Every point lies on the curve the dots show.
        foreach (var p in traced)
            Assert.True(dense.Min(d => Vector2.Distance(d, p)) < 1f, $"{p} is off the curve");
    }
}
