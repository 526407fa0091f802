namespace Pondrix.Engine.Ui.Text;

/// <summary>
/// A label's text broken into lines of styled runs: at line breaks and, when wrapping, between
/// words that would overflow the width. Lines keep their own widths so that alignment can place
/// each one; the layout is the same in canvas units headless and in pixels when drawn.
/// </summary>
public sealed class TextLayout
{
    public List<TextLine> Lines { get; } = new();
    public float LineHeight { get; private set; }
    public float Width { get; private set; }
    public float Height => Lines.Count * LineHeight;

    public static TextLayout Build(string text, float fontSize, bool bold, bool richText, bool wrap, float maxWidth, ITextMeasurer measurer)
    {
        var layout = new TextLayout { LineHeight = measurer.LineHeight(fontSize) };
        if (string.IsNullOrEmpty(text)) return layout;
        var line = new TextLine();
        layout.Lines.Add(line);
        foreach (var span in RichText.Parse(text, richText, bold))
        {
            var parts = span.Text.Split('\n');
            for (int p = 0; p < parts.Length; p++)
            {
                if (p > 0)
                {
                    line = new TextLine();
                    layout.Lines.Add(line);
                }
                if (wrap && maxWidth > 0) line = AddWrapped(layout, line, parts[p], span.Bold, fontSize, maxWidth, measurer);
                else Add(line, parts[p], span.Bold, fontSize, measurer);
            }
        }
        foreach (var l in layout.Lines) layout.Width = Math.Max(layout.Width, l.Width);
        return layout;
    }

    private static void Add(TextLine line, string text, bool bold, float fontSize, ITextMeasurer measurer)
    {
        if (text.Length == 0) return;
        float width = measurer.MeasureWidth(text, fontSize, bold);
        line.Runs.Add(new TextRun(text, bold, line.Width, width));
        line.Width += width;
    }

    private static TextLine AddWrapped(TextLayout layout, TextLine line, string text, bool bold, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        int start = 0;
        while (start < text.Length)
        {
            // The next word with the blanks before it.
            int end = start;
            while (end < text.Length && text[end] == ' ') end++;
            while (end < text.Length && text[end] != ' ') end++;
            var word = text.AsSpan(start, end - start);
            float width = measurer.MeasureWidth(word, fontSize, bold);
            if (line.Width > 0 && line.Width + width > maxWidth)
            {
                line = new TextLine();
                layout.Lines.Add(line);
                word = word.TrimStart(' ');
                width = measurer.MeasureWidth(word, fontSize, bold);
            }
            if (word.Length > 0)
            {
                // Neighbouring words of one style become one run.
                if (line.Runs.Count > 0 && line.Runs[^1].Bold == bold && line.Runs[^1].X + line.Runs[^1].Width == line.Width)
                {
                    var last = line.Runs[^1];
                    var joined = last.Text + word.ToString();
                    float joinedWidth = measurer.MeasureWidth(joined, fontSize, bold);
                    line.Runs[^1] = last with { Text = joined, Width = joinedWidth };
                    line.Width = last.X + joinedWidth;
                }
                else
                {
                    line.Runs.Add(new TextRun(word.ToString(), bold, line.Width, width));
                    line.Width += width;
                }
            }
            start = end;
        }
        return line;
    }
}
