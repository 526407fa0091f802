using Microsoft.Xna.Framework.Graphics;
using Pondrix.Desktop.Rendering;
using Pondrix.Engine;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Layout;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using SysVector2 = System.Numerics.Vector2;
using SysMatrix = System.Numerics.Matrix3x2;

namespace Pondrix.Desktop.UiDrawing;

/// <summary>
/// Draws the host's UI canvases over the 3D picture with SpriteBatch and FontStashSharp: canvases
/// back to front, each element's image or label after its parent and before its children, later
/// siblings on top, masks clipping their children with the scissor rectangle. Call
/// <see cref="Draw"/> once a frame after the scene is drawn.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private static readonly RasterizerState Clipped = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    private readonly GraphicsDevice device;
    private readonly GameHost host;
    private readonly UiFonts fonts;
    private readonly TextureCache textures;
    private readonly RawImageTextures rawTextures;
    private readonly Texture2D white;
    private readonly UiTextDrawer text;
    private SpriteBatch batch = null!;
    private SysMatrix screenToWindow;
    private XnaRect currentClip;
    private readonly List<(int Top, int Bottom)> covered = new();

    /// <summary>Loads the font and puts its measurer into the host's UI, so layouts measure what is drawn.</summary>
    public UiRenderer(GraphicsDevice device, GameHost host, UiFonts? fonts = null)
    {
        this.device = device;
        this.host = host;
        this.fonts = fonts ?? UiFonts.FromAppFolder();
        textures = new TextureCache(device, path => host.Resources.LoadBytes(path));
        rawTextures = new RawImageTextures(device);
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XnaColor.White });
        text = new UiTextDrawer(this.fonts);
        if (this.fonts.Available) host.Ui.TextMeasurer = this.fonts;
    }

    /// <summary>
    /// The bands of window rows the last <see cref="Draw"/> drew anything in (top row, row past the
    /// bottom), top to bottom and apart from each other: a picture of the UI need only be laid over
    /// the scene there.
    /// </summary>
    public IReadOnlyList<(int Top, int Bottom)> CoveredRows => covered;

    /// <summary>Draws every enabled canvas of the host. Leaves blend, depth, sampler and rasterizer states changed.</summary>
    public void Draw(SpriteBatch spriteBatch)
    {
        covered.Clear();
        var ui = host.GetSystem<UiSystem>();
        if (ui == null) return;
        batch = spriteBatch;
        ui.UpdateLayout();
        screenToWindow = ScreenQuad.ScreenToWindow(host.Screen.Height);
        var viewport = device.Viewport.Bounds;
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            currentClip = viewport;
            Begin();
            var root = canvas.RectTransform;
            DrawElement(canvas.GameObject, root.Rect, canvas.RootToScreen * screenToWindow, viewport);
            batch.End();
        }
        JoinCovered();
    }

    // Rows a drawn element may have touched, within its clip, a few pixels wider for soft edges.
    private void Cover(Engine.Cameras.Rect rect, SysMatrix toWindow)
    {
        var bounds = WindowBounds(rect, toWindow);
        int top = Math.Max(Math.Max(bounds.Top, currentClip.Top) - CoverMargin, 0);
        int bottom = Math.Min(bounds.Bottom, currentClip.Bottom) + CoverMargin;
        if (bottom > top && bounds.Width > 0) covered.Add((top, bottom));
    }

    private const int CoverMargin = 3;

    // Sorted and joined where they overlap or nearly touch: a few copies instead of many.
    private void JoinCovered()
    {
        if (covered.Count < 2) return;
        covered.Sort(static (a, b) => a.Top.CompareTo(b.Top));
        int n = 0;
        for (int i = 1; i < covered.Count; i++)
        {
            if (covered[i].Top <= covered[n].Bottom + 8) covered[n] = (covered[n].Top, Math.Max(covered[n].Bottom, covered[i].Bottom));
            else covered[++n] = covered[i];
        }
        covered.RemoveRange(n + 1, covered.Count - n - 1);
    }

    private void Begin()
    {
        device.ScissorRectangle = currentClip;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, Clipped);
    }

    private void DrawElement(GameObject obj, Engine.Cameras.Rect rect, SysMatrix toWindow, XnaRect clip)
    {
        var graphic = obj.GetComponent<Graphic>();
        if (graphic is { IsShown: true })
        {
            if (graphic is Image image)
            {
                DrawImage(image, rect, toWindow);
                Cover(rect, toWindow);
            }
            else if (graphic is Label label)
            {
                if (text.Draw(batch, label, rect, toWindow) is { } block)
                {
                    Cover(rect, toWindow);
                    Cover(block, toWindow);
                }
            }
            else if (graphic is RawImage raw)
            {
                DrawRaw(raw, rect, toWindow);
                Cover(rect, toWindow);
            }
        }
        var mask = obj.GetComponent<Mask>();
        var childClip = clip;
        if (mask is { Enabled: true }) childClip = XnaRect.Intersect(clip, WindowBounds(rect, toWindow));
        bool clipped = childClip != currentClip;
        if (clipped) SetClip(childClip);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf) continue;
            var childRect = child.GetComponent<RectTransform>();
            if (childRect == null) continue;
            var size = childRect.Layout(rect, out var pivot);
            var local = new Engine.Cameras.Rect(-childRect.Pivot.X * size.X, -childRect.Pivot.Y * size.Y, size.X, size.Y);
            DrawElement(child, local, childRect.LocalMatrix(pivot) * toWindow, childClip);
        }
        if (clipped) SetClip(clip);
    }

    private void SetClip(XnaRect clip)
    {
        batch.End();
        currentClip = clip;
        Begin();
    }

    private static XnaRect WindowBounds(Engine.Cameras.Rect rect, SysMatrix toWindow)
    {
        var a = SysVector2.Transform(rect.Min, toWindow);
        var b = SysVector2.Transform(rect.Max, toWindow);
        var c = SysVector2.Transform(new SysVector2(rect.X, rect.YMax), toWindow);
        var d = SysVector2.Transform(new SysVector2(rect.XMax, rect.Y), toWindow);
        var min = SysVector2.Min(SysVector2.Min(a, b), SysVector2.Min(c, d));
        var max = SysVector2.Max(SysVector2.Max(a, b), SysVector2.Max(c, d));
        int x = (int)MathF.Floor(min.X), y = (int)MathF.Floor(min.Y);
        return new XnaRect(x, y, Math.Max(0, (int)MathF.Ceiling(max.X) - x), Math.Max(0, (int)MathF.Ceiling(max.Y) - y));
    }

    private void DrawImage(Image image, Engine.Cameras.Rect rect, SysMatrix toWindow)
    {
        var texture = image.Sprite == null ? white : textures.Get(image.Sprite) ?? white;
        var source = new Engine.Cameras.Rect(0, 0, texture.Width, texture.Height);
        if (image.Type == ImageType.Sliced && texture != white)
        {
            Span<NineSlice.Part> parts = stackalloc NineSlice.Part[9];
            int count = NineSlice.Parts(rect, texture.Width, texture.Height, image.Border, image.BorderScale, parts);
            for (int i = 0; i < count; i++) DrawQuad(texture, parts[i].Destination, parts[i].Source, toWindow, image.DrawColor);
            return;
        }
        if (image.PreserveAspect && texture != white) rect = FitAspect(rect, texture.Width / (float)texture.Height);
        if (image.Type == ImageType.Filled)
        {
            float f = image.FillAmount;
            if (f <= 0f) return;
            if (image.FillMethod == ImageFillMethod.Horizontal)
            {
                float w = rect.Width * f, sw = source.Width * f;
                rect = image.FillFromEnd ? rect with { X = rect.XMax - w, Width = w } : rect with { Width = w };
                source = image.FillFromEnd ? source with { X = source.Width - sw, Width = sw } : source with { Width = sw };
            }
            else
            {
                float h = rect.Height * f, sh = source.Height * f;
                // Texture rows run downwards, element space upwards: the bottom of the picture is its last rows.
                rect = image.FillFromEnd ? rect with { Y = rect.YMax - h, Height = h } : rect with { Height = h };
                source = image.FillFromEnd ? source with { Height = sh } : source with { Y = source.Height - sh, Height = sh };
            }
        }
        DrawQuad(texture, rect, source, toWindow, image.DrawColor);
    }

    private void DrawRaw(RawImage raw, Engine.Cameras.Rect rect, SysMatrix toWindow)
    {
        var texture = rawTextures.Get(raw) ?? (raw.TexturePath != null ? textures.Get(raw.TexturePath) : null) ?? white;
        var uv = raw.UvRect;
        var source = new Engine.Cameras.Rect(uv.X * texture.Width, (1f - uv.YMax) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        DrawQuad(texture, rect, source, toWindow, raw.DrawColor);
    }

    private void DrawQuad(Texture2D texture, Engine.Cameras.Rect rect, Engine.Cameras.Rect source, SysMatrix toWindow, System.Numerics.Vector4 color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || source.Width <= 0 || source.Height <= 0 || color.W <= 0f) return;
        var quad = ScreenQuad.Of(toWindow, new SysVector2(rect.X, rect.YMax));
        var src = new Microsoft.Xna.Framework.Rectangle((int)source.X, (int)source.Y, Math.Max(1, (int)MathF.Round(source.Width)), Math.Max(1, (int)MathF.Round(source.Height)));
        // Scale by the whole texels drawn: a partly filled 1 × 1 picture still draws one texel, which
        // must cover only the filled part of the rectangle.
        var scale = new Microsoft.Xna.Framework.Vector2(
            quad.PixelsPerUnit.X * rect.Width / src.Width,
            quad.PixelsPerUnit.Y * rect.Height / src.Height);
        batch.Draw(texture, new Microsoft.Xna.Framework.Vector2(quad.TopLeft.X, quad.TopLeft.Y), src, Premultiplied(color),
            quad.Rotation, Microsoft.Xna.Framework.Vector2.Zero, scale, SpriteEffects.None, 0f);
    }

    private static Engine.Cameras.Rect FitAspect(Engine.Cameras.Rect rect, float aspect)
    {
        if (rect.Height <= 0 || aspect <= 0) return rect;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Engine.Cameras.Rect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }

    /// <summary>Pictures and glyphs are drawn with premultiplied alpha.</summary>
    internal static XnaColor Premultiplied(System.Numerics.Vector4 c)
    {
        float a = Math.Clamp(c.W, 0f, 1f);
        return new XnaColor(Math.Clamp(c.X, 0f, 1f) * a, Math.Clamp(c.Y, 0f, 1f) * a, Math.Clamp(c.Z, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        white.Dispose();
        textures.Dispose();
        rawTextures.Dispose();
        fonts.Dispose();
    }
}
