/*
 * Walks the file's chunks from byte 12, taking the sample layout from the format chunk and
 * returning at the first data chunk, which Decode turns into 16-bit samples. Other chunks are
 * skipped. Malformed or unsupported input throws InvalidDataException with the clip's name, which
 * ClipLibrary catches and logs.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pondrix.Engine.Audio;

/// <summary>Reads RIFF/WAVE files with 8- or 16-bit integer PCM, mono or stereo, into clips.</summary>
public static class WavReader
{
    public static AudioClip Read(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw new InvalidDataException($"{name}: not a RIFF/WAVE file");
        int channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(data[(pos + 4)..]);
            // Sizes above int.MaxValue read as negative, and the long sum keeps a huge size from
            // wrapping past the check.
            if (size < 0 || pos + 8 + (long)size > data.Length) throw new InvalidDataException($"{name}: chunk at byte {pos} runs past the end of the file");
            var body = data.Slice(pos + 8, size);
            if (Tag(data, pos, "fmt "))
            {
                // The fields read below end at byte 16 of the chunk.
                if (size < 16) throw new InvalidDataException($"{name}: format chunk too short");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                if (format != 1) throw new InvalidDataException($"{name}: only integer PCM is supported (format {format})");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (Tag(data, pos, "data"))
            {
                // Zero channels would also make Decode divide by zero.
                if (channels == 0) throw new InvalidDataException($"{name}: data chunk before the format chunk");
                return new AudioClip(name, Decode(name, body, bits, channels), rate, channels);
            }
            // A 5-byte chunk at 12 puts the next at 12 + 8 + 5 + 1 = 26.
            pos += 8 + size + (size & 1); // chunks are padded to even sizes
        }
        throw new InvalidDataException($"{name}: no data chunk");
    }

    private static short[] Decode(string name, ReadOnlySpan<byte> body, int bits, int channels)
    {
        int bytesPerSample = bits switch
        {
            8 => 1,
            16 => 2,
            _ => throw new InvalidDataException($"{name}: {bits}-bit samples are not supported (8 or 16)"),
        };
        // Integer division drops an incomplete last frame: 7 bytes of 16-bit stereo give 3
        // samples, then 1 frame, so 2 samples.
        int count = body.Length / bytesPerSample / channels * channels;
        var samples = new short[count];
        // 8-bit samples are unsigned around 128, so 128 becomes 0, 0 becomes -32768 and 255
        // becomes 32512.
        for (int i = 0; i < count; i++)
            samples[i] = bits == 16
                ? BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..])
                : (short)((body[i] - 128) << 8);
        return samples;
    }

    private static bool Tag(ReadOnlySpan<byte> data, int at, string tag) =>
        data.Length >= at + 4 && Encoding.ASCII.GetString(data.Slice(at, 4)) == tag;
}
