using System.Collections.Concurrent;
using System.Globalization;

namespace Pondrix.Game.Ui.Hud;

/// <summary>
/// Texts of the numbers the HUD shows, made once each: labels that change every second (the
/// countdown) or with every slider step must not make garbage in steady play. The caches are
/// shared by every host in the process, some on other threads, so they take concurrent writers.
/// </summary>
internal sealed class HudTextCache
{
    private readonly Func<int, string> make;
    private readonly ConcurrentDictionary<int, string> texts = new();

    public HudTextCache(Func<int, string> make) => this.make = make;

    public string this[int value] => texts.GetOrAdd(value, make);

    /// <summary>Makes the texts of <paramref name="from"/> to <paramref name="to"/> now, before they are shown one by one in play.</summary>
    public void Prepare(int from, int to)
    {
        for (int v = from; v <= to; v++) _ = this[v];
    }

    /// <summary>A plain integer: 7, 120.</summary>
    public static readonly HudTextCache Integers = new(v => v.ToString(CultureInfo.InvariantCulture));

    /// <summary>An angle in whole degrees: "30°".</summary>
    public static readonly HudTextCache Degrees = new(v => v.ToString(CultureInfo.InvariantCulture) + "°");

    /// <summary>A share in whole percent: "57%".</summary>
    public static readonly HudTextCache Percent = new(v => v.ToString(CultureInfo.InvariantCulture) + "%");

    /// <summary>A distance in whole metres: "23 m".</summary>
    public static readonly HudTextCache Metres = new(v => v.ToString(CultureInfo.InvariantCulture) + " m");

    /// <summary>A countdown: minutes unpadded, seconds with two digits ("2:05", "0:09").</summary>
    public static readonly HudTextCache Clock = new(v =>
        (v / 60).ToString(CultureInfo.InvariantCulture) + ":" + (v % 60).ToString("00", CultureInfo.InvariantCulture));

    /// <summary>One "X" per penalty mark, two blanks between neighbours; empty for none.</summary>
    public static readonly HudTextCache PenaltyMarks = new(v => string.Join("  ", Enumerable.Repeat("X", Math.Max(0, v))));
}
