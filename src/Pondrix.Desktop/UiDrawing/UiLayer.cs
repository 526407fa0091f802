using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pondrix.Desktop.UiDrawing;

/// <summary>
/// Keeps the UI drawn into a window-sized picture of its own while it stays the same, so a frame
/// where only the 3D scene behind it moves (the menus' gliding camera) lays one picture over the
/// scene instead of drawing every panel, button and glyph again; on a software renderer that is
/// most of a menu frame's cost. The picture holds premultiplied colour and coverage, so laying it
/// over the scene gives the pixels drawing the UI straight would, to a few levels of rounding on
/// the soft edges of glyphs. Only the bands of rows the UI drew in are laid (a HUD covers the
/// picture's top and bottom, not its middle). UI that changes frame after
/// frame (a scrolling list, a tween) is drawn straight, with no picture in between.
/// </summary>
public sealed class UiLayer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch copy;
    private RenderTarget2D? target;
    private bool valid;
    private ulong drawn;
    private ulong previous;
    private bool changedLastFrame;
    private readonly List<(int Top, int Bottom)> bands = new();

    public UiLayer(GraphicsDevice device)
    {
        this.device = device;
        copy = new SpriteBatch(device);
    }

    /// <summary>Whether the coming frame lays the kept picture (set by <see cref="Prepare"/>).</summary>
    public bool UsesPicture { get; private set; }

    /// <summary>Times the picture was drawn again, for diagnostics.</summary>
    public int Redrawn { get; private set; }

    /// <summary>
    /// Call before anything else is drawn this frame (switching targets later would clear the
    /// back buffer): draws the UI into the kept picture when <paramref name="digest"/> says it changed.
    /// </summary>
    public void Prepare(ulong digest, UiRenderer ui, SpriteBatch batch)
    {
        bool changed = digest != previous;
        previous = digest;
        bool animated = changed && changedLastFrame;
        changedLastFrame = changed;
        var pp = device.PresentationParameters;
        if (target != null && (target.Width != pp.BackBufferWidth || target.Height != pp.BackBufferHeight))
        {
            target.Dispose();
            target = null;
            valid = false;
        }
        if (animated)
        {
            UsesPicture = false;
            valid = false;
            return;
        }
        UsesPicture = true;
        if (valid && digest == drawn) return;
        target ??= new RenderTarget2D(device, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        device.SetRenderTarget(target);
        device.Clear(Color.Transparent);
        ui.Draw(batch);
        device.SetRenderTarget(null);
        bands.Clear();
        foreach (var band in ui.CoveredRows) bands.Add(band);
        valid = true;
        drawn = digest;
        Redrawn++;
    }

    /// <summary>Lays the UI over what the back buffer holds: the kept picture, or the UI drawn straight.</summary>
    public void Draw(UiRenderer ui, SpriteBatch batch)
    {
        if (!UsesPicture || target == null)
        {
            ui.Draw(batch);
            return;
        }
        if (bands.Count == 0) return;
        // Only the rows the UI drew in: the rest of the picture is clear, and laying it over the
        // whole window costs a software renderer a full screen of blending every frame.
        copy.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (var (top, bottom) in bands)
        {
            int from = Math.Clamp(top, 0, target.Height), to = Math.Clamp(bottom, 0, target.Height);
            if (to <= from) continue;
            var rows = new Rectangle(0, from, target.Width, to - from);
            copy.Draw(target, rows, rows, Color.White);
        }
        copy.End();
    }

    public void Dispose()
    {
        target?.Dispose();
        copy.Dispose();
    }
}
