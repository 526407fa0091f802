namespace Pondrix.Engine.Ui.Text;

/// <summary>
/// How wide a piece of text is and how tall a line is, for a font size in the caller's units. The
/// desktop host measures with the real font; headless hosts use <see cref="FixedAdvanceTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance from one baseline to the next.</summary>
    float LineHeight(float fontSize);
}
