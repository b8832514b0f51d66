/*
 * Walks the file's chunks, noting the format fields and the sample bytes, and decodes after the
 * walk, so those two chunks may come in either order. Each frame's channels are averaged into one
 * float. An unsupported format throws InvalidDataException, while a valid format without a data
 * chunk gives a clip of zero frames.
 */
using System.Buffers.Binary;

namespace HouseEscape.Host.Audio;

/// <summary>Reads a RIFF WAVE file (integer PCM of 8 to 32 bits, or 32-bit float) into a mono clip.</summary>
public static class WavReader
{
    public static AudioClip Read(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var span = data.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> samples = default;
        int at = 12;
        while (at + 8 <= span.Length)
        {
            var id = span.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(at + 4, 4));
            // A chunk cut short by the end of the file is read as far as it goes: with 100 bytes
            // left, a stated size of 4000 becomes 100.
            if (size < 0 || at + 8 + size > span.Length) size = span.Length - at - 8;
            var body = span.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible format keeps the real one in its sub-format.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = body;
            }
            // Chunks are padded to even length but the size leaves the pad out: a 5-byte body
            // moves on by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool ieee = format == 3 && bits == 32;
        if (channels <= 0 || rate <= 0 || (!pcm && !ieee))
            throw new InvalidDataException($"{name}: only PCM (8-32 bit) or 32-bit float WAVE files are read");
        int frameBytes = bits / 8 * channels;
        // Division drops a partial last frame: 10 bytes of 16-bit stereo give 2 frames.
        int frames = samples.Length / frameBytes;
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++) sum += Sample(samples.Slice(f * frameBytes + c * (bits / 8), bits / 8), bits, ieee);
            mono[f] = sum / channels;
        }
        return new AudioClip(name, mono, rate);
    }

    /// <summary>
    /// Scales integers to -1..1. 8-bit samples are unsigned around 128; the sbyte cast carries the
    /// sign of a 24-bit one, so bytes 00 00 80 give -8388608 / 8388608 = -1. Floats pass through
    /// unscaled.
    /// </summary>
    private static float Sample(ReadOnlySpan<byte> b, int bits, bool ieee) => bits switch
    {
        8 => (b[0] - 128) / 128f,
        16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
        24 => ((b[0] | (b[1] << 8) | ((sbyte)b[2] << 16))) / 8388608f,
        _ => ieee ? BinaryPrimitives.ReadSingleLittleEndian(b) : BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
    };
}
