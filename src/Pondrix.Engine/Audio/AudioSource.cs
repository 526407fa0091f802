namespace Pondrix.Engine.Audio;

/// <summary>
/// Plays clips from its object: one main clip (<see cref="Play"/>, looping if asked), held in
/// memory (<see cref="Clip"/>) or decoded as it plays (<see cref="StreamedClip"/>), and any
/// number of overlapping one-shots. Its loudness is <see cref="Volume"/> times its mixer group's.
/// Disabling or destroying the source stops what it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? main;
    private float volume = 1f;
    private string? clipPath;
    private AudioClip? clip;
    private StreamedClip? streamedClip;

    /// <summary>The main clip in memory; setting one clears <see cref="StreamedClip"/>.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (value != null) streamedClip = null;
        }
    }

    /// <summary>The main clip as a stream (music); setting one clears <see cref="Clip"/>.</summary>
    public StreamedClip? StreamedClip
    {
        get => streamedClip;
        set
        {
            streamedClip = value;
            if (value != null) clip = null;
        }
    }

    /// <summary>Sets <see cref="Clip"/> from the clip library by path ("Sounds/Kick"), for scene files.</summary>
    public string? ClipPath
    {
        get => clipPath;
        set
        {
            clipPath = value;
            Clip = string.IsNullOrEmpty(value) ? null : Host.Audio.Clips.Load(value);
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Name of the mixer group it plays into ("Music", "Sfx", "Master").</summary>
    public string OutputGroup { get; set; } = AudioMixer.SfxGroup;

    internal float EffectiveVolume => Mute ? 0f : volume;

    /// <summary>Whether the main clip or any one-shot is sounding.</summary>
    public bool IsPlaying => !IsDestroyed && GameObject.Scene?.Host is { IsDisposed: false } host && host.Audio.AnyPlaying(this);

    /// <summary>(Re)starts the main clip, in memory or streamed, from its beginning; nothing without one.</summary>
    public void Play()
    {
        main?.Stop();
        main = null;
        if (!IsActiveAndEnabled) return;
        if (streamedClip != null) main = Host.Audio.StartStream(this, streamedClip, Loop);
        else if (clip != null) main = Host.Audio.Start(this, clip, 1f, Loop);
    }

    /// <summary>Plays a clip once over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Host.Audio.Start(this, clip, Math.Clamp(volumeScale, 0f, 1f), loop: false);
    }

    /// <summary>Stops the main clip and the one-shots.</summary>
    public void Stop()
    {
        main = null;
        if (GameObject.Scene?.Host is { IsDisposed: false } host) host.Audio.StopAll(this);
    }

    public void Pause() => Host.Audio.ForEachVoice(this, v => v.Pause());

    public void UnPause() => Host.Audio.ForEachVoice(this, v => v.Resume());

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
