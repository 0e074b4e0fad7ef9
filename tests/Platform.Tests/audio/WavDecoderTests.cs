/*
 * Feeds WavDecoder byte arrays, mostly from WavBuilder, and checks the samples it returns or the
 * message it fails with. Unplayable files must raise InvalidDataException, while a wrong data size
 * alone is tolerated.
 */
using Quarterturn.Platform.Audio;

namespace Quarterturn.Platform.Tests.Audio;

public class WavDecoderTests
{
    [Fact]
    public void Sixteen_bit_pcm_is_read_as_samples_from_minus_one_to_one()
    {
        // Four samples over two channels make two frames, which last 2 / 8000 = 0.00025 s. Samples
        // are divided by 32768, so -32768 gives exactly -1 and 32767 stays just below 1.
        AudioClip clip = WavDecoder.Decode("pop", WavBuilder.Pcm16(8000, 2, 0, 16384, -32768, 32767), "pop.wav");

        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(2, clip.FrameCount);
        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768f], clip.Samples);
        Assert.Equal(0.00025f, clip.Length, 6);
    }

    [Theory]
    [InlineData("not a WAV file")]
    [InlineData("8-bit samples")]
    [InlineData("sample format 3")]
    [InlineData("no sample data")]
    [InlineData("a sample rate of -8000")]
    [InlineData("a sample rate of 0")]
    public void A_file_that_cannot_be_played_fails_with_what_is_wrong(string expected)
    {
        // The expected message also picks the bytes. The last arm serves "no sample data": it
        // keeps 36 bytes, which end with the fmt chunk, before any data chunk.
        byte[] bytes = expected switch
        {
            "not a WAV file" => "OggS and then some bytes"u8.ToArray(),
            "8-bit samples" => WavBuilder.Build(1, 1, 8000, 8, [1, 2]),
            "sample format 3" => WavBuilder.Build(3, 1, 8000, 16, [0, 0]),
            "a sample rate of -8000" => WavBuilder.Pcm16(-8000, 1, 0),
            "a sample rate of 0" => WavBuilder.Pcm16(0, 1, 0),
            _ => WavBuilder.Pcm16(8000, 1)[..36],
        };
        var error = Assert.Throws<InvalidDataException>(() => WavDecoder.Decode("bad", bytes, "sounds/bad.wav"));
        // The message opens with the path given as third argument, not with the clip name "bad".
        Assert.StartsWith("sounds/bad.wav: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-8)]
    [InlineData(1000)]
    public void A_data_size_running_past_the_file_plays_the_samples_that_are_there(int dataSize)
    {
        byte[] bytes = WavBuilder.Pcm16(8000, 1, 100, 200);
        // Byte 40 holds the data chunk's size, truly 4 here. Too large or negative, it must still
        // yield the two samples present.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), dataSize);

        AudioClip clip = WavDecoder.Decode("long", bytes, "sounds/long.wav");

        Assert.Equal([100f / 32768f, 200f / 32768f], clip.Samples);
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_path()
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav("/nonexistent/coin.wav"));
        Assert.Contains("/nonexistent/coin.wav", error.Message);
    }
}
