using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Desktop.Hosting;

namespace Pondrix.Development.Desktop.Bench;

/// <summary>
/// The floor of what a window costs: the same window, held to the same rate as the game's, that
/// only clears its back buffer and shows it each frame. The benchmarks' figures at rest stand
/// beside it.
/// </summary>
public sealed class ClearOnlyLoop : Microsoft.Xna.Framework.Game
{
    private readonly DesktopOptions options;
    private FramePacer? pacer;
    private int framesDrawn;

    public ClearOnlyLoop(DesktopOptions options)
    {
        this.options = options;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            SynchronizeWithVerticalRetrace = !options.Unthrottled,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        Window.Title = "Pondrix";
    }

    protected override void Initialize()
    {
        if (!options.Unthrottled) pacer = new FramePacer(60);
        base.Initialize();
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
        if (options.Frames > 0 && ++framesDrawn >= options.Frames) Exit();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        pacer?.FrameShown();
    }
}
