namespace Pondrix.Engine.Audio;

/// <summary>
/// The sound output the engine plays through: the desktop host gives one over the machine's
/// audio device; headless runs and machines without a device use <see cref="SilentAudioBackend"/>.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts a voice playing the clip; null when the device refuses one (too many voices).</summary>
    IAudioVoice? Start(AudioClip clip, float gain, float pitch, bool loop);

    /// <summary>
    /// Starts a voice that decodes the clip while it plays (music); when <paramref name="loop"/>
    /// it goes on from the first frame right after the last one. Null when the device refuses.
    /// </summary>
    IAudioVoice? StartStream(StreamedClip clip, float gain, bool loop);

    /// <summary>Called once a frame with the host's real time, so voices can notice they ended.</summary>
    void Update(double realTime) { }
}

/// <summary>One playing sound.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    bool IsPaused { get; }

    /// <summary>Linear gain 0..1 (the mixer's decibels already applied).</summary>
    void SetGain(float gain);

    void Pause();
    void Resume();
    void Stop();
}
