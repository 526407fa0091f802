using System.Numerics;
using Pondrix.Engine.Input;
using Pondrix.Engine.Ui;
using Pondrix.TestSupport;

namespace Pondrix.Engine.Tests.Ui;

/// <summary>A headless host with a canvas and helpers that press, drag and release the pointer a frame at a time.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Host = new TestHost();
        Canvas = UiFactory.Canvas(Host.Host, "Canvas");
    }

    public TestHost Host { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;
    public InputSystem Input => Host.Host.Input;

    /// <summary>A point given in canvas units from the picture's centre, as screen pixels.</summary>
    public Vector2 At(float x, float y) => Vector2.Transform(new Vector2(x, y), Canvas.RootToScreen);

    public void Down(Vector2 p) { Input.PointerDown(p); Host.Step(); }
    public void Move(Vector2 p) { Input.PointerMove(p); Host.Step(); }
    public void Up(Vector2 p) { Input.PointerUp(p); Host.Step(); }

    public void Tap(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    public void Drag(Vector2 from, params Vector2[] through)
    {
        Down(from);
        foreach (var p in through) Move(p);
        Up(through.Length > 0 ? through[^1] : from);
    }

    public void Dispose() => Host.Dispose();
}
