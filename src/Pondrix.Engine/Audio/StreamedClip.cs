using NVorbis;

namespace Pondrix.Engine.Audio;

/// <summary>
/// A long sound kept compressed (Ogg Vorbis) and decoded while it plays: the music tracks.
/// Like <see cref="AudioClip"/> it is immutable; every voice opens its own reader.
/// </summary>
public sealed class StreamedClip
{
    private readonly byte[] encoded;

    private StreamedClip(string name, byte[] encoded, int sampleRate, int channels, long frameCount)
    {
        Name = name;
        this.encoded = encoded;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public long FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;

    /// <summary>Size of the compressed data in bytes.</summary>
    public int EncodedSize => encoded.Length;

    /// <summary>
    /// Reads the headers of an Ogg Vorbis file. Throws <see cref="InvalidDataException"/> naming
    /// the clip when the bytes are not a mono or stereo Vorbis stream.
    /// </summary>
    public static StreamedClip FromOggVorbis(string name, byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        using var reader = OpenReader(name, encoded);
        if (reader.Channels is not (1 or 2))
            throw new InvalidDataException($"{name}: {reader.Channels} channels (music has one or two)");
        return new StreamedClip(name, encoded, reader.SampleRate, reader.Channels, reader.TotalSamples);
    }

    /// <summary>A fresh reader at the first frame; the caller disposes it.</summary>
    public IPcmStream Open() => new VorbisPcmStream(OpenReader(Name, encoded));

    private static VorbisReader OpenReader(string name, byte[] encoded)
    {
        try
        {
            return new VorbisReader(new MemoryStream(encoded, writable: false), closeOnDispose: true);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"{name}: not an Ogg Vorbis stream ({e.Message})", e);
        }
    }

    public override string ToString() => $"StreamedClip \"{Name}\" ({Length:0.##} s, {SampleRate} Hz, {Channels} ch)";

    private sealed class VorbisPcmStream(VorbisReader reader) : IPcmStream
    {
        public int SampleRate => reader.SampleRate;
        public int Channels => reader.Channels;
        public long FrameCount => reader.TotalSamples;

        public int Read(Span<float> interleaved)
        {
            int wanted = interleaved.Length / Channels * Channels;
            int total = 0;
            // The decoder hands out at most one packet at a time; keep asking until full or at the end.
            while (total < wanted)
            {
                int got = reader.ReadSamples(interleaved[total..wanted]);
                if (got <= 0) break;
                total += got;
            }
            return total;
        }

        public void Rewind() => reader.SamplePosition = 0;

        public void Dispose() => reader.Dispose();
    }
}
