using Microsoft.Xna.Framework.Graphics;
using Pondrix.Engine.Ui;
using SysVector2 = System.Numerics.Vector2;
using SysMatrix = System.Numerics.Matrix3x2;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pondrix.Desktop.UiDrawing;

/// <summary>
/// Draws a label: its text laid out at the pixel size it has on screen (so glyphs stay sharp at
/// any window size), each line placed by the alignment, bold runs in the bold face, and the
/// outline as the text repeated around itself in the outline colour underneath.
/// </summary>
internal sealed class UiTextDrawer
{
    private static readonly SysVector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private readonly UiFonts fonts;

    public UiTextDrawer(UiFonts fonts) => this.fonts = fonts;

    /// <returns>The block the text was laid in, in the element's space (it may reach beyond <paramref name="rect"/>); null when nothing was drawn.</returns>
    public Engine.Cameras.Rect? Draw(SpriteBatch batch, Label label, Engine.Cameras.Rect rect, SysMatrix toWindow)
    {
        if (!fonts.Available || label.Text.Length == 0) return null;
        var quad = ScreenQuad.Of(toWindow, new SysVector2(rect.X, rect.YMax));
        float ps = quad.PixelsPerUnit.X;
        if (ps <= 0f) return null;
        // Layout metrics are in the pixels of the scale it was made at; glyphs are drawn scaled by the rest.
        var layout = label.LayoutForDrawing(fonts, ps, out float laidOut);
        if (layout.Lines.Count == 0) return null;
        var glyphScale = new XnaVector2(ps / laidOut);
        float pixelSize = label.EffectiveFontSize(fonts) * laidOut;
        var align = label.Alignment.Fractions();
        float blockHeight = layout.Height / laidOut;
        float top = rect.Y + blockHeight + (rect.Height - blockHeight) * align.Y;
        var color = label.DrawColor;
        if (label.Gradient is { } g) color *= (g.TopLeft + g.TopRight + g.BottomLeft + g.BottomRight) / 4f;
        var fill = UiRenderer.Premultiplied(color);
        var outline = UiRenderer.Premultiplied(label.OutlineColor * new System.Numerics.Vector4(1, 1, 1, color.W));
        float outlinePixels = label.OutlineEnabled ? Math.Max(0f, label.OutlineWidth * ps) : 0f;

        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            float lineTop = top - i * layout.LineHeight / laidOut;
            float lineLeft = rect.X + (rect.Width - line.Width / laidOut) * align.X;
            foreach (var run in line.Runs)
            {
                var font = fonts.Get(pixelSize, run.Bold);
                if (font == null) continue;
                var at = ScreenQuad.Map(toWindow, new SysVector2(lineLeft + run.X / laidOut, lineTop));
                var position = new XnaVector2(at.X, at.Y);
                if (outlinePixels > 0f)
                    foreach (var d in OutlineDirections)
                        font.DrawText(batch, run.Text, position + new XnaVector2(d.X, d.Y) * outlinePixels, outline, quad.Rotation, scale: glyphScale);
                font.DrawText(batch, run.Text, position, fill, quad.Rotation, scale: glyphScale);
            }
        }
        float reach = outlinePixels / ps;
        return new Engine.Cameras.Rect(rect.X - reach, top - blockHeight - reach, rect.Width + 2 * reach, blockHeight + 2 * reach);
    }
}
