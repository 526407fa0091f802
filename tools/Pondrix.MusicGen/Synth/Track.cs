namespace Pondrix.MusicGen.Synth;

/// <summary>
/// A stereo mix that wraps around: whatever rings past the last bar (a release, an echo) lands
/// at the start instead, so the finished track loops without a seam.
/// </summary>
public sealed class Track
{
    public const int SampleRate = 44100;

    private readonly float[] left;
    private readonly float[] right;

    public Track(double beatsPerMinute, int bars, int beatsPerBar = 4)
    {
        BeatsPerMinute = beatsPerMinute;
        Beats = bars * beatsPerBar;
        Frames = (int)Math.Round(Beats * SamplesPerBeat);
        left = new float[Frames];
        right = new float[Frames];
    }

    public double BeatsPerMinute { get; }
    public int Beats { get; }
    public int Frames { get; }
    public double SamplesPerBeat => SampleRate * 60.0 / BeatsPerMinute;
    public double SecondsPerBeat => 60.0 / BeatsPerMinute;

    /// <summary>
    /// Mixes a sound starting at a beat: <paramref name="voice"/> gives the sample at each time in
    /// seconds from the note's start, for <paramref name="seconds"/>; pan −1 left … 1 right.
    /// </summary>
    public void Add(double beat, double seconds, float gain, float pan, Func<double, float> voice)
    {
        int start = (int)Math.Round(beat * SamplesPerBeat);
        int count = (int)(seconds * SampleRate);
        // Equal-power panning keeps a sound as loud in the middle as at the sides.
        float angle = (pan + 1f) * MathF.PI / 4f;
        float gl = gain * MathF.Cos(angle), gr = gain * MathF.Sin(angle);
        for (int i = 0; i < count; i++)
        {
            float s = voice(i / (double)SampleRate);
            int at = (start + i) % Frames;
            left[at] += s * gl;
            right[at] += s * gr;
        }
    }

    /// <summary>A sound plus a ping-pong echo: the repeats alternate sides and fade.</summary>
    public void AddWithEcho(double beat, double seconds, float gain, float pan, Func<double, float> voice,
        double echoBeats, float feedback, int repeats)
    {
        Add(beat, seconds, gain, pan, voice);
        float g = gain;
        for (int r = 1; r <= repeats; r++)
        {
            g *= feedback;
            Add(beat + r * echoBeats, seconds, g, r % 2 == 1 ? -0.7f : 0.7f, voice);
        }
    }

    /// <summary>Interleaved stereo scaled so the loudest sample peaks at <paramref name="peak"/>.</summary>
    public float[] Render(float peak = 0.89f)
    {
        float max = 1e-9f;
        for (int i = 0; i < Frames; i++) max = Math.Max(max, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        float scale = peak / max;
        var output = new float[Frames * 2];
        for (int i = 0; i < Frames; i++)
        {
            output[2 * i] = left[i] * scale;
            output[2 * i + 1] = right[i] * scale;
        }
        return output;
    }
}
