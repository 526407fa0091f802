using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Engine;
using Pondrix.Game;

namespace Pondrix.Desktop;

/// <summary>The desktop window: drives the engine host once per drawn frame.</summary>
public sealed class PondrixWindow : Microsoft.Xna.Framework.Game
{
    private readonly GameHost host;

    public PondrixWindow(string[] args)
    {
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 720, PreferredBackBufferHeight = 960 };
        Window.AllowUserResizing = true;
        Window.Title = "Pondrix";
        IsMouseVisible = true;
        host = new GameHost(new HostOptions { RethrowExceptions = false, LogToFile = true, Folders = Engine.Storage.AppFolders.Resolve(args) });
        GameSetup.Install(host);
    }

    protected override void Update(GameTime gameTime)
    {
        host.Step((float)gameTime.ElapsedGameTime.TotalSeconds);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(120, 170, 210));
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) host.Dispose();
        base.Dispose(disposing);
    }
}
