namespace Pondrix.Engine.Ui.Text;

/// <summary>
/// A stand-in for a real font: every character advances by a fixed share of the font size (a bit
/// more when bold). Close enough to a sans-serif font for layout tests and headless runs.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public static readonly FixedAdvanceTextMeasurer Instance = new();

    public float Advance { get; init; } = 0.55f;
    public float BoldAdvance { get; init; } = 0.62f;
    public float LineSpacing { get; init; } = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        text.Length * fontSize * (bold ? BoldAdvance : Advance);

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
