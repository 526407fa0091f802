namespace Pondrix.Engine.Ui.Text;

/// <summary>
/// A label's text broken into lines of styled runs: at line breaks and, when wrapping, between
/// words that would overflow the width. Lines keep their own widths so that alignment can place
/// each one; the layout is the same in canvas units headless and in pixels when drawn.
/// A layout can be filled again (<see cref="Rebuild"/>): a label whose text changes while it is
/// shown (a countdown, a score) reuses its lines and, where a run is its whole text, the text itself.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> spareLines = new();
    private readonly List<RichText.Span> spans = new();

    public List<TextLine> Lines { get; } = new();
    public float LineHeight { get; private set; }
    public float Width { get; private set; }
    public float Height => Lines.Count * LineHeight;

    public static TextLayout Build(string text, float fontSize, bool bold, bool richText, bool wrap, float maxWidth, ITextMeasurer measurer) =>
        new TextLayout().Rebuild(text, fontSize, bold, richText, wrap, maxWidth, measurer);

    /// <summary>Lays <paramref name="text"/> out into this layout, replacing what it held; returns the layout.</summary>
    public TextLayout Rebuild(string text, float fontSize, bool bold, bool richText, bool wrap, float maxWidth, ITextMeasurer measurer)
    {
        foreach (var old in Lines)
        {
            old.Runs.Clear();
            old.Width = 0;
            spareLines.Add(old);
        }
        Lines.Clear();
        spans.Clear();
        LineHeight = measurer.LineHeight(fontSize);
        Width = 0;
        if (string.IsNullOrEmpty(text)) return this;
        var line = NewLine();
        RichText.Parse(text, richText, bold, spans);
        foreach (var span in spans)
        {
            // Each stretch between line breaks; the span itself when it has none.
            int from = 0;
            while (true)
            {
                int end = span.Text.IndexOf('\n', from);
                if (end < 0) end = span.Text.Length;
                if (from > 0) line = NewLine();
                if (wrap && maxWidth > 0) line = AddWrapped(line, span.Text, from, end, span.Bold, fontSize, maxWidth, measurer);
                else Add(line, span.Text, from, end, span.Bold, fontSize, measurer);
                if (end == span.Text.Length) break;
                from = end + 1;
            }
        }
        spans.Clear();
        foreach (var l in Lines) Width = Math.Max(Width, l.Width);
        return this;
    }

    private TextLine NewLine()
    {
        TextLine line;
        if (spareLines.Count > 0)
        {
            line = spareLines[^1];
            spareLines.RemoveAt(spareLines.Count - 1);
        }
        else line = new TextLine();
        Lines.Add(line);
        return line;
    }

    /// <summary>The stretch [start, end) of <paramref name="text"/>, the text itself when that is all of it.</summary>
    private static string Slice(string text, int start, int end) =>
        start == 0 && end == text.Length ? text : text.Substring(start, end - start);

    private static void Add(TextLine line, string text, int start, int end, bool bold, float fontSize, ITextMeasurer measurer)
    {
        if (end <= start) return;
        float width = measurer.MeasureWidth(text.AsSpan(start, end - start), fontSize, bold);
        line.Runs.Add(new TextRun(Slice(text, start, end), bold, line.Width, width));
        line.Width += width;
    }

    private TextLine AddWrapped(TextLine line, string text, int from, int to, bool bold, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        // The run growing from this text: its text is cut out once it is complete, not at each word.
        int openRun = -1, runStart = 0, runEnd = 0;
        void CloseRun(TextLine on)
        {
            if (openRun < 0) return;
            on.Runs[openRun] = on.Runs[openRun] with { Text = Slice(text, runStart, runEnd) };
            openRun = -1;
        }

        int start = from;
        while (start < to)
        {
            // The next word with the blanks before it.
            int end = start;
            while (end < to && text[end] == ' ') end++;
            while (end < to && text[end] != ' ') end++;
            int wordStart = start;
            float width = measurer.MeasureWidth(text.AsSpan(wordStart, end - wordStart), fontSize, bold);
            if (line.Width > 0 && line.Width + width > maxWidth)
            {
                CloseRun(line);
                line = NewLine();
                while (wordStart < end && text[wordStart] == ' ') wordStart++;
                width = measurer.MeasureWidth(text.AsSpan(wordStart, end - wordStart), fontSize, bold);
            }
            if (end > wordStart)
            {
                // Neighbouring words of one style become one run.
                if (line.Runs.Count > 0 && line.Runs[^1].Bold == bold && line.Runs[^1].X + line.Runs[^1].Width == line.Width)
                {
                    var last = line.Runs[^1];
                    float joinedWidth;
                    if (openRun >= 0)
                    {
                        runEnd = end;
                        joinedWidth = measurer.MeasureWidth(text.AsSpan(runStart, runEnd - runStart), fontSize, bold);
                    }
                    else
                    {
                        // A run from the text before (a span of the same style): joined as text.
                        var joined = string.Concat(last.Text.AsSpan(), text.AsSpan(wordStart, end - wordStart));
                        joinedWidth = measurer.MeasureWidth(joined, fontSize, bold);
                        last = last with { Text = joined };
                    }
                    line.Runs[^1] = last with { Width = joinedWidth };
                    line.Width = last.X + joinedWidth;
                }
                else
                {
                    CloseRun(line);
                    openRun = line.Runs.Count;
                    runStart = wordStart;
                    runEnd = end;
                    line.Runs.Add(new TextRun("", bold, line.Width, width));
                    line.Width += width;
                }
            }
            start = end;
        }
        CloseRun(line);
        return line;
    }
}
