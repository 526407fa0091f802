namespace Pondrix.Engine.Ui.Text;

/// <summary>
/// Splits a label's text into styled spans. The one tag the game uses is bold,
/// <c>&lt;b&gt;…&lt;/b&gt;</c> (nesting allowed); any other text between angle brackets stays as it is.
/// </summary>
public static class RichText
{
    public readonly record struct Span(string Text, bool Bold);

    public static List<Span> Parse(string text, bool richText, bool bold)
    {
        var spans = new List<Span>();
        Parse(text, richText, bold, spans);
        return spans;
    }

    /// <summary>Adds the spans of <paramref name="text"/> to <paramref name="spans"/>; a text without tags is one span of the text itself.</summary>
    public static void Parse(string text, bool richText, bool bold, List<Span> spans)
    {
        if (!richText || text.IndexOf('<') < 0)
        {
            if (text.Length > 0) spans.Add(new Span(text, bold));
            return;
        }
        int depth = 0;
        var current = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                bool open = string.CompareOrdinal(text, i, "<b>", 0, 3) == 0;
                bool close = string.CompareOrdinal(text, i, "</b>", 0, 4) == 0;
                if (open || (close && depth > 0))
                {
                    Flush(spans, current, bold || depth > 0);
                    depth += open ? 1 : -1;
                    i += open ? 3 : 4;
                    continue;
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush(spans, current, bold || depth > 0);
    }

    /// <summary>The text without its tags (what a player reads).</summary>
    public static string Plain(string text)
    {
        var spans = Parse(text, true, false);
        return spans.Count == 1 ? spans[0].Text : string.Concat(spans.Select(s => s.Text));
    }

    private static void Flush(List<Span> spans, System.Text.StringBuilder current, bool bold)
    {
        if (current.Length == 0) return;
        spans.Add(new Span(current.ToString(), bold));
        current.Clear();
    }
}
