using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pondrix.Desktop.Rendering;

/// <summary>
/// Smooth edges: the 3D scene is drawn into a multisampled target the size of the window, which
/// is then resolved and copied to the back buffer. (MonoGame's desktop OpenGL back buffer is not
/// multisampled itself; its render targets are.) Falls back to drawing straight into the back
/// buffer when the driver offers no multisampling, and with one sample asked for, where the copy
/// would only cost a full-window pass.
/// </summary>
public sealed class MultisampleTarget : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch copy;
    private readonly int samples;
    private RenderTarget2D? target;

    public MultisampleTarget(GraphicsDevice device, int samples = 4)
    {
        this.device = device;
        this.samples = samples;
        copy = new SpriteBatch(device);
    }

    /// <summary>Samples per pixel of the last frame (1 when drawing straight to the back buffer).</summary>
    public int Samples => target?.MultiSampleCount is > 1 and var n ? n : 1;

    /// <summary>Samples per pixel asked for.</summary>
    public int Requested => samples;

    /// <summary>Sends drawing to the multisampled target, made again when the window changed size.</summary>
    public void Begin()
    {
        if (samples <= 1)
        {
            device.SetRenderTarget(null);
            return;
        }
        var pp = device.PresentationParameters;
        if (target == null || target.Width != pp.BackBufferWidth || target.Height != pp.BackBufferHeight)
        {
            target?.Dispose();
            target = new RenderTarget2D(device, pp.BackBufferWidth, pp.BackBufferHeight, false,
                SurfaceFormat.Color, DepthFormat.Depth24, samples, RenderTargetUsage.DiscardContents);
        }
        device.SetRenderTarget(target);
    }

    /// <summary>Resolves the target and copies it, pixel for pixel, to the back buffer.</summary>
    public void End()
    {
        if (target == null) return;
        device.SetRenderTarget(null);
        copy.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        copy.Draw(target, Vector2.Zero, Color.White);
        copy.End();
    }

    public void Dispose()
    {
        target?.Dispose();
        copy.Dispose();
    }
}
