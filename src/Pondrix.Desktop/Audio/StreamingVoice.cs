using Microsoft.Xna.Framework.Audio;
using Pondrix.Engine.Audio;

namespace Pondrix.Desktop.Audio;

/// <summary>
/// A streamed clip played through a dynamic sound effect: the backend tops its queue up every
/// frame with freshly decoded buffers, so a track costs a few hundred kilobytes, not its PCM.
/// </summary>
internal sealed class StreamingVoice : IAudioVoice, IDisposable
{
    // 8192 frames is about 0.19 s at 44.1 kHz; four queued ride out a frame hitch of half a
    // second (a scene load) without a gap, and a pause or stop still answers within one buffer.
    private const int FramesPerBuffer = 8192;
    private const int BuffersAhead = 4;

    private readonly DynamicSoundEffectInstance instance;
    private readonly IPcmStream pcm;
    private readonly bool loop;
    private readonly float[] decoded;
    private readonly byte[] buffer;
    private bool ended;
    private bool stopped;

    public StreamingVoice(StreamedClip clip, float gain, bool loop)
    {
        pcm = clip.Open();
        try
        {
            instance = new DynamicSoundEffectInstance(clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        }
        catch
        {
            pcm.Dispose();
            throw;
        }
        this.loop = loop;
        decoded = new float[FramesPerBuffer * clip.Channels];
        buffer = new byte[decoded.Length * 2];
        SetGain(gain);
        Feed();
        instance.Play();
    }

    public bool IsPlaying => !stopped && instance.State == SoundState.Playing;
    public bool IsPaused => !stopped && instance.State == SoundState.Paused;

    public bool IsDisposed => instance.IsDisposed;

    /// <summary>Queues decoded buffers until enough are waiting; stops once a one-shot has drained.</summary>
    public void Feed()
    {
        if (stopped || instance.IsDisposed) return;
        while (!ended && instance.PendingBufferCount < BuffersAhead)
        {
            int count = Fill();
            if (count == 0) { ended = true; break; }
            for (int i = 0; i < count; i++)
            {
                short s = (short)MathF.Round(Math.Clamp(decoded[i], -1f, 1f) * short.MaxValue);
                buffer[2 * i] = (byte)s;           // little-endian 16-bit, what the device takes
                buffer[2 * i + 1] = (byte)(s >> 8);
            }
            instance.SubmitBuffer(buffer, 0, count * 2);
        }
        if (ended && instance.PendingBufferCount == 0 && instance.State == SoundState.Playing) Stop();
    }

    // One buffer's worth of samples; a looping track wraps to its start inside the buffer, so the
    // seam has no gap at all.
    private int Fill()
    {
        int total = pcm.Read(decoded);
        if (!loop) return total;
        while (total < decoded.Length)
        {
            pcm.Rewind();
            int more = pcm.Read(decoded.AsSpan(total));
            if (more == 0) break; // an empty track: nothing to loop
            total += more;
        }
        return total;
    }

    public void SetGain(float gain)
    {
        if (!instance.IsDisposed) instance.Volume = Math.Clamp(gain, 0f, 1f);
    }

    public void Pause()
    {
        if (!stopped && !instance.IsDisposed) instance.Pause();
    }

    public void Resume()
    {
        if (!stopped && !instance.IsDisposed) instance.Resume();
    }

    public void Stop()
    {
        stopped = true;
        if (!instance.IsDisposed) instance.Stop();
    }

    public void Dispose()
    {
        stopped = true;
        instance.Dispose();
        pcm.Dispose();
    }
}
