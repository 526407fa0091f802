using System.Numerics;
using Pondrix.Desktop.Hosting;
using Pondrix.Desktop.Scenes;
using Pondrix.Engine.Cameras;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Support;

/// <summary>Where the camera math puts a point of the test scene in a window of a given size (image pixels, row 0 at the top).</summary>
public static class ExpectedView
{
    public static (Vector2 Centre, float Radius) Ball(int width, int height)
    {
        using var test = new TestHost();
        RenderTestScene.Register(test.Host.Scenes);
        Screen.SetSize(width, height);
        test.Host.Scenes.LoadSceneAsync(RenderTestScene.Name);
        Assert.True(test.RunUntil(() => Camera.Main != null, 5f), "the test scene did not load");
        new PictureFraming().Apply(width, height);
        var camera = Camera.Main!;
        var centre = camera.WorldToScreenPoint(RenderTestScene.BallSpot);
        var edge = camera.WorldToScreenPoint(RenderTestScene.BallSpot + camera.Transform.Right * (RenderTestScene.BallDiameter / 2));
        return (new Vector2(centre.X, height - centre.Y), Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(edge.X, edge.Y)));
    }
}
