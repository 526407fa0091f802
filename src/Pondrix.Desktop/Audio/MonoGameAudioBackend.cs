using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Audio;
using Pondrix.Engine.Audio;
using Pondrix.Engine.Diagnostics;

namespace Pondrix.Desktop.Audio;

/// <summary>
/// Plays clips through MonoGame's sound effects (OpenAL). Each clip becomes one sound effect on
/// first use; each voice is an instance of it, let go once it has finished. Streamed clips (the
/// music) play through <see cref="StreamingVoice"/>s, fed once a frame.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> effects = new();
    private readonly List<Voice> voices = new();
    private readonly List<StreamingVoice> streams = new();
    private bool broken;

    private MonoGameAudioBackend() { }

    /// <summary>The device's backend, or null (with one warning) when the machine cannot play sound.</summary>
    public static MonoGameAudioBackend? TryCreate()
    {
        try
        {
            // Making and starting a short silent sound is what fails on a machine without a device.
            using var probe = new SoundEffect(new byte[440], 22050, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            instance.Volume = 0f;
            instance.Play();
            instance.Stop();
            return new MonoGameAudioBackend();
        }
        catch (Exception e) // no device, no OpenAL library, or a driver refusing: all mean "play silent"
        {
            Log.Warning($"No audio device; the game runs silent ({Describe(e)})");
            return null;
        }
    }

    public IAudioVoice? Start(AudioClip clip, float gain, float pitch, bool loop)
    {
        if (broken) return null;
        try
        {
            var effect = effects.GetValue(clip, c => new SoundEffect(c.ToPcmBytes(), c.SampleRate, c.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono));
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(gain, 0f, 1f);
            // MonoGame's pitch is in octaves (−1..1); sources give a speed factor.
            instance.Pitch = Math.Clamp(MathF.Log2(Math.Max(pitch, 0.01f)), -1f, 1f);
            instance.Play();
            var voice = new Voice(instance);
            voices.Add(voice);
            return voice;
        }
        catch (InstancePlayLimitException)
        {
            return null; // too many sounds at once: this one is dropped
        }
        catch (Exception e) // the device went away (unplugged, driver reset): go on without sound
        {
            broken = true;
            Log.Warning($"Audio output failed; the game goes on silent ({Describe(e)})");
            return null;
        }
    }

    public IAudioVoice? StartStream(StreamedClip clip, float gain, bool loop)
    {
        if (broken) return null;
        try
        {
            var voice = new StreamingVoice(clip, gain, loop);
            streams.Add(voice);
            return voice;
        }
        catch (InstancePlayLimitException)
        {
            return null;
        }
        catch (InvalidDataException e) // a damaged track: no music, but the game goes on
        {
            Log.Warning($"Music unreadable: {e.Message}");
            return null;
        }
        catch (Exception e)
        {
            broken = true;
            Log.Warning($"Audio output failed; the game goes on silent ({Describe(e)})");
            return null;
        }
    }

    public void Update(double realTime)
    {
        for (int i = streams.Count - 1; i >= 0; i--)
        {
            var s = streams[i];
            try { s.Feed(); }
            catch (InvalidDataException e)
            {
                Log.Warning($"Music unreadable: {e.Message}");
                s.Stop();
            }
            if (!s.IsPlaying && !s.IsPaused)
            {
                s.Dispose();
                streams.RemoveAt(i);
            }
        }
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Instance.State == SoundState.Stopped)
            {
                voices[i].Instance.Dispose();
                voices.RemoveAt(i);
            }
    }

    public void Dispose()
    {
        foreach (var v in voices) v.Instance.Dispose();
        voices.Clear();
        foreach (var s in streams) s.Dispose();
        streams.Clear();
        foreach (var (_, effect) in effects) effect.Dispose();
        effects.Clear();
    }

    private static string Describe(Exception e) =>
        e is TypeInitializationException { InnerException: { } inner } ? Describe(inner) : $"{e.GetType().Name}: {e.Message}";

    private sealed class Voice(SoundEffectInstance instance) : IAudioVoice
    {
        public SoundEffectInstance Instance { get; } = instance;
        public bool IsPlaying => !Instance.IsDisposed && Instance.State == SoundState.Playing;
        public bool IsPaused => !Instance.IsDisposed && Instance.State == SoundState.Paused;

        public void SetGain(float gain)
        {
            if (!Instance.IsDisposed) Instance.Volume = Math.Clamp(gain, 0f, 1f);
        }

        public void Pause()
        {
            if (!Instance.IsDisposed) Instance.Pause();
        }

        public void Resume()
        {
            if (!Instance.IsDisposed) Instance.Resume();
        }

        public void Stop()
        {
            if (!Instance.IsDisposed) Instance.Stop();
        }
    }
}
