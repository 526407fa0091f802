using Pondrix.Desktop.Hosting;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Headless;

public class PictureFramingTests
{
    [Fact]
    public void Cameras_follow_the_window_shape_unless_the_game_framed_them_itself()
    {
        using var test = new TestHost();
        var main = new GameObject("Main Camera", test.Host) { Tag = "MainCamera" }.AddComponent<Camera>();
        var minimap = new GameObject("Minimap", test.Host).AddComponent<Camera>(c => c.Viewport = new Rect(0.7f, 0.7f, 0.3f, 0.3f));
        var framing = new PictureFraming(test.Host);

        framing.Apply(1200, 800);
        Assert.Equal(new Rect(0.25f, 0f, 0.5f, 1f), main.Viewport);
        framing.Apply(600, 1200); // the player makes the window tall: bars move to the top and bottom
        Assert.Equal(0f, main.Viewport.X);
        Assert.Equal(1f / 6, main.Viewport.Y, 4);
        Assert.Equal(new Rect(0.7f, 0.7f, 0.3f, 0.3f), minimap.Viewport);

        // The game frames the main camera its own way: the window no longer moves it.
        main.Viewport = new Rect(0f, 0f, 0.5f, 0.5f);
        framing.Apply(1200, 800);
        Assert.Equal(new Rect(0f, 0f, 0.5f, 0.5f), main.Viewport);

        // A camera that comes later with the whole screen is framed too.
        var late = new GameObject("Late", test.Host).AddComponent<Camera>();
        framing.Apply(1200, 800);
        Assert.Equal(new Rect(0.25f, 0f, 0.5f, 1f), late.Viewport);
    }
}
