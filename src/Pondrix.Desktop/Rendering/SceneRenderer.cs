using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Rendering;
using N = System.Numerics;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// Draws the current host's scene through each enabled camera, in order of depth, into that
/// camera's viewport: the solid shapes near to far, lit per pixel by the sun (with its shadows) and
/// the sky, with distance haze; the sky in what they leave open; the see-through shapes from far to
/// near; then the markers, trails and impact bursts. The sun's shadow map is drawn first, for the
/// first camera in depth order that shows solid shapes, and serves every camera of the frame.
/// Everything it needs is built once; a steady frame allocates nothing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly ShapeMeshes meshes;
    private readonly TextureCache textures;
    private readonly SkyBackdrop sky;
    private readonly ShapeDrawer shapes;
    private readonly ScenePicture picture = new();
    private readonly BasicEffect glow;
    private readonly Texture2D glowDisc;
    private readonly TrailDrawer trails;
    private readonly BurstDrawer bursts;
    private readonly StaticBatch? batch;

    /// <param name="shadowMapSize">Texels along a side of the sun's shadow map; 0 draws no shadows.</param>
    /// <param name="batching">Whether the shapes that never move are merged (with the contact shade, or without).</param>
    public SceneRenderer(GraphicsDevice device, Func<string, byte[]?> loadBytes, int shadowMapSize = ShadowMap.DefaultSize, StaticBatching batching = StaticBatching.Shaded)
    {
        this.device = device;
        meshes = new ShapeMeshes(device);
        textures = new TextureCache(device, loadBytes);
        sky = new SkyBackdrop(device);
        shapes = new ShapeDrawer(device, meshes, textures, shadowMapSize);
        glow = new BasicEffect(device) { LightingEnabled = false, VertexColorEnabled = false };
        glowDisc = SoftDiscTexture.Create(device, 64, white: true);
        trails = new TrailDrawer(device);
        bursts = new BurstDrawer(device);
        if (batching != StaticBatching.Off) batch = new StaticBatch(device, contactShade: batching == StaticBatching.Shaded);
    }

    /// <summary>Draw calls of the shapes in the last frame (all cameras; a run of a merged mesh is one), for diagnostics.</summary>
    public int DrawCalls => shapes.DrawCalls;

    /// <summary>The scene's merged still shapes; null when every shape is drawn on its own.</summary>
    public StaticBatch? Batch => batch;

    /// <summary>Triangles of the shapes drawn in the last frame (all cameras), for the benchmark.</summary>
    public int TrianglesDrawn => shapes.TrianglesDrawn;

    /// <summary>Called with each camera's shapes as they are about to be drawn (the benchmark keeps them).</summary>
    public Action<ShapeFrame>? FrameCollected { get; set; }

    /// <summary>The look of what the last <see cref="Draw"/> drew (see <see cref="ShapeFrame.AddLookTo"/>), for the benchmark.</summary>
    public ulong LastLook { get; private set; }

    /// <summary>What the last <see cref="Collect"/> found to draw.</summary>
    public ScenePicture Picture => picture;

    public ShapeMeshes Meshes => meshes;
    public TextureCache Textures => textures;

    /// <summary>
    /// Takes what the host's cameras show now, for <see cref="Draw"/> and for the window's
    /// question whether the picture changed (<see cref="ScenePicture.AddTo"/>).
    /// </summary>
    public void Collect(GameHost host)
    {
        var pp = device.PresentationParameters;
        batch?.Refresh(host);
        picture.Collect(host, pp.BackBufferWidth, pp.BackBufferHeight, shapes.ShadowMapSize > 0 ? shapes.ShadowMapSize : ShadowMap.DefaultSize, batch);
    }

    /// <summary>
    /// Draws the cameras' views last collected into <paramref name="target"/>, which this binds
    /// only after the sun's shadow map is drawn: switching away from a bound multisampled target
    /// makes MonoGame resolve it and clear it again when it comes back, two full-window passes for nothing.
    /// </summary>
    public void Draw(GameHost host, MultisampleTarget target)
    {
        shapes.DrawCalls = 0;
        shapes.TrianglesDrawn = 0;
        shapes.CastersDrawn = 0;
        var look = new PictureDigest();
        var world = picture.World;
        var framed = picture.Cameras;
        if (world != null && ShapeFrame.ShadowSource(picture.Frames, framed.Count) is { } sunlit) shapes.DrawShadowMap(sunlit);
        target.Begin();
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, Color.Black, 1f, 0); // the bars
        var backBuffer = device.Viewport;
        for (int i = 0; i < framed.Count; i++)
        {
            var camera = framed[i];
            var frame = picture.Frame(i);
            FrameCollected?.Invoke(frame);
            device.Viewport = frame.Viewport;
            // A camera that clears to a colour gets the scene's sky there; depth-only cameras draw over the last.
            if (camera.ClearMode != CameraClearMode.Nothing) device.Clear(ClearOptions.DepthBuffer, Color.Black, 1f, 0);
            bool clearsToSky = camera.ClearMode == CameraClearMode.SolidColor;
            frame.ClearsToSky = clearsToSky;
            if (world != null) frame.AddLookTo(ref look);
            if (world == null)
            {
                if (clearsToSky) sky.Draw(device, frame.Lighting, HorizonHeight(camera, frame.View, frame.Projection), frame.View, frame.Projection);
                continue;
            }
            shapes.SetUp(frame, host.Clock.GameTime);
            glow.View = frame.View;
            glow.Projection = frame.Projection;
            shapes.DrawSolids(frame);
            if (clearsToSky) sky.Draw(device, frame.Lighting, HorizonHeight(camera, frame.View, frame.Projection), frame.View, frame.Projection);
            shapes.DrawSeeThrough(frame);
            DrawMarkers(world, host.Clock.GameTime);
            trails.Draw(world.Trails, camera, frame.View, frame.Projection, host.Clock.GameTime);
            bursts.Draw(world.Bursts, camera, frame.View, frame.Projection, host.Clock.GameTime);
        }
        device.Viewport = backBuffer;
        LastLook = look.Value;
    }

    // Where a point far out ahead at eye height lands in the view: the horizon line.
    internal static float HorizonHeight(Camera camera, Matrix view, Matrix projection)
    {
        var forward = camera.Transform.Forward;
        var flat = new N.Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f) return forward.Y < 0 ? 3f : -3f;
        var far = camera.Transform.Position + N.Vector3.Normalize(flat) * camera.FarClip * 0.5f;
        var clip = Vector4.Transform(new Vector4(WorldToMonoGame.Point(far), 1f), view * projection);
        return clip.W > 1e-5f ? clip.Y / clip.W : (forward.Y < 0 ? 3f : -3f);
    }

    private void DrawMarkers(RenderWorld world, double gameTime)
    {
        if (world.Markers.Count == 0) return;
        device.BlendState = BlendState.Additive;
        device.DepthStencilState = DepthStencilState.DepthRead;
        device.RasterizerState = RasterizerState.CullNone;
        glow.FogEnabled = false;
        var cylinder = meshes.Get(ShapeKind.Cylinder, N.Vector2.One);
        var plane = meshes.Get(ShapeKind.Plane, N.Vector2.One);
        foreach (var m in world.Markers)
        {
            var colour = new Vector3(m.Color.X, m.Color.Y, m.Color.Z);
            var centre = m.Transform.Position + m.Offset;
            var turn = N.Matrix4x4.CreateFromQuaternion(m.Transform.Rotation);
            float pulse = 0.5f + 0.5f * MathF.Sin((float)(gameTime / Math.Max(0.05, m.Period) * Math.PI * 2));

            glow.TextureEnabled = true;
            glow.Texture = glowDisc;
            glow.DiffuseColor = colour * (0.55f + 0.25f * pulse);
            glow.Alpha = 1f;
            glow.World = WorldToMonoGame.World(N.Matrix4x4.CreateScale(m.Radius * 1.6f, 1f, m.Radius * 1.6f) * turn * N.Matrix4x4.CreateTranslation(centre + N.Vector3.UnitY * 0.03f));
            glow.CurrentTechnique.Passes[0].Apply();
            plane.Draw(device);

            glow.TextureEnabled = false;
            glow.Texture = null;
            for (int r = 0; r < Math.Max(1, m.Rings); r++)
            {
                float phase = m.RingPhase(r, gameTime);
                float fade = (1f - phase) * MathF.Min(1f, phase * 6f);
                glow.DiffuseColor = colour * fade;
                glow.World = WorldToMonoGame.World(N.Matrix4x4.CreateScale(m.Radius * (0.25f + 0.75f * phase)) * turn * N.Matrix4x4.CreateTranslation(centre + N.Vector3.UnitY * 0.05f));
                glow.CurrentTechnique.Passes[0].Apply();
                meshes.Ring.Draw(device);
            }
            if (m.BeaconHeight > 0f)
            {
                glow.DiffuseColor = colour * (0.08f + 0.08f * pulse);
                float width = m.Radius * 0.12f;
                glow.World = WorldToMonoGame.World(N.Matrix4x4.CreateScale(width, m.BeaconHeight, width) * N.Matrix4x4.CreateTranslation(centre + N.Vector3.UnitY * (m.BeaconHeight / 2f)));
                glow.CurrentTechnique.Passes[0].Apply();
                cylinder.Draw(device);
            }
        }
    }

    private static Vector3 ToXna(N.Vector3 v) => new(v.X, v.Y, v.Z);

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        sky.Dispose();
        shapes.Dispose();
        glow.Dispose();
        glowDisc.Dispose();
        trails.Dispose();
        bursts.Dispose();
        batch?.Dispose();
    }
}
