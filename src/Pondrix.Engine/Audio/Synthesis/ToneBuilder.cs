namespace Pondrix.Engine.Audio.Synthesis;

/// <summary>
/// Adds simple voices (sine sweeps, decaying partials, noise bursts) into a float buffer and
/// turns it into a clip. Noise uses a fixed seed so a sound is the same on every run.
/// </summary>
public sealed class ToneBuilder
{
    public const int DefaultSampleRate = 22050;
    private readonly float[] buffer;
    private uint noiseState = 0x9E3779B9u;

    public ToneBuilder(float seconds, int sampleRate = DefaultSampleRate)
    {
        SampleRate = sampleRate;
        buffer = new float[Math.Max(1, (int)(seconds * sampleRate))];
    }

    public int SampleRate { get; }

    /// <summary>A sine whose pitch glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>, with an exponential decay.</summary>
    public ToneBuilder Sweep(float fromHz, float toHz, float amplitude, float decaySeconds, float start = 0f, float length = float.MaxValue)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min(buffer.Length - first, length == float.MaxValue ? int.MaxValue : (int)(length * SampleRate));
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float progress = count > 1 ? (float)i / (count - 1) : 0f;
            double hz = fromHz * Math.Pow(toHz / fromHz, progress);
            phase += 2 * Math.PI * hz / SampleRate;
            buffer[first + i] += amplitude * MathF.Exp(-t / decaySeconds) * Attack(i) * (float)Math.Sin(phase);
        }
        return this;
    }

    /// <summary>A ringing partial (a bell or glass overtone).</summary>
    public ToneBuilder Partial(float hz, float amplitude, float decaySeconds, float start = 0f) =>
        Sweep(hz, hz, amplitude, decaySeconds, start);

    /// <summary>White noise with an exponential decay: clicks, impacts, shattering.</summary>
    public ToneBuilder Noise(float amplitude, float decaySeconds, float start = 0f)
    {
        int first = (int)(start * SampleRate);
        for (int i = 0; first + i < buffer.Length; i++)
        {
            float t = (float)i / SampleRate;
            buffer[first + i] += amplitude * MathF.Exp(-t / decaySeconds) * NextNoise();
        }
        return this;
    }

    /// <summary>A steady tone with short fades at both ends (a beep).</summary>
    public ToneBuilder Beep(float hz, float amplitude, float start, float length)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min(buffer.Length - first, (int)(length * SampleRate));
        int fade = Math.Max(1, SampleRate / 200);
        for (int i = 0; i < count; i++)
        {
            float envelope = Math.Min(1f, Math.Min((float)i / fade, (float)(count - 1 - i) / fade));
            double phase = 2 * Math.PI * hz * i / SampleRate;
            // A touch of the third harmonic makes the beep carry without sounding harsh.
            buffer[first + i] += amplitude * envelope * (float)(Math.Sin(phase) + 0.2 * Math.Sin(3 * phase));
        }
        return this;
    }

    /// <summary>The clip, scaled down only if the voices added up beyond full scale.</summary>
    public AudioClip Build(string name)
    {
        float peak = 0f;
        foreach (var s in buffer) peak = Math.Max(peak, Math.Abs(s));
        if (peak > 0.98f)
            for (int i = 0; i < buffer.Length; i++) buffer[i] *= 0.98f / peak;
        return AudioClip.FromFloats(name, buffer, SampleRate);
    }

    // A 2 ms ramp keeps a sound from starting with a click.
    private float Attack(int i) => Math.Min(1f, i / (SampleRate * 0.002f));

    private float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }
}
