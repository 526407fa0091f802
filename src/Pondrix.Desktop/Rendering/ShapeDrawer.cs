using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Desktop.Rendering.Shaders;
using Pondrix.Engine.Rendering;
using N = System.Numerics;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="ShapeFrame"/>'s shapes with the surface effect: first the sun's shadow map
/// from the frame's casters, then the solid shapes lit per pixel with their surface patterns,
/// shadows and haze, then the see-through ones blended over them. Shared by the scene renderer and
/// the benchmark's bare loop, so both draw the same way.
/// </summary>
public sealed class ShapeDrawer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly ShapeMeshes meshes;
    private readonly TextureCache textures;
    private readonly SurfaceEffect effect;
    private readonly MaterialTextures materials;
    private readonly ShadowMap? shadows;
    private readonly Texture2D noShadows;
    private float flowTime;
    private Matrix sunView = Matrix.Identity;

    /// <param name="shadowMapSize">Texels along a side of the sun's shadow map; 0 draws no shadows.</param>
    public ShapeDrawer(GraphicsDevice device, ShapeMeshes meshes, TextureCache textures, int shadowMapSize = ShadowMap.DefaultSize)
    {
        this.device = device;
        this.meshes = meshes;
        this.textures = textures;
        effect = new SurfaceEffect(device);
        materials = new MaterialTextures(device);
        if (shadowMapSize > 0) shadows = new ShadowMap(device, meshes, shadowMapSize);
        // The effect still takes a map: one far-away texel, never looked up with shadows off.
        noShadows = new Texture2D(device, 1, 1);
        noShadows.SetData(new[] { Color.White });
    }

    /// <summary>Texels along a side of the shadow map; 0 with shadows off.</summary>
    public int ShadowMapSize => shadows?.Size ?? 0;

    /// <summary>Draw calls of shapes since the count was last reset: one a shape drawn on its own, one a run of a merged mesh (the shadow map's not included).</summary>
    public int DrawCalls { get; set; }

    /// <summary>Triangles of the shapes drawn since the count was last reset (the shadow map's not included).</summary>
    public int TrianglesDrawn { get; set; }

    /// <summary>Casters drawn into shadow maps since the count was last reset.</summary>
    public int CastersDrawn
    {
        get => shadows?.CastersDrawn ?? 0;
        set { if (shadows != null) shadows.CastersDrawn = value; }
    }

    /// <summary>
    /// Draws the frame's shadow map. Call before the target the scene is drawn into is bound:
    /// this binds a target of its own and leaves the back buffer bound.
    /// </summary>
    public void DrawShadowMap(ShapeFrame frame)
    {
        if (shadows == null) return;
        sunView = frame.LightViewProjection;
        shadows.Render(effect, frame);
    }

    /// <param name="seconds">Game time, for the drift of water.</param>
    public void SetUp(ShapeFrame frame, double seconds)
    {
        var look = frame.Lighting;
        effect.ViewProjection.SetValue(frame.View * frame.Projection);
        // Every camera of a frame looks up the one map drawn for it.
        effect.LightViewProjection.SetValue(sunView);
        int size = shadows?.Size ?? ShadowMap.DefaultSize;
        // The lookup starts about one and a half map texels off the surface, along its normal.
        effect.ShadowInfo.SetValue(new Vector4(1f / size, 0.0015f, 0f, 1.5f * 2f * SunShadowFit.Radius / size));
        effect.ShadowMap.SetValue(shadows?.Target ?? noShadows);
        var sun = WorldToMonoGame.Direction(N.Vector3.Normalize(look.SunDirection));
        effect.SunDirection.SetValue(new Vector4(sun, 0f));
        effect.SunColor.SetValue(new Vector4(ToXna(look.SunColor), 1f));
        effect.SkyLight.SetValue(new Vector4(ToXna(look.SkyLight), 1f));
        // Light bounced from the sky on the far side from the sun, so shaded walls still show their shape.
        effect.BounceDirection.SetValue(new Vector4(Vector3.Normalize(new Vector3(-sun.X, -0.3f, -sun.Z)), 0f));
        effect.BounceLight.SetValue(new Vector4(ToXna(look.SkyTopColor) * 0.22f, 1f));
        effect.FogColor.SetValue(new Vector4(ToXna(look.SkyHorizonColor), 1f));
        // No haze when the scene asks for none: it starts beyond anything drawn.
        effect.FogRange.SetValue(look.FogEnd > look.FogStart ? new Vector4(look.FogStart, look.FogEnd, 0f, 0f) : new Vector4(1e9f, 2e9f, 0f, 0f));
        var eye = Matrix.Invert(frame.View).Translation;
        effect.EyePosition.SetValue(new Vector4(eye, 1f));
        flowTime = (float)(seconds % 3600.0);
    }

    public void DrawSolids(ShapeFrame frame)
    {
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        SetSamplers();
        var solids = frame.Solids;
        for (int i = 0; i < solids.Count; i++) Draw(solids[i]);
    }

    public void DrawSeeThrough(ShapeFrame frame)
    {
        var shapes = frame.SeeThrough;
        if (shapes.Count == 0) return;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.DepthRead;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        SetSamplers();
        for (int i = 0; i < shapes.Count; i++) Draw(shapes[i]);
    }

    private void SetSamplers()
    {
        device.SamplerStates[0] = SamplerState.LinearWrap;
        device.SamplerStates[1] = SamplerState.PointClamp;
    }

    private void Draw(in ShapeDraw s)
    {
        var picture = s.Texture != null ? textures.Get(s.Texture) : null;
        var pattern = picture == null ? materials.Get(s.Material) : null;
        float alpha = s.Alpha >= 0.999f ? 1f : s.Alpha;
        bool water = s.Material == SurfaceMaterial.Water && pattern != null;
        effect.World.SetValue(s.World);
        effect.Diffuse.SetValue(new Vector4(s.Rgb, alpha));
        float highlight = water ? 0.9f : alpha < 1f ? 0.6f : 0.15f;
        float gain = picture != null ? 1f : pattern != null ? MaterialTextures.Gain : 0f;
        effect.Material.SetValue(new Vector4(s.Emission, highlight, gain, pattern != null ? MaterialTextures.RepeatsPerMetre(s.Material) : 0f));
        var drift = water ? new Vector2(flowTime * 0.02f, flowTime * 0.013f) : Vector2.Zero;
        effect.Flow.SetValue(new Vector4(drift, water ? 0.6f : 0f, s.ReceiveShadow && shadows != null ? 1f : 0f));
        effect.Albedo.SetValue((Texture2D?)picture ?? pattern ?? materials.White);
        effect.LitPass.Apply();
        if (s.Batch is { } batch)
        {
            if (batch.Mesh == null) return;
            foreach (var (start, triangles) in batch.Runs) batch.Mesh.Draw(device, start, triangles);
            DrawCalls += batch.Runs.Length;
            TrianglesDrawn += batch.Triangles;
            return;
        }
        var mesh = meshes.Get(s.Shape, s.Tiling);
        mesh.Draw(device);
        DrawCalls++;
        TrianglesDrawn += mesh.Triangles;
    }

    private static Vector3 ToXna(N.Vector3 v) => new(v.X, v.Y, v.Z);

    public void Dispose()
    {
        effect.Dispose();
        materials.Dispose();
        shadows?.Dispose();
        noShadows.Dispose();
    }
}
