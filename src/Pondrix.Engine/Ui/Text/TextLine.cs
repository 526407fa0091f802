namespace Pondrix.Engine.Ui.Text;

/// <summary>One laid-out line: its runs and its width.</summary>
public sealed class TextLine
{
    public List<TextRun> Runs { get; } = new();
    public float Width { get; internal set; }
}
