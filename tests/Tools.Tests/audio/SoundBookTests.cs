/*
 * Checks the generated sounds and the WAV encoder. Every recipe in SoundBook.Slots is rendered and
 * measured for length, peak and loudness, and coarse fingerprints show that no two sounds in
 * SoundBook.All are alike. The encoder is tested apart, by reading fields at their byte offsets.
 */
using System.Buffers.Binary;
using Quarterturn.Tools.Audio;

namespace Quarterturn.Tools.Tests.Audio;

public class SoundBookTests
{
    [Fact]
    public void There_is_one_sound_per_library_slot_each_short_audible_and_unclipped()
    {
        Assert.Equal(11, SoundBook.Slots.Count);
        foreach (SoundRecipe recipe in SoundBook.Slots)
        {
            float[] samples = recipe.Render();
            Assert.InRange(recipe.Seconds, 0.05f, 2.5f);
            float peak = samples.Max(MathF.Abs);
            // The peak alone would accept silence with a single click in it; the root mean square
            // asks for energy over the whole sound.
            double rms = System.Math.Sqrt(samples.Average(s => (double)s * s));
            Assert.InRange(peak, 0.5f, 0.81f);
            Assert.True(rms > 0.02, $"{recipe.FileName} is nearly silent");
        }
    }

    [Fact]
    public void Sounds_differ_from_one_another_and_regenerate_identically()
    {
        var fingerprints = SoundBook.All.Select(r => Fingerprint(r.Render())).ToList();
        Assert.Equal(fingerprints.Count, fingerprints.Distinct().Count());
        Assert.Equal(SoundBook.Slots[6].Render(), SoundBook.Slots[6].Render());
    }

    [Fact]
    public void The_wav_encoding_is_mono_16_bit_pcm_with_a_correct_header()
    {
        // Four samples of 2 bytes make 8 bytes of data after a 44-byte header, so sample n is at
        // 44 + 2n. The 2f is out of range and is expected to be held at the maximum.
        byte[] wav = WavFile.Encode(new[] { 0f, 1f, -1f, 2f }, 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(36 + 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(46)));
        Assert.Equal(-short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(48)));
        Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(50)));
    }

    // Energy in eight equal parts of the sound: enough to tell the sounds' shapes apart.
    private static string Fingerprint(float[] samples)
    {
        // At least 1, because Chunk throws on a size of 0. A remainder is dropped by Take: 1003
        // samples give eight parts of 125 and leave out 3, but the length at the end still counts
        // them.
        int part = System.Math.Max(1, samples.Length / 8);
        return string.Join(",", samples.Chunk(part).Take(8).Select(c => c.Average(s => s * s).ToString("0.000")))
            + ":" + samples.Length;
    }
}
