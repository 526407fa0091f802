using System.Diagnostics;
using System.Globalization;

namespace Pondrix.Desktop.Hosting;

/// <summary>
/// Times drawn frames (from one frame's start to the next's) and the time from process start to
/// the first drawn frame, and the bytes allocated per frame, and writes them for the frame
/// benchmark: two header lines, then one frame time in milliseconds a line.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the garbage figure while the scene loads and warms up.</summary>
    public const int WarmUpFrames = 60;

    private readonly double[] frames;
    private long lastTick;
    private int count;
    private long bytesAtWarmUp = -1;
    private long bytesNow;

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
        bytesNow = GC.GetAllocatedBytesForCurrentThread();
        if (count == WarmUpFrames) bytesAtWarmUp = bytesNow;
    }

    public void Write(string path)
    {
        using var w = new StreamWriter(path);
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms {FirstFrameMilliseconds:0.0}"));
        // Bytes the main thread allocated per frame after the warm-up: steady play should make none.
        double perFrame = bytesAtWarmUp < 0 || count <= WarmUpFrames ? double.NaN : (double)(bytesNow - bytesAtWarmUp) / (count - WarmUpFrames);
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes-per-frame {perFrame:0.0}"));
        for (int i = 0; i < count; i++) w.WriteLine(frames[i].ToString("0.000", CultureInfo.InvariantCulture));
    }
}
