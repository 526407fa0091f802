using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Engine.Rendering;
using N = System.Numerics;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="ShapeFrame"/>'s shapes lit by the sun and the sky with distance haze: the
/// solid ones opaque, the see-through ones blended over them. Shared by the scene renderer and
/// the benchmark's bare loop, so both draw the same way.
/// </summary>
public sealed class ShapeDrawer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly ShapeMeshes meshes;
    private readonly TextureCache textures;
    private readonly BasicEffect lit;

    public ShapeDrawer(GraphicsDevice device, ShapeMeshes meshes, TextureCache textures)
    {
        this.device = device;
        this.meshes = meshes;
        this.textures = textures;
        lit = new BasicEffect(device) { LightingEnabled = true, PreferPerPixelLighting = false, SpecularPower = 24f };
    }

    /// <summary>Shapes drawn since the count was last reset.</summary>
    public int ShapesDrawn { get; set; }

    public void SetUp(ShapeFrame frame)
    {
        var look = frame.Lighting;
        lit.View = frame.View;
        lit.Projection = frame.Projection;
        lit.AmbientLightColor = ToXna(look.SkyLight);
        var sun = WorldToMonoGame.Direction(N.Vector3.Normalize(look.SunDirection));
        lit.DirectionalLight0.Enabled = true;
        lit.DirectionalLight0.Direction = sun;
        lit.DirectionalLight0.DiffuseColor = ToXna(look.SunColor);
        lit.DirectionalLight0.SpecularColor = ToXna(look.SunColor) * 0.25f;
        // Light bounced from the sky on the far side from the sun, so shaded walls still show their shape.
        lit.DirectionalLight1.Enabled = true;
        lit.DirectionalLight1.Direction = Vector3.Normalize(new Vector3(-sun.X, -0.3f, -sun.Z));
        lit.DirectionalLight1.DiffuseColor = ToXna(look.SkyTopColor) * 0.22f;
        lit.DirectionalLight1.SpecularColor = Vector3.Zero;
        lit.DirectionalLight2.Enabled = false;
        lit.FogEnabled = look.FogEnd > look.FogStart;
        lit.FogColor = ToXna(look.SkyHorizonColor);
        lit.FogStart = look.FogStart;
        lit.FogEnd = look.FogEnd;
    }

    public void DrawSolids(ShapeFrame frame)
    {
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        device.SamplerStates[0] = SamplerState.LinearWrap;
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
        device.SamplerStates[0] = SamplerState.LinearWrap;
        for (int i = 0; i < shapes.Count; i++) Draw(shapes[i]);
    }

    private void Draw(in ShapeDraw s)
    {
        var texture = s.Texture != null ? textures.Get(s.Texture) : null;
        float alpha = s.Alpha >= 0.999f ? 1f : s.Alpha;
        lit.World = s.World;
        // Colours are premultiplied by alpha, the blending every texture here is loaded for.
        lit.DiffuseColor = s.Rgb * alpha;
        lit.EmissiveColor = s.Rgb * (s.Emission * alpha);
        lit.SpecularColor = new Vector3(alpha < 1f ? 0.6f : 0.15f);
        lit.Alpha = alpha;
        lit.TextureEnabled = texture != null;
        lit.Texture = texture;
        lit.CurrentTechnique.Passes[0].Apply();
        meshes.Get(s.Shape, s.Tiling).Draw(device);
        ShapesDrawn++;
    }

    private static Vector3 ToXna(N.Vector3 v) => new(v.X, v.Y, v.Z);

    public void Dispose() => lit.Dispose();
}
