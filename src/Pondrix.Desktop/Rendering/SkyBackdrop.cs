using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Engine.Rendering;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// The sky behind everything: a gradient from the zenith colour at the top of the view to the
/// horizon colour at the horizon line (where the camera's pitch puts it), and a hazy band below.
/// Drawn after the solid shapes, at the far end of the depth range, so only the pixels they left
/// open are filled.
/// </summary>
public sealed class SkyBackdrop : IDisposable
{
    // Just short of the cleared depth: behind everything within the cameras' reach.
    private const float FarDepth = 0.99999f;

    private readonly BasicEffect effect;
    private readonly VertexPositionColor[] strip = new VertexPositionColor[8];

    public SkyBackdrop(GraphicsDevice device)
    {
        effect = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false, TextureEnabled = false };
        effect.World = effect.View = effect.Projection = Matrix.Identity;
    }

    /// <param name="horizonY">Height of the horizon in the view, −1 (bottom) to 1 (top); may lie outside.</param>
    public void Draw(GraphicsDevice device, SceneLighting look, float horizonY)
    {
        var top = ToColor(look.SkyTopColor);
        var horizon = ToColor(look.SkyHorizonColor);
        var below = ToColor(look.SkyHorizonColor * 0.88f);
        // The top colour is reached one view-height above the horizon, so a camera looking up sees deep blue.
        float topY = Math.Max(1f, horizonY + 1.2f);
        var topAtEdge = Color.Lerp(horizon, top, Math.Clamp((1f - horizonY) / (topY - horizonY), 0f, 1f));
        float h = Math.Clamp(horizonY, -1f, 1f);
        var horizonAtClamp = horizonY > 1f ? below : horizonY < -1f ? Color.Lerp(horizon, top, (-1f - horizonY) / (topY - horizonY)) : horizon;
        Set(0, 1f, topAtEdge);
        Set(2, h, horizonAtClamp);
        Set(4, h, horizonY > 1f ? below : horizonAtClamp);
        Set(6, -1f, below);
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.DepthRead;
        device.RasterizerState = RasterizerState.CullNone;
        effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserPrimitives(PrimitiveType.TriangleStrip, strip, 0, 6);
    }

    private void Set(int i, float y, Color c)
    {
        strip[i] = new VertexPositionColor(new Vector3(-1f, y, FarDepth), c);
        strip[i + 1] = new VertexPositionColor(new Vector3(1f, y, FarDepth), c);
    }

    private static Color ToColor(System.Numerics.Vector3 c) => new(c.X, c.Y, c.Z);

    public void Dispose() => effect.Dispose();
}
