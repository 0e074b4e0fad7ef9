/*
 * Builds the whole file in one array: a 44-byte header with each field written at its fixed
 * offset, then the samples as little-endian 16-bit values.
 */
namespace Quarterturn.Tools.Audio;

/// <summary>Writes mono 16-bit PCM WAV files, the format the game's audio loader reads.</summary>
public static class WavFile
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        WriteAscii(span, 0, "RIFF");
        // The RIFF size leaves out the first 8 bytes, so it is the other 36 header bytes plus the
        // data.
        WriteInt32(span, 4, 36 + dataBytes);
        WriteAscii(span, 8, "WAVE");
        WriteAscii(span, 12, "fmt ");
        WriteInt32(span, 16, 16);
        WriteInt16(span, 20, 1);
        WriteInt16(span, 22, 1);
        WriteInt32(span, 24, sampleRate);
        // Bytes per second: one channel of two bytes, so 22050 Hz gives 44100.
        WriteInt32(span, 28, sampleRate * 2);
        WriteInt16(span, 32, 2);
        WriteInt16(span, 34, 16);
        WriteAscii(span, 36, "data");
        WriteInt32(span, 40, dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping comes before scaling so a sample beyond 1 cannot overflow the short; 0.8
            // becomes 26214 and -1 becomes -32767.
            float clamped = System.Math.Clamp(samples[i], -1f, 1f);
            WriteInt16(span, 44 + i * 2, (short)MathF.Round(clamped * short.MaxValue));
        }
        return bytes;
    }

    private static void WriteAscii(Span<byte> span, int offset, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            span[offset + i] = (byte)text[i];
        }
    }

    private static void WriteInt32(Span<byte> span, int offset, int value) =>
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[offset..], value);

    private static void WriteInt16(Span<byte> span, int offset, int value) =>
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(span[offset..], (short)value);
}
