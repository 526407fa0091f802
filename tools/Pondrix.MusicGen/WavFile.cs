/*
 * Builds the whole file in memory, a 44-byte header followed by the samples, and writes it in one
 * go.
 */
using System.Buffers.Binary;

namespace Pondrix.MusicGen;

/// <summary>Writes 16-bit PCM WAV files, the encoder's input.</summary>
public static class WavFile
{
    /// <summary>
    /// Samples must already be interleaved by channel, since the channel count only goes into the
    /// header.
    /// </summary>
    public static void Write(string path, float[] interleaved, int sampleRate, int channels)
    {
        int dataBytes = interleaved.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, so 44 becomes 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        // Clamping comes before the cast because a value above 1 would not fit a short; 1 becomes
        // 32767 and -1 becomes -32767.
        for (int i = 0; i < interleaved.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], (short)Math.Round(Math.Clamp(interleaved[i], -1f, 1f) * short.MaxValue));
        File.WriteAllBytes(path, bytes);
    }
}
