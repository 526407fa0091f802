namespace Pondrix.MusicGen.Synth;

/// <summary>The instruments: small functions of time (seconds from the note's start) to a sample.</summary>
public static class Voices
{
    private const double Tau = Math.PI * 2;

    /// <summary>Frequency of a MIDI note number (69 is A 440 Hz).</summary>
    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    // Attack, hold, then an exponential fall, with a short fade at the very end so no note clicks.
    private static double Envelope(double t, double attack, double decay, double length)
    {
        double a = t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
        double tail = length - t;
        return tail < 0.02 ? a * Math.Max(tail, 0) / 0.02 : a;
    }

    /// <summary>A warm pad: detuned sines with a soft second harmonic, slow in, slow out.</summary>
    public static Func<double, float> Pad(int midi, double length)
    {
        double f = Hz(midi);
        return t =>
        {
            double env = Math.Min(t / 0.8, 1) * Math.Min((length - t) / 1.0, 1);
            double s = Math.Sin(Tau * f * t) + Math.Sin(Tau * f * 1.003 * t) + 0.3 * Math.Sin(Tau * 2 * f * 0.998 * t);
            return (float)(Math.Max(env, 0) * s / 2.3);
        };
    }

    /// <summary>A plucked string (a sine with quickly fading overtones).</summary>
    public static Func<double, float> Pluck(int midi, double length, double decay = 0.45)
    {
        double f = Hz(midi);
        return t =>
        {
            double env = Envelope(t, 0.004, decay, length);
            double bright = Math.Exp(-t / 0.08);
            double s = Math.Sin(Tau * f * t) + 0.5 * bright * Math.Sin(Tau * 2 * f * t) + 0.25 * bright * Math.Sin(Tau * 3 * f * t);
            return (float)(env * s / 1.75);
        };
    }

    /// <summary>A bell: inharmonic partials ringing on.</summary>
    public static Func<double, float> Bell(int midi, double length)
    {
        double f = Hz(midi);
        return t =>
        {
            double env = Envelope(t, 0.003, 0.7, length);
            double s = Math.Sin(Tau * f * t) + 0.4 * Math.Exp(-t / 0.3) * Math.Sin(Tau * 2.76 * f * t) + 0.2 * Math.Exp(-t / 0.15) * Math.Sin(Tau * 5.4 * f * t);
            return (float)(env * s / 1.6);
        };
    }

    /// <summary>A round bass: sine plus a little square-ish grit.</summary>
    public static Func<double, float> Bass(int midi, double length, double decay = 0.35)
    {
        double f = Hz(midi);
        return t =>
        {
            double env = Envelope(t, 0.006, decay, length);
            double s = Math.Sin(Tau * f * t) + 0.25 * Math.Tanh(3 * Math.Sin(Tau * f * t)) + 0.2 * Math.Sin(Tau * 2 * f * t);
            return (float)(env * s / 1.45);
        };
    }

    /// <summary>A lead: two slightly detuned band-limited saws (a few harmonics).</summary>
    public static Func<double, float> Lead(int midi, double length)
    {
        double f = Hz(midi);
        return t =>
        {
            double env = Envelope(t, 0.01, 0.25, length);
            double s = 0;
            for (int k = 1; k <= 6; k++)
                s += (Math.Sin(Tau * k * f * t) + Math.Sin(Tau * k * f * 1.004 * t)) / (k * 1.0);
            return (float)(env * s / 4.5);
        };
    }

    /// <summary>A kick drum: a falling sine thump.</summary>
    public static Func<double, float> Kick() => t =>
    {
        // The pitch glides from 160 Hz to 50 Hz; the phase is the integral of that glide.
        double phase = Tau * (50 * t + 110 * 0.03 * (1 - Math.Exp(-t / 0.03)));
        return (float)(Math.Exp(-t / 0.12) * Math.Sin(phase));
    };

    /// <summary>A snare or clap: noise with a short tonal body. The noise is seeded, so runs repeat.</summary>
    public static Func<double, float> Snare(int seed)
    {
        var noise = NoiseTable(seed, Track.SampleRate / 2);
        return t =>
        {
            int i = Math.Min((int)(t * Track.SampleRate), noise.Length - 1);
            return (float)(Math.Exp(-t / 0.07) * (0.7 * noise[i] + 0.4 * Math.Sin(Tau * 190 * t)));
        };
    }

    /// <summary>A closed hi-hat: bright noise (differenced, which tilts it to the highs), very short.</summary>
    public static Func<double, float> HiHat(int seed)
    {
        var noise = NoiseTable(seed, Track.SampleRate / 8);
        return t =>
        {
            int i = Math.Clamp((int)(t * Track.SampleRate), 1, noise.Length - 1);
            return (float)(Math.Exp(-t / 0.018) * (noise[i] - noise[i - 1]) * 0.6);
        };
    }

    private static float[] NoiseTable(int seed, int length)
    {
        var random = new Random(seed);
        var table = new float[length];
        for (int i = 0; i < length; i++) table[i] = (float)(random.NextDouble() * 2 - 1);
        return table;
    }
}
