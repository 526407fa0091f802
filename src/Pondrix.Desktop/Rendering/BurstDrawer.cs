/*
 * Turns the live bursts into camera-facing quads on the CPU and sends them to the GPU in one call.
 * Each Draw refills the same vertex array from the start, so nothing carries over between frames
 * but the buffer, effect and texture. Draw leaves its blend, depth, cull and sampler states set on
 * the device, so whatever draws next must set its own.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Rendering;
using N = System.Numerics;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// Draws impact bursts as soft glowing specks turned towards the camera, added onto the picture,
/// shrinking and fading as the burst ends.
/// </summary>
public sealed class BurstDrawer : IDisposable
{
    private const int MaxSpecks = 256;

    private readonly BasicEffect effect;
    private readonly Texture2D speck;
    private readonly VertexPositionColorTexture[] quads = new VertexPositionColorTexture[MaxSpecks * 6];

    public BurstDrawer(GraphicsDevice device)
    {
        speck = SoftDiscTexture.Create(device, 32, white: true);
        effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false, World = Matrix.Identity, Texture = speck };
    }

    public void Draw(List<ImpactBurst> bursts, Camera camera, Matrix view, Matrix projection, double gameTime)
    {
        if (bursts.Count == 0) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        int n = 0;
        foreach (var b in bursts)
        {
            float progress = b.Progress(gameTime);
            // A burst at or past its end adds no specks.
            if (progress >= 1f) continue;
            float seconds = (float)(gameTime - b.StartTime);
            float fade = (1f - progress) * (1f - progress);
            // Halfway through (progress 0.5) fade is 0.25 and half is 0.35 of the burst's size.
            float half = 0.5f * b.Size * (1f - 0.6f * progress);
            var c = b.Color * fade;
            var colour = new Color(c.X, c.Y, c.Z, c.W);
            var origin = b.Transform.Position;
            // n runs on across bursts, so the limit is shared: once 256 specks are queued, later
            // ones are dropped.
            for (int i = 0; i < b.Count && n < MaxSpecks; i++, n++)
            {
                var p = origin + b.SpeckOffset(i, seconds);
                var r = right * half;
                var u = up * half;
                int v = n * 6;
                quads[v] = new VertexPositionColorTexture(WorldToMonoGame.Point(p - r - u), colour, new Vector2(0, 1));
                quads[v + 1] = new VertexPositionColorTexture(WorldToMonoGame.Point(p - r + u), colour, new Vector2(0, 0));
                quads[v + 2] = new VertexPositionColorTexture(WorldToMonoGame.Point(p + r + u), colour, new Vector2(1, 0));
                // The second triangle reuses two corners of the first, making six vertices per
                // speck.
                quads[v + 3] = quads[v];
                quads[v + 4] = quads[v + 2];
                quads[v + 5] = new VertexPositionColorTexture(WorldToMonoGame.Point(p + r - u), colour, new Vector2(1, 1));
            }
        }
        // Bursts may all have ended, and DrawUserPrimitives rejects a count of zero.
        if (n == 0) return;
        var device = effect.GraphicsDevice;
        effect.View = view;
        effect.Projection = projection;
        device.BlendState = BlendState.Additive;
        // Specks are hidden behind nearer solids but write no depth, so they don't cut each other
        // out.
        device.DepthStencilState = DepthStencilState.DepthRead;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserPrimitives(PrimitiveType.TriangleList, quads, 0, n * 2);
    }

    public void Dispose()
    {
        effect.Dispose();
        speck.Dispose();
    }
}
