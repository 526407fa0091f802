using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pondrix.Engine.Rendering;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// The sky behind everything: a gradient from the zenith colour at the top of the view to the
/// horizon colour at the horizon line (where the camera's pitch puts it), and a hazy band below.
/// Drawn after the solid shapes, at the far end of the depth range, so only the pixels they left
/// open are filled. Over it drifts a band of clouds, a noise texture made once, that turns with
/// the camera so the clouds stay put in the world as the view swings round.
/// </summary>
public sealed class SkyBackdrop : IDisposable
{
    // Just short of the cleared depth: behind everything within the cameras' reach.
    private const float FarDepth = 0.99999f;

    // Times the cloud texture repeats round the horizon, and how high the band reaches in view heights.
    private const int CloudRepeats = 3;
    private const float CloudReach = 1.1f;
    private const int CloudWidth = 512, CloudHeight = 128;

    private readonly BasicEffect effect;
    private readonly BasicEffect cloudEffect;
    private readonly Texture2D clouds;
    private readonly VertexPositionColor[] strip = new VertexPositionColor[8];
    private readonly VertexPositionTexture[] band = new VertexPositionTexture[4];

    public SkyBackdrop(GraphicsDevice device)
    {
        effect = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false, TextureEnabled = false };
        effect.World = effect.View = effect.Projection = Matrix.Identity;
        clouds = CloudTexture(device);
        cloudEffect = new BasicEffect(device) { VertexColorEnabled = false, LightingEnabled = false, TextureEnabled = true, Texture = clouds };
        cloudEffect.World = cloudEffect.View = cloudEffect.Projection = Matrix.Identity;
    }

    /// <param name="horizonY">Height of the horizon in the view, −1 (bottom) to 1 (top); may lie outside.</param>
    /// <param name="view">The camera's view, whose heading places the clouds.</param>
    /// <param name="projection">The camera's projection, whose width of view sets how much of the band shows.</param>
    public void Draw(GraphicsDevice device, SceneLighting look, float horizonY, Matrix view, Matrix projection)
    {
        DrawGradient(device, look, horizonY);
        DrawClouds(device, look, horizonY, view, projection);
    }

    private void DrawGradient(GraphicsDevice device, SceneLighting look, float horizonY)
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

    private void DrawClouds(GraphicsDevice device, SceneLighting look, float horizonY, Matrix view, Matrix projection)
    {
        float bottom = horizonY + 0.03f, top = horizonY + CloudReach;
        if (bottom >= 1f || top <= -1f) return;
        var forward = Matrix.Invert(view).Forward;
        float heading = MathF.Atan2(forward.X, -forward.Z) / MathF.Tau;
        float halfWidth = MathF.Atan(1f / Math.Max(1e-3f, projection.M11)) / MathF.Tau;
        float u0 = (heading - halfWidth) * CloudRepeats, u1 = (heading + halfWidth) * CloudRepeats;
        band[0] = new VertexPositionTexture(new Vector3(-1f, top, FarDepth), new Vector2(u0, 0f));
        band[1] = new VertexPositionTexture(new Vector3(1f, top, FarDepth), new Vector2(u1, 0f));
        band[2] = new VertexPositionTexture(new Vector3(-1f, bottom, FarDepth), new Vector2(u0, 1f));
        band[3] = new VertexPositionTexture(new Vector3(1f, bottom, FarDepth), new Vector2(u1, 1f));
        // Lit by the sun's colour, shaded towards the horizon's so dusk clouds glow and noon ones stay white.
        var tint = Vector3.Lerp(new Vector3(look.SunColor.X, look.SunColor.Y, look.SunColor.Z), new Vector3(look.SkyHorizonColor.X, look.SkyHorizonColor.Y, look.SkyHorizonColor.Z), 0.35f);
        cloudEffect.DiffuseColor = Vector3.Clamp(tint * 1.1f, Vector3.Zero, Vector3.One);
        device.BlendState = BlendState.NonPremultiplied;
        device.SamplerStates[0] = SamplerState.LinearWrap;
        cloudEffect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserPrimitives(PrimitiveType.TriangleStrip, band, 0, 2);
    }

    // White puffs whose alpha is thresholded noise, thinning out towards the band's bottom (the far
    // horizon) and its top; tiles round in u.
    private static Texture2D CloudTexture(GraphicsDevice device)
    {
        var pixels = new Color[CloudWidth * CloudHeight];
        for (int y = 0; y < CloudHeight; y++)
        {
            float v = (y + 0.5f) / CloudHeight;
            float fade = MathF.Min(1f, (1f - v) * 4f) * MathF.Min(1f, v * 5f);
            for (int x = 0; x < CloudWidth; x++)
            {
                float u = (x + 0.5f) / CloudWidth;
                float n = TileNoise.Fractal(u, v * CloudHeight / CloudWidth, 8, 71);
                float cover = Math.Clamp((n - 0.52f) * 4f, 0f, 1f) * fade;
                byte shade = (byte)(255 - 40 * Math.Clamp((n - 0.52f) * 3f, 0f, 1f));
                pixels[y * CloudWidth + x] = new Color(shade, shade, (byte)Math.Min(255, shade + 6), (byte)(cover * 235));
            }
        }
        var texture = new Texture2D(device, CloudWidth, CloudHeight);
        texture.SetData(pixels);
        return texture;
    }

    private void Set(int i, float y, Color c)
    {
        strip[i] = new VertexPositionColor(new Vector3(-1f, y, FarDepth), c);
        strip[i + 1] = new VertexPositionColor(new Vector3(1f, y, FarDepth), c);
    }

    private static Color ToColor(System.Numerics.Vector3 c) => new(c.X, c.Y, c.Z);

    public void Dispose()
    {
        effect.Dispose();
        cloudEffect.Dispose();
        clouds.Dispose();
    }
}
