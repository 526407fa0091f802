using System.Diagnostics;
using System.Numerics;
using Pondrix.Desktop.Hosting;
using Pondrix.Desktop.Scenes;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Game;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Support;

/// <summary>
/// Where the camera math puts the ball of a scene in a window of a given size, after the same
/// frames the executable runs with "--fixed-dt 0.02" (image pixels, row 0 at the top).
/// </summary>
public static class ExpectedView
{
    public static (Vector2 Centre, float Radius) Ball(string scene, int width, int height, int frames, float diameter)
    {
        using var test = new TestHost();
        GameSetup.Install(test.Host);
        RenderTestScene.Register(test.Host.Scenes);
        Screen.SetSize(width, height);
        var framing = new PictureFraming();
        // Like the window with a fixed frame time: frames step with no time passing while the scene
        // file is read; the one that finishes the load is the first counted.
        var load = test.Host.Scenes.LoadSceneAsync(scene);
        var clock = Stopwatch.StartNew();
        do
        {
            test.Step(0f);
            framing.Apply(width, height);
        }
        while (!load.IsDone && clock.Elapsed < TimeSpan.FromSeconds(60));
        Assert.True(load is { IsDone: true, Error: null }, $"{scene} did not load: {load.Error}");
        for (int i = 1; i < frames; i++)
        {
            test.Step(0.02f);
            framing.Apply(width, height);
        }
        var camera = Camera.Main!;
        var ball = GameObject.FindWithTag("Ball")!.Transform.Position;
        var centre = camera.WorldToScreenPoint(ball);
        var edge = camera.WorldToScreenPoint(ball + camera.Transform.Right * (diameter / 2));
        return (new Vector2(centre.X, height - centre.Y), Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(edge.X, edge.Y)));
    }
}
