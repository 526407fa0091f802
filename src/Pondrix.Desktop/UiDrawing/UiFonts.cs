using FontStashSharp;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Ui.Text;

namespace Pondrix.Desktop.UiDrawing;

/// <summary>
/// The game's font (DejaVu Sans, regular and bold, shipped in Fonts/ beside the executable) at any
/// pixel size, and the text measurer that lays labels out with it.
/// </summary>
public sealed class UiFonts : ITextMeasurer, IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private readonly FontSystem? regular;
    private readonly FontSystem? bold;
    private readonly System.Text.StringBuilder measured = new();

    public UiFonts(string folder)
    {
        regular = Load(Path.Combine(folder, RegularFile));
        bold = Load(Path.Combine(folder, BoldFile)) ?? regular;
    }

    /// <summary>The fonts beside the executable.</summary>
    public static UiFonts FromAppFolder() => new(Path.Combine(AppContext.BaseDirectory, "Fonts"));

    public bool Available => regular != null;

    private static FontSystem? Load(string path)
    {
        try
        {
            var system = new FontSystem();
            system.AddFont(File.ReadAllBytes(path));
            return system;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"Font not loaded ({path}): {e.Message}; texts are not drawn");
            return null;
        }
    }

    /// <summary>The font at a pixel size (at least 1), or null without a font.</summary>
    public SpriteFontBase? Get(float pixelSize, bool isBold)
    {
        var system = isBold ? bold : regular;
        return system?.GetFont(Math.Max(1f, MathF.Round(pixelSize)));
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var font = Get(fontSize, bold);
        if (font == null) return FixedAdvanceTextMeasurer.Instance.MeasureWidth(text, fontSize, bold);
        // Through a kept builder: a label laid out again (a countdown's new second) makes no string.
        measured.Clear().Append(text);
        return font.MeasureString(measured).X;
    }

    public float LineHeight(float fontSize)
    {
        var font = Get(fontSize, false);
        return font?.LineHeight ?? FixedAdvanceTextMeasurer.Instance.LineHeight(fontSize);
    }

    public void Dispose()
    {
        regular?.Dispose();
        if (!ReferenceEquals(bold, regular)) bold?.Dispose();
    }
}
