using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Text;
using Pondrix.TestSupport;

namespace Pondrix.Engine.Tests.Ui;

public class TextLayoutTests
{
    /// <summary>Every character 10 wide (15 when bold), lines 20 high.</summary>
    private static readonly FixedAdvanceTextMeasurer Measurer = new() { Advance = 1f, BoldAdvance = 1.5f, LineSpacing = 2f };

    [Theory]
    [InlineData("Score <b>120</b>", "Score |<b>120", 105f)]
    [InlineData("<b>Level <b>3</b> done</b>!", "<b>Level |<b>3|<b> done|!", 190f)]
    [InlineData("a < b </b> c", "a < b </b> c", 120f)]            // a stray closing tag stays as text
    [InlineData("<b>open", "<b>open", 60f)]                        // an unclosed tag runs to the end
    public void Bold_spans_become_runs_of_their_own(string text, string expected, float width)
    {
        var layout = TextLayout.Build(text, 10, bold: false, richText: true, wrap: false, 0, Measurer);

        var line = Assert.Single(layout.Lines);
        Assert.Equal(expected, string.Join("|", line.Runs.Select(r => (r.Bold ? "<b>" : "") + r.Text)));
        Assert.Equal(width, line.Width, 3);
    }

    [Fact]
    public void Wrapping_breaks_between_words_and_keeps_line_breaks()
    {
        var layout = TextLayout.Build("one two three\nfour", 10, false, true, wrap: true, maxWidth: 80, Measurer);

        Assert.Equal(new[] { "one two", "three", "four" }, layout.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
        Assert.Equal(60f, layout.Height);
        Assert.Equal(70f, layout.Width);
    }

    [Fact]
    public void A_label_measures_with_its_hosts_measurer_and_shrinks_to_fit_when_auto_sizing()
    {
        using var host = new TestHost();
        UiSystem.Current.TextMeasurer = Measurer;
        var canvas = UiFactory.Canvas("Canvas");
        var label = UiFactory.Label("Title", canvas.Transform, "<b>Niveau</b> 12", 20, new System.Numerics.Vector2(100, 40));

        Assert.Equal(6 * 30 + 3 * 20, label.PreferredWidth);

        label.WordWrap = false;
        label.AutoSize = true;
        label.FontSizeMin = 4;
        label.FontSizeMax = 40;
        // 6 bold and 3 plain characters fit 100 units at size 8 (6 × 12 + 3 × 8 = 96).
        Assert.Equal(8f, label.EffectiveFontSize(Measurer));
    }
}
