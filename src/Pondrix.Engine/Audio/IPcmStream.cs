namespace Pondrix.Engine.Audio;

/// <summary>
/// Decoded samples read piece by piece, so a long track never has to sit in memory as PCM.
/// One reader belongs to one voice; it is not shared between threads.
/// </summary>
public interface IPcmStream : IDisposable
{
    int SampleRate { get; }

    /// <summary>1 or 2; samples are interleaved when 2.</summary>
    int Channels { get; }

    /// <summary>Length in sample frames (one sample per channel).</summary>
    long FrameCount { get; }

    /// <summary>
    /// Fills <paramref name="interleaved"/> with samples in −1..1 and returns how many it wrote
    /// (whole frames); fewer than asked only at the end of the track, 0 once past it.
    /// </summary>
    int Read(Span<float> interleaved);

    /// <summary>Goes back to the first frame (a loop starts over without a gap).</summary>
    void Rewind();
}
