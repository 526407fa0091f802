/*
 * Times single actions and summarises samples by percentile for the printed figures.
 */
using System.Diagnostics;

namespace Pondrix.Bench;

/// <summary>Small helpers for timing samples and summarising them.</summary>
public static class Measure
{
    public static double Milliseconds(Action action)
    {
        var sw = Stopwatch.StartNew();
        action();
        return sw.Elapsed.TotalMilliseconds;
    }

    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        var sorted = samples.OrderBy(x => x).ToArray();
        if (sorted.Length == 0) return double.NaN;
        // Nearest rank, without interpolation: four samples at p = 50 give index 1, the lower
        // middle one. The clamp handles p = 0, which gives -1.
        int index = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    public static double Median(IReadOnlyList<double> samples) => Percentile(samples, 50);
}
