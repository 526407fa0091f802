using System.Diagnostics;

namespace Pondrix.Desktop.Hosting;

/// <summary>
/// Holds drawn frames to a rate (the display's refresh), so a machine whose vsync does nothing
/// (a virtual display, some drivers) does not draw hundreds of frames a second for nobody. A late
/// frame is not made up for with a burst: the next one simply starts the count again.
/// </summary>
public sealed class FramePacer
{
    private long interval;
    private readonly Func<long> now;
    private readonly Action<TimeSpan> sleep;
    private long due;

    /// <param name="framesPerSecond">The cap.</param>
    /// <param name="now">Clock in <see cref="Stopwatch"/> ticks (tests pass their own).</param>
    /// <param name="sleep">How to wait (tests pass their own).</param>
    public FramePacer(double framesPerSecond, Func<long>? now = null, Action<TimeSpan>? sleep = null)
    {
        if (!(framesPerSecond > 0)) throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "must be above 0");
        interval = (long)(Stopwatch.Frequency / framesPerSecond);
        this.now = now ?? Stopwatch.GetTimestamp;
        this.sleep = sleep ?? Thread.Sleep;
    }

    /// <summary>The cap; changing it takes effect from the next frame on.</summary>
    public double FramesPerSecond
    {
        get => (double)Stopwatch.Frequency / interval;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "must be above 0");
            long next = (long)(Stopwatch.Frequency / value);
            if (next == interval) return;
            // The frame already due keeps its time only if it is no later than the new rate allows.
            if (due != 0) due = Math.Min(due, now() + next);
            interval = next;
        }
    }

    /// <summary>Called once a frame has been shown: waits until the next frame is due.</summary>
    public void FrameShown()
    {
        long t = now();
        if (due == 0 || t >= due)
        {
            // First frame, or this one came late: the next is due one interval from now.
            due = t + interval;
            return;
        }
        sleep(Stopwatch.GetElapsedTime(t, due));
        due += interval;
    }

    /// <summary>The refresh rate of a display, or 60 where the display does not say.</summary>
    public static double RateFor(int refreshHz) => refreshHz is >= 24 and <= 1000 ? refreshHz : 60;
}
