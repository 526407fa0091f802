using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Pondrix.Desktop.Audio;
using Pondrix.Desktop.Capture;
using Pondrix.Desktop.Hosting;
using Pondrix.Desktop.Input;
using Pondrix.Desktop.Rendering;
using Pondrix.Desktop.Scenes;
using Pondrix.Desktop.UiDrawing;
using Pondrix.Engine;
using Pondrix.Engine.Audio;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Input;
using Pondrix.Game;

namespace Pondrix.Desktop;

/// <summary>
/// The desktop window: one engine frame per drawn frame (with the frame's measured time, or the
/// fixed one asked for), the mouse and Esc fed to the engine's input, the scene drawn through
/// its cameras on the fixed 3:4 picture, sound through the machine's device if it has one.
/// </summary>
public sealed class PondrixWindow : Microsoft.Xna.Framework.Game
{
    private readonly DesktopOptions options;
    private readonly GraphicsDeviceManager graphics;
    private readonly GameHost host;
    private readonly MouseBridge mouse;
    private readonly PictureFraming framing = new();
    private readonly FrameStats? stats;
    private SceneRenderer? renderer;
    private MultisampleTarget? smoothing;
    private UiRenderer? ui;
    private SpriteBatch? uiBatch;
    private int framesDrawn;
    private Engine.Scenes.SceneLoadOperation? firstLoad;
    private bool resizing;

    public PondrixWindow(DesktopOptions options)
    {
        this.options = options;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            SynchronizeWithVerticalRetrace = !options.Unthrottled,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Pondrix";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        if (options.FrameStats != null) stats = new FrameStats(options.Frames > 0 ? options.Frames : 100_000);

        host = new GameHost(new HostOptions { RethrowExceptions = false, LogToFile = true, Folders = options.Folders });
        Log.Info($"Pondrix {BuildVersion.Text} starting");
        GameSetup.Install(host);
        RenderTestScene.Register(host.Scenes);
        host.AddSystem(new AudioSystem(host, MonoGameAudioBackend.TryCreate()));
        mouse = new MouseBridge(InputSystem.Current);
    }

    /// <summary>
    /// The scene opened when no --scene is given: the game's start-up scene once it exists;
    /// until the menus come, the playable harbour test level.
    /// </summary>
    public static readonly string[] StartScenes = ["Start", "MainScene", Pondrix.Game.Level.Test.LevelTestScene.Name, RenderTestScene.Name];

    /// <summary>Exit status: 0; 2 when the scene asked for does not exist; 3 when it failed to load.</summary>
    public int ExitCode { get; private set; }

    protected override void LoadContent()
    {
        renderer = new SceneRenderer(GraphicsDevice, path => host.Resources.LoadBytes(path));
        smoothing = new MultisampleTarget(GraphicsDevice);
        ui = new UiRenderer(GraphicsDevice, host);
        uiBatch = new SpriteBatch(GraphicsDevice);
        var pp = GraphicsDevice.PresentationParameters;
        var scene = options.Scene ?? StartScenes.FirstOrDefault(host.Scenes.Exists) ?? RenderTestScene.Name;
        if (!host.Scenes.Exists(scene))
        {
            Log.Error($"No scene named \"{scene}\"");
            ExitCode = 2;
            Exit();
            return;
        }
        ScreenSize.Apply(pp.BackBufferWidth, pp.BackBufferHeight);
        firstLoad = host.Scenes.LoadSceneAsync(scene);
    }

    protected override void Update(GameTime gameTime)
    {
        var pp = GraphicsDevice.PresentationParameters;
        ScreenSize.Apply(pp.BackBufferWidth, pp.BackBufferHeight);
        var m = Mouse.GetState();
        mouse.Update(m.X, m.Y, m.LeftButton == ButtonState.Pressed, m.RightButton == ButtonState.Pressed,
            Keyboard.GetState().IsKeyDown(Keys.Escape), IsActive);
        float dt = options.FixedDeltaTime ?? (float)gameTime.ElapsedGameTime.TotalSeconds;
        host.Step(dt);
        framing.Apply(pp.BackBufferWidth, pp.BackBufferHeight);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (renderer == null || smoothing == null) return;
        smoothing.Begin();
        renderer.Draw(host);
        smoothing.End();
        // The UI goes over the resolved picture, straight onto the back buffer: text stays crisp.
        ui?.Draw(uiBatch!);
        base.Draw(gameTime);
        // Frames are counted once the first scene shows, so "--frames" and the timings mean the
        // same however long the scene file took to read.
        if (firstLoad is not { IsDone: true }) return;
        if (firstLoad.Error != null && ExitCode == 0)
        {
            // The scene's own error is in the log already; a run for a screenshot must not pass as good.
            Log.Error($"Scene \"{firstLoad.SceneName}\" did not load: {firstLoad.Error}");
            ExitCode = 3;
            if (options.Frames > 0) Exit();
        }
        framesDrawn++;
        if (framesDrawn == 1)
            Log.Info($"Drawing on {GraphicsDevice.Adapter.Description} at {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}, anti-aliasing {smoothing.Samples}x");
        stats?.FrameDrawn();
        if (options.Frames > 0 && framesDrawn >= options.Frames)
        {
            if (options.Screenshot != null) Screenshot.Save(GraphicsDevice, options.Screenshot);
            Exit();
        }
    }

    // The back buffer follows the window, so the picture stays sharp at any size.
    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing) return;
        var size = Window.ClientBounds;
        if (size.Width < 1 || size.Height < 1) return;
        if (size.Width == graphics.PreferredBackBufferWidth && size.Height == graphics.PreferredBackBufferHeight) return;
        resizing = true;
        graphics.PreferredBackBufferWidth = size.Width;
        graphics.PreferredBackBufferHeight = size.Height;
        graphics.ApplyChanges();
        resizing = false;
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (options.FrameStats != null) stats?.Write(options.FrameStats);
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            renderer?.Dispose();
            smoothing?.Dispose();
            ui?.Dispose();
            uiBatch?.Dispose();
            host.Dispose();
        }
        base.Dispose(disposing);
    }
}
