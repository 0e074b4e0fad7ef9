/*
 * Checks how a sound named in authored JSON becomes a clip, a content fault or a playing source.
 * Each test writes WAV and JSON files into a temporary folder of its own, then loads or checks
 * that folder through ContentLibrary. xUnit makes a new instance for each case, so the constructor
 * and Dispose give every case a fresh folder and remove it afterwards.
 */
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Hosting;
using Quarterturn.Platform.Tests.Content;

namespace Quarterturn.Platform.Tests.Audio;

[ContentType("TestSoundBank")]
public sealed class TestSoundBank : DataAsset
{
    [Authored]
    public AudioClip? Clip = null;
}

public class AudioClipContentTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("qt-sounds-").FullName;

    public AudioClipContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sounds"));
        Directory.CreateDirectory(Path.Combine(_root, "assets"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The argument goes into the file as raw JSON, so a path must bring its own quotes, while a
    /// bare 3 becomes a number of the wrong type for the field.
    /// </summary>
    private void Bank(string clipJson) =>
        File.WriteAllText(Path.Combine(_root, "assets", "bank.json"), $$"""{ "type": "TestSoundBank", "fields": { "Clip": {{clipJson}} } }""");

    [Fact]
    public void A_sound_field_names_a_wav_file_of_the_content_folder()
    {
        File.WriteAllBytes(Path.Combine(_root, "sounds", "coin.wav"), WavBuilder.Pcm16(22050, 1, 100, -100, 200));
        Bank("\"sounds/coin.wav\"");

        AudioClip clip = ContentLibrary.Load(_root, ContentFixtures.Schema).GetAsset<TestSoundBank>("assets/bank.json").Clip!;

        Assert.Equal("sounds/coin.wav", clip.Name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(3, clip.FrameCount);
    }

    [Theory]
    [InlineData("\"sounds/none.wav\"", "a file that does not exist")]
    [InlineData("\"sounds/bad.wav\"", "sounds/bad.wav: 8-bit samples")]
    [InlineData("3", "3")]
    public void A_missing_or_unplayable_sound_is_a_content_fault(string clipJson, string found)
    {
        // Written for all three cases, yet exactly one fault is expected in each: an unplayable
        // file that no field names is not reported.
        File.WriteAllBytes(Path.Combine(_root, "sounds", "bad.wav"), WavBuilder.Build(1, 1, 8000, 8, [1, 2]));
        Bank(clipJson);

        ContentFault fault = Assert.Single(ContentLibrary.Check(_root, ContentFixtures.Schema));
        Assert.Equal("assets/bank.json", fault.File);
        Assert.Equal("$.fields.Clip", fault.JsonPath);
        Assert.Contains(found, fault.Found);
    }

    [Fact]
    public void An_audio_source_authored_with_a_looping_clip_plays_it_when_it_first_runs()
    {
        File.WriteAllBytes(Path.Combine(_root, "sounds", "music.wav"), WavBuilder.Pcm16(22050, 1, 100, -100, 200));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        File.WriteAllText(Path.Combine(_root, "templates", "music.json"), """
            { "name": "Music", "components": [{ "type": "AudioSource", "fields": { "_clip": "sounds/music.wav", "_loop": true, "_playOnStart": true } }] }
            """);
        var host = new HeadlessHost();

        SceneObject music = ContentLibrary.Load(_root, ContentFixtures.Schema).GetTemplate("templates/music.json").Instantiate(host.Scene);
        // The frame lets the source start its clip; the update then moves the sound on by half a
        // second, against a clip of 3 / 22050 s.
        host.RunFrames(1);
        host.Runtime.Audio.Update(0.5f);

        AudioSource source = music.GetComponent<AudioSource>()!;
        Assert.Equal("sounds/music.wav", source.Clip!.Name);
        // Three samples of sound, long over after half a second: only a loop is still playing.
        Assert.True(source.IsPlaying);
    }
}
