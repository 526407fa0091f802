using System.Diagnostics;
using Pondrix.Engine;

namespace Pondrix.Bench.Scenes;

/// <summary>Steps a host with the real time since the last frame, at most 60 frames a second, as the window does.</summary>
public sealed class PacedClock(GameHost host)
{
    public const double FramesPerSecond = 60;

    /// <summary>Longest <see cref="Until"/> waits, in real time.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly long interval = (long)(Stopwatch.Frequency / FramesPerSecond);
    private long last = Stopwatch.GetTimestamp();

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; false when <see cref="Timeout"/> went by first.</summary>
    public bool Until(Func<bool> done)
    {
        var limit = Stopwatch.StartNew();
        while (!done())
        {
            if (limit.Elapsed > Timeout) return false;
            Frame();
        }
        return true;
    }

    private void Frame()
    {
        long now = Stopwatch.GetTimestamp();
        host.Step((float)Stopwatch.GetElapsedTime(last, now).TotalSeconds);
        last = now;
        // Hold to the frame rate: sleep most of what is left, then spin the rest.
        long due = now + interval;
        while (Stopwatch.GetTimestamp() < due)
        {
            if (due - Stopwatch.GetTimestamp() > Stopwatch.Frequency / 500) Thread.Sleep(1);
            else Thread.SpinWait(50);
        }
    }
}
