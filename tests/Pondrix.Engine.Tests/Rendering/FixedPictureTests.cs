using Pondrix.Engine.Cameras;
using Pondrix.Engine.Rendering;

namespace Pondrix.Engine.Tests.Rendering;

public class FixedPictureTests
{
    [Theory]
    [InlineData(720, 960, false, 0f, 0f, 1f, 1f)]          // exactly 3:4
    [InlineData(1200, 800, false, 0.25f, 0f, 0.5f, 1f)]    // wide: bars left and right
    [InlineData(600, 1200, false, 0f, 1f / 6, 1f, 2f / 3)] // tall phone: bars above and below
    [InlineData(1280, 960, true, 0.00125f, 0f, 0.9975f, 1f)] // landscape reference 1.33
    [InlineData(0, 960, false, 0f, 0f, 1f, 1f)]            // no screen yet: the whole screen
    public void The_viewport_is_the_largest_centred_fixed_picture(int w, int h, bool landscape, float x, float y, float width, float height)
    {
        var v = FixedPicture.Viewport(w, h, landscape);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
        Assert.Equal(width, v.Width, 4);
        Assert.Equal(height, v.Height, 4);
        Assert.Equal(1f, v.X * 2 + v.Width, 4);  // centred
        Assert.Equal(1f, v.Y * 2 + v.Height, 4);
    }
}
