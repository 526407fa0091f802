namespace Pondrix.Engine.Audio;

/// <summary>
/// Plays nothing, but keeps each voice "playing" for its clip's length in real time, so the game
/// behaves the same with and without an audio device (a source reports IsPlaying as it would).
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private double now;

    /// <summary>How many voices were started (tests look at what would have sounded).</summary>
    public int StartedCount { get; private set; }

    /// <summary>The clip of the last voice started, or null.</summary>
    public AudioClip? LastClip { get; private set; }

    /// <summary>The streamed clip of the last streamed voice started, or null.</summary>
    public StreamedClip? LastStreamedClip { get; private set; }

    public IAudioVoice? Start(AudioClip clip, float gain, float pitch, bool loop)
    {
        StartedCount++;
        LastClip = clip;
        return new Voice(this, clip.Length / Math.Max(pitch, 0.01f), loop);
    }

    public IAudioVoice? StartStream(StreamedClip clip, float gain, bool loop)
    {
        StartedCount++;
        LastStreamedClip = clip;
        return new Voice(this, clip.Length, loop);
    }

    public void Update(double realTime) => now = realTime;

    public void Dispose() { }

    private sealed class Voice(SilentAudioBackend owner, double length, bool loop) : IAudioVoice
    {
        private double playedBefore;          // seconds played before the last pause
        private double resumedAt = owner.now; // real time of the last start or resume
        private bool stopped;

        public bool IsPaused { get; private set; }

        public bool IsPlaying => !stopped && !IsPaused && (loop || Played < length);

        private double Played => playedBefore + (IsPaused ? 0 : owner.now - resumedAt);

        public void SetGain(float gain) { }

        public void Pause()
        {
            if (IsPaused || stopped) return;
            playedBefore = Played;
            IsPaused = true;
        }

        public void Resume()
        {
            if (!IsPaused) return;
            IsPaused = false;
            resumedAt = owner.now;
        }

        public void Stop() => stopped = true;
    }
}
