using Pondrix.Engine.Timing;

namespace Pondrix.Engine;

/// <summary>The current host's clock. Inside a physics step the frame time is the fixed step.</summary>
public static class Time
{
    private static GameClock Clock => GameHost.Require().Clock;

    /// <summary>Seconds of game time since start (scaled; fixed time inside a physics step).</summary>
    public static float GameTime => (float)(Clock.InFixedStep ? Clock.FixedTime : Clock.GameTime);

    /// <summary>Seconds of real time since start, whatever the time scale.</summary>
    public static float RealTime => (float)Clock.RealTime;

    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static int FrameCount => Clock.FrameCount;
}
