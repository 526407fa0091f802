using Pondrix.Engine.Timing;

namespace Pondrix.Engine;

/// <summary>A host's clock as game code reads it. Inside a physics step the frame time is the fixed step.</summary>
public sealed class Time
{
    private readonly GameClock clock;

    internal Time(GameClock clock) => this.clock = clock;

    /// <summary>Seconds of game time since start (scaled; fixed time inside a physics step).</summary>
    public float GameTime => (float)(clock.InFixedStep ? clock.FixedTime : clock.GameTime);

    /// <summary>Seconds of real time since start, whatever the time scale.</summary>
    public float RealTime => (float)clock.RealTime;

    public float DeltaTime => clock.InFixedStep ? clock.FixedDeltaTime : clock.DeltaTime;
    public float UnscaledDeltaTime => clock.UnscaledDeltaTime;
    public float FixedDeltaTime { get => clock.FixedDeltaTime; set => clock.FixedDeltaTime = value; }
    public float TimeScale { get => clock.TimeScale; set => clock.TimeScale = value; }
    public int FrameCount => clock.FrameCount;
}
