using System.Numerics;
using Pondrix.Desktop.Hosting;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Input;
using Pondrix.Engine.Ui;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Headless;

public class PictureMappingTests
{
    /// <summary>
    /// Window sizes, the 3:4 picture in window pixels (top-left origin, as the mouse counts), and a
    /// mouse point: where it lands in the picture (fractions across and up), or "out" on a bar.
    /// </summary>
    [Theory]
    [InlineData(720, 960, "0,0 720x960", 360, 480, "0.5,0.5")]
    [InlineData(1000, 600, "275,0 450x600", 500, 300, "0.5,0.5")]    // wide: bars left and right
    [InlineData(1000, 600, "275,0 450x600", 275, 600, "0,0")]        // the picture's bottom-left corner
    [InlineData(1000, 600, "275,0 450x600", 100, 300, "out")]        // on the left bar
    [InlineData(1000, 600, "275,0 450x600", 900, 300, "out")]        // on the right bar
    [InlineData(600, 1000, "0,100 600x800", 150, 300, "0.25,0.75")]  // tall: bars above and below
    [InlineData(600, 1000, "0,100 600x800", 300, 50, "out")]         // on the top bar
    [InlineData(1280, 1024, "256,0 768x1024", 640, 1000, "0.5,0.023")] // full screen on a 5:4 display
    public void The_picture_keeps_3_to_4_and_the_mouse_is_mapped_onto_it(int width, int height, string picture, int mouseX, int mouseY, string lands)
    {
        using var test = new TestHost();
        Screen.SetSize(width, height);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var canvas = new GameObject("Hud").AddComponent<Canvas>();
        new PictureFraming().Apply(width, height);

        // The cameras and the canvases draw into the same rectangle.
        var r = camera.PixelRect;
        Assert.Equal(picture, $"{r.X:0},{height - r.Y - r.Height:0} {r.Width:0}x{r.Height:0}");
        Assert.Equal(r, canvas.PixelRect);
        Assert.Equal(0.75f, r.Width / r.Height, 3);

        var onScreen = InputSystem.FromWindowPixels(new Vector2(mouseX, mouseY));
        var v = camera.ScreenToViewportPoint(onScreen);
        bool inside = v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
        Assert.Equal(lands, inside ? $"{v.X:0.###},{v.Y:0.###}" : "out");
    }
}
