using System.Diagnostics;
using System.Globalization;

namespace Pondrix.Desktop.Hosting;

/// <summary>
/// Times drawn frames (from one frame's start to the next's) and the time from process start to
/// the first drawn frame, and writes them for the frame benchmark: a header line, then one
/// frame time in milliseconds a line.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] frames;
    private long lastTick;
    private int count;

    public FrameStats(int capacity) => frames = new double[Math.Max(1, capacity)];

    public double FirstFrameMilliseconds { get; private set; } = double.NaN;

    public void FrameDrawn()
    {
        long now = Stopwatch.GetTimestamp();
        if (double.IsNaN(FirstFrameMilliseconds))
            FirstFrameMilliseconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        else if (count < frames.Length)
            frames[count++] = Stopwatch.GetElapsedTime(lastTick, now).TotalMilliseconds;
        lastTick = now;
    }

    public void Write(string path)
    {
        using var w = new StreamWriter(path);
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms {FirstFrameMilliseconds:0.0}"));
        for (int i = 0; i < count; i++) w.WriteLine(frames[i].ToString("0.000", CultureInfo.InvariantCulture));
    }
}
