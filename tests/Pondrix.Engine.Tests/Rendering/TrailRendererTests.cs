using System.Numerics;
using Pondrix.Engine.Rendering;
using Pondrix.TestSupport;

namespace Pondrix.Engine.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void The_trail_keeps_the_last_second_of_positions_and_empties_when_the_ball_is_placed()
    {
        using var test = new TestHost();
        var ball = new GameObject("Ball");
        var trail = ball.AddComponent<TrailRenderer>(t => t.Time = 1f);
        for (int i = 0; i < 100; i++)
        {
            ball.Transform.Position = new Vector3(0, 0, i * 0.5f);
            test.Step(0.02f);
        }
        // 2 s of flight at 50 frames a second: only the last second (about 50 points) is left, oldest first.
        Assert.InRange(trail.PointCount, 49, 52);
        Assert.True(trail.GetPosition(0).Z < trail.GetPosition(trail.PointCount - 1).Z);
        Assert.Equal(99 * 0.5f, trail.GetPosition(trail.PointCount - 1).Z);
        Assert.True(Time.GameTime - trail.GetTimestamp(0) <= 1.0 + 1e-6);

        // Placing the ball: time 0 empties the trail, and nothing is recorded until it is back to 1 s.
        trail.Time = 0f;
        Assert.Equal(0, trail.PointCount);
        ball.Transform.Position = new Vector3(5, 0, 0);
        test.StepFrames(5);
        Assert.Equal(0, trail.PointCount);
        trail.Time = 1f;
        test.Step();
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(5, 0, 0), trail.GetPosition(0));
    }

    [Fact]
    public void A_resting_object_adds_no_points_and_a_long_flight_keeps_the_newest()
    {
        using var test = new TestHost();
        var ball = new GameObject("Ball");
        var trail = ball.AddComponent<TrailRenderer>(t => t.Time = 100f);
        test.StepFrames(20);
        Assert.Equal(1, trail.PointCount);
        for (int i = 1; i <= TrailRenderer.Capacity + 10; i++)
        {
            ball.Transform.Position = new Vector3(i, 0, 0);
            test.Step();
        }
        Assert.Equal(TrailRenderer.Capacity, trail.PointCount);
        Assert.Equal(TrailRenderer.Capacity + 10, trail.GetPosition(trail.PointCount - 1).X);
        Assert.Equal(11, trail.GetPosition(0).X);
    }

    [Fact]
    public void Enabled_shapes_trails_and_markers_are_listed_for_drawing()
    {
        using var test = new TestHost();
        var thing = new GameObject("Target");
        var shape = thing.AddComponent<ShapeRenderer>();
        var marker = thing.AddComponent<MarkerEffect>();
        var world = test.Host.GetSystem<RenderWorld>()!;
        Assert.Contains(shape, world.Shapes);
        Assert.Contains(marker, world.Markers);
        thing.SetActive(false);
        Assert.Empty(world.Shapes);
        Assert.Empty(world.Markers);
        thing.SetActive(true);
        GameObject.Destroy(thing);
        test.Step();
        Assert.Empty(world.Shapes);
    }
}
