using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Desktop.Rendering.Shaders;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: the casters of a frame drawn from the sun (see <see cref="SunShadowFit"/>)
/// into a square colour target holding packed depth. Drawn before the scene's own target is
/// bound, since binding a target again would clear it.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    /// <summary>Texels along a side on a graphics card: 7 cm a texel over the fitted box.</summary>
    public const int DefaultSize = 1024;

    private readonly GraphicsDevice device;
    private readonly ShapeMeshes meshes;
    private bool drawn;
    private ulong drawnDigest;

    public ShadowMap(GraphicsDevice device, ShapeMeshes meshes, int size = DefaultSize)
    {
        this.device = device;
        this.meshes = meshes;
        Size = size;
        Target = new RenderTarget2D(device, size, size, false, SurfaceFormat.Color, DepthFormat.Depth24, 0, RenderTargetUsage.PreserveContents);
    }

    /// <summary>Texels along a side.</summary>
    public int Size { get; }

    public RenderTarget2D Target { get; }

    /// <summary>Shapes drawn into the map since the count was last reset.</summary>
    public int CastersDrawn { get; set; }

    /// <summary>
    /// Draws the frame's casters, unless the map already holds exactly these casters seen from
    /// the same place: a still scene keeps its map (the target preserves it) and skips the pass.
    /// </summary>
    public void Render(SurfaceEffect effect, ShapeFrame frame)
    {
        var digest = new PictureDigest();
        digest.Add(frame.LightViewProjection);
        var casters = frame.Casters;
        digest.Add(casters.Count);
        for (int i = 0; i < casters.Count; i++)
        {
            digest.Add(casters[i].World);
            digest.Add((int)casters[i].Shape);
            digest.Add(casters[i].Tiling);
            digest.Add(casters[i].Batch?.Look ?? 0UL);
        }
        if (drawn && digest.Value == drawnDigest) return;
        drawn = true;
        drawnDigest = digest.Value;
        device.SetRenderTarget(Target);
        // White is the far end: nothing there shades anything.
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, Color.White, 1f, 0);
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        // Both faces: thin boards and open shapes still cast, and the bias stays small.
        device.RasterizerState = RasterizerState.CullNone;
        effect.LightViewProjection.SetValue(frame.LightViewProjection);
        for (int i = 0; i < casters.Count; i++)
        {
            effect.World.SetValue(casters[i].World);
            effect.DepthPass.Apply();
            if (casters[i].Batch is { } batch)
            {
                if (batch.Mesh == null) continue;
                foreach (var (start, triangles) in batch.Runs) batch.Mesh.Draw(device, start, triangles);
            }
            else meshes.Get(casters[i].Shape, casters[i].Tiling).Draw(device);
            CastersDrawn++;
        }
        device.SetRenderTarget(null);
    }

    public void Dispose() => Target.Dispose();
}
