using System.Numerics;
using Pondrix.Engine.Ui.Text;

namespace Pondrix.Engine.Ui;

/// <summary>
/// A text label: text (with <c>&lt;b&gt;…&lt;/b&gt;</c> bold spans when <see cref="RichText"/> is on),
/// size in canvas units, colour, alignment in its rectangle, an optional outline and an optional
/// corner gradient. Labels do not catch pointers unless asked to.
/// </summary>
public sealed class Label : Graphic
{
    private string text = "";
    private TextLayout? cached;
    private TextLayout? fitting;
    private (string Text, float Size, bool Bold, bool Rich, bool Wrap, float Width, ITextMeasurer Measurer) cacheKey;
    private float cachedScale;
    private float lastDrawScale = float.NaN;
    private float fittedSize;
    private (string Text, bool Bold, bool Rich, bool Wrap, Vector2 Box, float Min, float Max, ITextMeasurer Measurer)? fittedKey;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize { get; set; } = 20f;

    /// <summary>Name of the font; null for the game's font.</summary>
    public string? Font { get; set; }

    /// <summary>The whole text is bold (bold spans add to it).</summary>
    public bool Bold { get; set; }

    public bool RichText { get; set; } = true;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Break lines between words that would run past the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    public bool OutlineEnabled { get; set; }
    public Vector4 OutlineColor { get; set; } = new(0, 0, 0, 1);

    /// <summary>Outline width in canvas units.</summary>
    public float OutlineWidth { get; set; } = 1f;

    /// <summary>Colours of the four corners multiplied into the colour; null for none.</summary>
    public TextGradient? Gradient { get; set; }

    /// <summary>Shrinks the font (down to <see cref="FontSizeMin"/>) until the text fits the rectangle.</summary>
    public bool AutoSize { get; set; }
    public float FontSizeMin { get; set; } = 10f;
    public float FontSizeMax { get; set; } = 72f;

    /// <summary>The text laid out in canvas units with the host's measurer.</summary>
    public TextLayout Layout() => Layout(UiSystem.MeasurerOf(Host), 1f);

    /// <summary>The text laid out for drawing: <paramref name="scale"/> pixels per canvas unit.</summary>
    public TextLayout Layout(ITextMeasurer measurer, float scale)
    {
        float size = EffectiveFontSize(measurer) * scale;
        float width = RectTransform.Size.X * scale;
        var key = (text, size, Bold, RichText, WordWrap, width, measurer);
        if (cached != null && cacheKey == key) return cached;
        // The label's one layout is filled again: a text that changes while shown leaves no garbage.
        // It is let go while it is being filled, so a measurer that fails never leaves half a
        // layout under the old text's key.
        var layout = cached ?? new TextLayout();
        cached = null;
        cached = layout.Rebuild(text, size, Bold, RichText, WordWrap, width, measurer);
        cacheKey = key;
        cachedScale = scale;
        return cached;
    }

    /// <summary>How far the drawing scale may move from the one the text was laid out at while it animates.</summary>
    public const float AnimatedScaleTolerance = 0.1f;

    /// <summary>
    /// The layout to draw with at <paramref name="scale"/> pixels per canvas unit, and the scale it
    /// was made at (<paramref name="laidOutAt"/>): the text is drawn scaled by their ratio. While the
    /// scale changes from frame to frame (a pulsing or growing label) the last layout is kept within
    /// <see cref="AnimatedScaleTolerance"/>, so an animation does not lay the text out every frame;
    /// once the scale holds still the text is laid out at it exactly, for sharp glyphs.
    /// </summary>
    public TextLayout LayoutForDrawing(ITextMeasurer measurer, float scale, out float laidOutAt)
    {
        bool moving = scale != lastDrawScale;
        lastDrawScale = scale;
        if (moving && cached != null && cachedScale > 0f && MathF.Abs(scale / cachedScale - 1f) <= AnimatedScaleTolerance
            && cacheKey == (text, EffectiveFontSize(measurer) * cachedScale, Bold, RichText, WordWrap, RectTransform.Size.X * cachedScale, measurer))
        {
            laidOutAt = cachedScale;
            return cached;
        }
        laidOutAt = scale;
        return Layout(measurer, scale);
    }

    /// <summary>The font size used: <see cref="FontSize"/>, or the largest that fits when auto-sizing.</summary>
    public float EffectiveFontSize(ITextMeasurer measurer)
    {
        if (!AutoSize) return FontSize;
        var box = RectTransform.Size;
        // The search lays the text out a dozen times; labels are drawn every frame, so keep its answer.
        var key = (text, Bold, RichText, WordWrap, box, FontSizeMin, FontSizeMax, measurer);
        if (fittedKey == key) return fittedSize;
        fittedSize = LargestFitting();
        fittedKey = key;
        return fittedSize;

        float LargestFitting()
        {
            float high = Math.Max(FontSizeMin, FontSizeMax), low = FontSizeMin;
            if (Fits(high)) return high;
            for (int i = 0; i < 12 && high - low > 0.5f; i++)
            {
                float mid = (low + high) / 2f;
                if (Fits(mid)) low = mid; else high = mid;
            }
            return MathF.Floor(low);
        }

        bool Fits(float size)
        {
            var layout = (fitting ??= new TextLayout()).Rebuild(text, size, Bold, RichText, WordWrap, box.X, measurer);
            return layout.Width <= box.X + 0.01f && layout.Height <= box.Y + 0.01f;
        }
    }

    /// <summary>Width the text needs on one line per line break, in canvas units.</summary>
    public float PreferredWidth => TextLayout.Build(text, FontSize, Bold, RichText, false, 0, UiSystem.MeasurerOf(Host)).Width;

    /// <summary>Height the text needs at the rectangle's width, in canvas units.</summary>
    public float PreferredHeight => Layout().Height;
}

/// <summary>Colours of a text's four corners.</summary>
public sealed record TextGradient(Vector4 TopLeft, Vector4 TopRight, Vector4 BottomLeft, Vector4 BottomRight);
