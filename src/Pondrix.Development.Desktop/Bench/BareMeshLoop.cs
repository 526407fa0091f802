using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Desktop.Hosting;
using Pondrix.Desktop.Rendering;
using Pondrix.Desktop.Scenes;
using Pondrix.Development.Bench;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Rendering;

namespace Pondrix.Development.Desktop.Bench;

/// <summary>
/// The frame benchmark's baseline. Before the window shows, the scene is played headless for
/// exactly the frames the game would draw (same frame time, same framing, same automatic shots),
/// and each frame's cameras and visible shapes are kept, the still ones merged into the meshes the
/// game merges them into. Then every frame draws that frame's
/// shapes, with the same meshes, textures, lighting, sun shadow map, sky and blending, at the same
/// samples a pixel and shadow quality, straight through MonoGame: no engine step, no input,
/// markers, trails, bursts or UI.
/// </summary>
public sealed class BareMeshLoop : Microsoft.Xna.Framework.Game
{
    private const float DefaultFrameTime = 1f / 60f;

    private readonly DesktopOptions options;
    private readonly GameHost host;
    private readonly FrameStats? stats;
    private readonly List<ShapeFrame[]> frames = new();
    private readonly List<double> gameTimes = new();
    private ShapeMeshes? meshes;
    private TextureCache? textures;
    private ShapeDrawer? drawer;
    private MultisampleTarget? smoothing;
    private SkyBackdrop? sky;
    private StaticBatch? batch;
    private int framesDrawn;
    private int shadowMapSize = ShadowMap.DefaultSize;

    public BareMeshLoop(DesktopOptions options, GameHost host, float? shootEvery)
    {
        this.options = options;
        this.host = host;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            SynchronizeWithVerticalRetrace = !options.Unthrottled,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        if (options.FrameStats != null) stats = new FrameStats(options.Frames > 0 ? options.Frames : 100_000);
        if (shootEvery is { } every) BenchPlay.Attach(host, every);
    }

    protected override void LoadContent()
    {
        meshes = new ShapeMeshes(GraphicsDevice);
        textures = new TextureCache(GraphicsDevice, path => host.Resources.LoadBytes(path));
        // The game's own choice for this renderer, settings and command line.
        var quality = GraphicsQuality.Choose(GraphicsDevice.Adapter.Description, host.Settings, options.Samples, options.Shadows);
        shadowMapSize = quality.ShadowMapSize > 0 ? quality.ShadowMapSize : ShadowMap.DefaultSize;
        drawer = new ShapeDrawer(GraphicsDevice, meshes, textures, quality.ShadowMapSize);
        smoothing = new MultisampleTarget(GraphicsDevice, quality.Samples);
        sky = new SkyBackdrop(GraphicsDevice);
        // Merged as the game merges them; every recorded frame keeps its meshes to the end.
        if (options.Batching != StaticBatching.Off) batch = new StaticBatch(GraphicsDevice, options.Batching == StaticBatching.Shaded) { KeepRetired = true };
        var pp = GraphicsDevice.PresentationParameters;
        Record(pp.BackBufferWidth, pp.BackBufferHeight, Math.Max(1, options.Frames));
        // Decode every texture now, as the game has by the time it is measured.
        foreach (var frame in frames)
            foreach (var camera in frame)
                foreach (var s in camera.Solids.Concat(camera.SeeThrough))
                    if (s.Texture != null) textures.Get(s.Texture);
    }

    // Steps the host as the window does (one step and framing a frame; the frame whose step
    // finished the load is the first counted) and keeps what each camera sees in each frame.
    private void Record(int width, int height, int count)
    {
        float dt = options.FixedDeltaTime ?? DefaultFrameTime;
        var framing = new PictureFraming(host);
        var cameras = new List<Camera>();
        var collector = new ShapeFrame();
        ScreenSize.Apply(host, width, height);
        var load = host.Scenes.LoadSceneAsync(options.Scene ?? RenderTestScene.Name);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        void Step(float frameTime)
        {
            ScreenSize.Apply(host, width, height);
            host.Step(frameTime);
            framing.Apply(width, height);
        }
        // As in the window's repeatable runs, no time passes until the scene shows.
        do Step(0f); while (!load.IsDone && clock.Elapsed < TimeSpan.FromSeconds(60));
        if (!load.IsDone || load.Error != null) throw new InvalidOperationException($"the scene did not load: {load.Error ?? "timed out"}");
        for (int i = 0; i < count; i++)
        {
            if (i > 0) Step(dt);
            batch?.Refresh(host);
            CameraList.Collect(host, cameras);
            var world = host.GetSystem<RenderWorld>();
            var seen = new List<ShapeFrame>(cameras.Count);
            foreach (var camera in cameras)
            {
                if (!collector.Collect(world, camera, width, height, shadowMapSize, batch)) continue;
                collector.ClearsToSky = camera.ClearMode == CameraClearMode.SolidColor;
                collector.Horizon = SceneRenderer.HorizonHeight(camera, collector.View, collector.Projection);
                seen.Add(collector.Copy());
            }
            frames.Add(seen.ToArray());
            gameTimes.Add(host.Clock.GameTime);
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        int index = framesDrawn % frames.Count;
        var cameras = frames[index];
        drawer!.DrawCalls = 0;
        drawer.TrianglesDrawn = 0;
        if (ShapeFrame.ShadowSource(cameras, cameras.Length) is { } sunlit) drawer.DrawShadowMap(sunlit);
        smoothing!.Begin();
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, Color.Black, 1f, 0);
        var backBuffer = device.Viewport;
        var look = new PictureDigest();
        foreach (var camera in cameras)
        {
            device.Viewport = camera.Viewport;
            device.Clear(ClearOptions.DepthBuffer, Color.Black, 1f, 0);
            drawer.SetUp(camera, gameTimes[index]);
            drawer.DrawSolids(camera);
            // The same sky as the game's, in what the solids leave open.
            if (camera.ClearsToSky) sky!.Draw(device, camera.Lighting, camera.Horizon, camera.View, camera.Projection);
            drawer.DrawSeeThrough(camera);
            camera.AddLookTo(ref look);
        }
        device.Viewport = backBuffer;
        smoothing.End();
        base.Draw(gameTime);
        framesDrawn++;
        stats?.FrameDrawn(drawer.DrawCalls, look.Value, drawer.TrianglesDrawn);
        if (framesDrawn == 1) stats?.PictureComplete();
        if (options.Frames > 0 && framesDrawn >= options.Frames) Exit();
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
            drawer?.Dispose();
            meshes?.Dispose();
            textures?.Dispose();
            smoothing?.Dispose();
            sky?.Dispose();
            batch?.Dispose();
        }
        base.Dispose(disposing);
    }
}
