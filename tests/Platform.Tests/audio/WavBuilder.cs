/*
 * Builds a WAV file as a 44-byte header followed by the sample bytes. Pcm16 turns 16-bit samples
 * into bytes and hands them to Build, which writes whatever format, rate and bit depth it is given
 * without checking them, so tests can also make files the decoder must refuse.
 */
using System.Buffers.Binary;

namespace Quarterturn.Platform.Tests.Audio;

/// <summary>Writes small WAV files in memory for the reader's tests.</summary>
internal static class WavBuilder
{
    public static byte[] Pcm16(int sampleRate, int channels, params short[] samples) =>
        Build(format: 1, channels, sampleRate, bits: 16, samples.SelectMany(s => BitConverter.GetBytes(s)).ToArray());

    public static byte[] Build(ushort format, int channels, int sampleRate, int bits, byte[] data)
    {
        var bytes = new List<byte>();
        bytes.AddRange("RIFF"u8.ToArray());
        // The RIFF size leaves out its own 8 bytes: 4 for WAVE, 24 for the fmt chunk and 8 for the
        // data header make 36.
        bytes.AddRange(BitConverter.GetBytes(36 + data.Length));
        bytes.AddRange("WAVE"u8.ToArray());
        bytes.AddRange("fmt "u8.ToArray());
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), sampleRate);
        // Bytes per second: 8000 Hz, 2 channels and 16 bits give 32000.
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), sampleRate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        bytes.AddRange(BitConverter.GetBytes(16));
        bytes.AddRange(fmt);
        bytes.AddRange("data"u8.ToArray());
        bytes.AddRange(BitConverter.GetBytes(data.Length));
        bytes.AddRange(data);
        return bytes.ToArray();
    }
}
