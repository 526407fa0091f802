using System.Globalization;

namespace Pondrix.Game.Flow;

/// <summary>
/// The linear volume levels the settings keep (0.001…1) and their decibels on the mixer. Stored
/// levels are texts written with the invariant culture, so a file moves between machines intact.
/// </summary>
public static class VolumeLevel
{
    /// <summary>The quietest level: about −138 dB, silent in practice but still a finite value.</summary>
    public const float Min = 0.001f;
    public const float Max = 1f;

    /// <summary>The level within <see cref="Min"/>…<see cref="Max"/>; NaN has no level and is refused.</summary>
    public static float Clamp(float level)
    {
        if (float.IsNaN(level)) throw new ArgumentOutOfRangeException(nameof(level), "NaN is not a volume level");
        return Math.Clamp(level, Min, Max);
    }

    /// <summary>
    /// 20 × ln(level) of the clamped level: 1 gives 0 dB, 0.8 about −4.46 dB, 0.001 about −138 dB.
    /// The natural logarithm is the game's own curve (softer than the usual base 10), kept as it is.
    /// </summary>
    public static float ToDecibels(float level) => 20f * MathF.Log(Clamp(level));

    /// <summary>The level as stored: shortest invariant text that reads back to the same value.</summary>
    public static string Format(float level) => level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored level. A comma as the decimal mark is accepted too, as builds that wrote
    /// with the player's culture left "0,5". False for anything else, NaN and infinities included.
    /// </summary>
    public static bool TryParse(string? text, out float level)
    {
        level = 0f;
        if (string.IsNullOrWhiteSpace(text)) return false;
        const NumberStyles Style = NumberStyles.Float; // no thousands separators: "1,000" is not a level
        if (!float.TryParse(text, Style, CultureInfo.InvariantCulture, out level))
        {
            bool commaDecimal = text.Count(c => c == ',') == 1 && !text.Contains('.');
            if (!commaDecimal || !float.TryParse(text.Replace(',', '.'), Style, CultureInfo.InvariantCulture, out level))
                return false;
        }
        return float.IsFinite(level);
    }

    /// <summary>A stored level clamped to the range, or <paramref name="fallback"/> when the text is no number.</summary>
    public static float ParseOr(string? text, float fallback) => Clamp(TryParse(text, out var level) ? level : fallback);
}
