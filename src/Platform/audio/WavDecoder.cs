/*
 * Turns the bytes of a WAV file into an AudioClip by walking its chunks in file order. Decode
 * checks the header, takes channels, rate and bit depth from the format chunk, and passes over
 * chunks it does not know. The first data chunk ends the walk: Samples converts it to floats and
 * later chunks are not read. The format chunk must come before the data, and every rejection is an
 * InvalidDataException that starts with the source.
 */
using System.Buffers.Binary;

namespace Quarterturn.Platform.Audio;

/// <summary>Reads RIFF WAVE data of 16-bit PCM, mono or stereo; anything else fails with a message saying what it found.</summary>
public static class WavDecoder
{
    private const ushort PcmFormat = 1;
    private const ushort ExtensibleFormat = 0xFFFE;
    private const int MaxSampleRate = 384_000;

    /// <param name="source">Where the bytes came from, for messages.</param>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> bytes, string source)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{source}: not a WAV file (no RIFF/WAVE header).");
        }
        int channels = 0, sampleRate = 0, bits = 0;
        bool haveFormat = false;
        int offset = 12;
        // At least 8 bytes must remain for a chunk's id and size; a shorter tail ends the walk.
        while (offset + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice(offset, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(offset + 4, 4));
            int body = offset + 8;
            // A size above int.MaxValue reads as negative, so 0xFFFFFFFF (-1) also means the rest
            // of the file. The cast to long keeps the sum from wrapping past the check.
            if (size < 0 || (long)body + size > bytes.Length)
            {
                // Some writers leave a short last chunk; take what is there for the samples.
                size = bytes.Length - body;
            }
            if (id.SequenceEqual("fmt "u8))
            {
                // The last field read ends at byte 16 of the body, so this check, made on the size
                // after clamping, keeps the reads below within the bytes.
                if (size < 16)
                {
                    throw new InvalidDataException($"{source}: the format chunk is {size} bytes, too short.");
                }
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                if (format != PcmFormat && format != ExtensibleFormat)
                {
                    throw new InvalidDataException($"{source}: sample format {format} is not plain PCM.");
                }
                if (bits != 16)
                {
                    throw new InvalidDataException($"{source}: {bits}-bit samples; only 16-bit PCM is read.");
                }
                if (channels is not (1 or 2))
                {
                    throw new InvalidDataException($"{source}: {channels} channels; only mono and stereo are read.");
                }
                if (sampleRate is < 1 or > MaxSampleRate)
                {
                    throw new InvalidDataException($"{source}: a sample rate of {sampleRate}; 1 to {MaxSampleRate} samples a second are read.");
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException($"{source}: the sample data comes before the format chunk.");
                }
                return new AudioClip(name, sampleRate, channels, Samples(bytes.Slice(body, size)));
            }
            // Chunks start on even offsets, so an odd size is followed by one pad byte: a 5-byte
            // body at 20 puts the next chunk at 26.
            offset = body + size + (size & 1);
        }
        throw new InvalidDataException(haveFormat ? $"{source}: no sample data chunk." : $"{source}: no format chunk.");
    }

    private static float[] Samples(ReadOnlySpan<byte> data)
    {
        // Integer division drops an odd last byte, as a cut-off file may leave.
        var samples = new float[data.Length / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2)) / 32768f;
        }
        return samples;
    }
}
