using System.Numerics;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Ui;

namespace Pondrix.Engine.Tests.Ui;

/// <summary>How a sliced picture is cut: corners keep their size, edges and middle stretch.</summary>
public class NineSliceTests
{
    private static NineSlice.Part[] Cut(Rect rect, Vector4 border, float scale = 1f)
    {
        var parts = new NineSlice.Part[9];
        int n = NineSlice.Parts(rect, 96, 96, border, scale, parts);
        return parts[..n];
    }

    [Fact]
    public void A_large_rectangle_keeps_the_corners_and_stretches_the_rest()
    {
        var parts = Cut(new Rect(0, 0, 400, 100), new Vector4(30, 30, 30, 30));
        Assert.Equal(9, parts.Length);
        // Top-left corner: drawn at the top of the rectangle (element space grows upwards) from the sprite's first rows.
        Assert.Equal((new Rect(0, 70, 30, 30), new Rect(0, 0, 30, 30)), (parts[0].Destination, parts[0].Source));
        // The middle: what lies between the insets, stretched over the rest.
        Assert.Equal((new Rect(30, 30, 340, 40), new Rect(30, 30, 36, 36)), (parts[4].Destination, parts[4].Source));
        // Bottom-right corner.
        Assert.Equal((new Rect(370, 0, 30, 30), new Rect(66, 66, 30, 30)), (parts[8].Destination, parts[8].Source));
    }

    [Fact]
    public void Corners_shrink_alike_when_the_rectangle_is_smaller_than_two_of_them()
    {
        var parts = Cut(new Rect(0, 0, 40, 200), new Vector4(30, 30, 30, 30));
        // Horizontally only 20 units per corner are left, no middle column.
        Assert.All(parts, p => Assert.True(p.Destination.Width is 20f));
        Assert.Equal(6, parts.Length);
        Assert.Equal(40f, parts.Where(p => p.Destination.Y == 170).Sum(p => p.Destination.Width));
    }

    [Theory]
    [InlineData(0.5f, 15f)]
    [InlineData(2f, 60f)]
    public void The_border_scale_sizes_the_corners(float scale, float corner)
    {
        var parts = Cut(new Rect(0, 0, 300, 300), new Vector4(30, 30, 30, 30), scale);
        Assert.Equal(corner, parts[0].Destination.Width);
        Assert.Equal(30f, parts[0].Source.Width);
    }

    [Fact]
    public void No_border_draws_the_whole_picture_once()
    {
        var parts = Cut(new Rect(5, 5, 50, 20), Vector4.Zero);
        Assert.Equal((new Rect(5, 5, 50, 20), new Rect(0, 0, 96, 96)), (parts.Single().Destination, parts.Single().Source));
    }
}
