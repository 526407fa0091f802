namespace Pondrix.Engine.Ui.Text;

/// <summary>A stretch of one line drawn in one style, placed from the line's left edge.</summary>
public readonly record struct TextRun(string Text, bool Bold, float X, float Width);
