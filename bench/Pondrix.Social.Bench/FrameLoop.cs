using System.Diagnostics;
using Pondrix.Engine;

namespace Pondrix.Social.Bench;

/// <summary>
/// Steps the headless host the way the desktop window does: a variable frame time equal to the real
/// time since the last frame, either held to a 60 Hz display (what a player has: an answer that
/// arrives between frames waits for the next one, up to 16.7 ms) or unthrottled (what the game's own
/// code costs, frames back to back).
/// </summary>
internal sealed class FrameLoop(GameHost host)
{
    public static readonly TimeSpan DisplayFrame = TimeSpan.FromSeconds(1.0 / 60);

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private TimeSpan lastFrame;
    private TimeSpan nextFrame;

    /// <summary>True holds frames to the 60 Hz display; false runs them back to back.</summary>
    public bool Paced { get; set; } = true;

    public long Frames { get; private set; }

    public string Pacing => Paced ? "60 Hz frames" : "unthrottled frames";

    /// <summary>Runs frames until <paramref name="done"/> holds after a frame.</summary>
    public void RunUntil(Func<bool> done, string what, double maxSeconds = 60)
    {
        var started = clock.Elapsed;
        while (!done())
        {
            if ((clock.Elapsed - started).TotalSeconds > maxSeconds)
                throw new TimeoutException($"{what} did not happen within {maxSeconds} s");
            Frame();
        }
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    private void Frame()
    {
        if (Paced) WaitForDisplay();
        var now = clock.Elapsed;
        // MonoGame hands the desktop at most 0.5 s for one frame; the same cap here.
        host.Step((float)Math.Min((now - lastFrame).TotalSeconds, 0.5));
        lastFrame = now;
        Frames++;
        if (!Paced) Thread.Yield();
    }

    private void WaitForDisplay()
    {
        var now = clock.Elapsed;
        // A frame that ran late starts the beat afresh instead of racing to catch up.
        nextFrame = nextFrame + DisplayFrame < now ? now : nextFrame + DisplayFrame;
        var wait = nextFrame - now;
        if (wait > TimeSpan.FromMilliseconds(2)) Thread.Sleep(wait - TimeSpan.FromMilliseconds(1));
        while (clock.Elapsed < nextFrame) Thread.SpinWait(50);
    }
}
