/*
 * Checks the playing, mixing and ending of sounds by reading the mixer's output directly. A
 * headless host supplies the runtime, and one source in its scene is shared by the steps of a
 * test. Sounds advance either through Mix, which pulls a number of frames from the mixer, or
 * through the audio system's Update when the run is silent.
 */
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Hosting;

namespace Quarterturn.Platform.Tests.Audio;

public class AudioSourceTests
{
    private readonly HeadlessHost _host = new();
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        _source = _host.Scene.CreateObject("Audio").AddComponent<AudioSource>();
    }

    private AudioMixer Mixer => _host.Runtime.Audio.Mixer;

    /// <summary>A clip at the output rate whose every sample is <paramref name="level"/>.</summary>
    private static AudioClip Constant(float level, int frames = 100, int sampleRate = AudioMixer.OutputRate) =>
        new("tone", sampleRate, 1, Enumerable.Repeat(level, frames).ToArray());

    /// <summary>
    /// The buffer is interleaved stereo, so frame n lies at 2n and 2n + 1. Each call also moves the
    /// playing voices on by that many frames.
    /// </summary>
    private float[] Mix(int frames)
    {
        var stereo = new float[frames * 2];
        Mixer.Mix(stereo);
        return stereo;
    }

    [Fact]
    public void One_shots_overlap_each_other_and_scale_with_their_volume_and_the_source_s()
    {
        AudioClip pop = Constant(0.25f);
        _source.Volume = 0.5f;
        _source.PlayOneShot(pop);
        _source.PlayOneShot(pop, 0.5f);

        float[] mix = Mix(10);

        // 0.25 at source volume 0.5 gives 0.125, and the second shot at a further 0.5 gives
        // 0.0625: 0.1875 together.
        Assert.Equal(0.25f * 0.5f + 0.25f * 0.5f * 0.5f, mix[0], 5);
        Assert.Equal(mix[0], mix[1]);
        Assert.Equal(2, Mixer.VoiceCount);
    }

    [Fact]
    public void Play_restarts_the_source_s_own_clip_without_cutting_its_one_shots_and_stop_silences_all()
    {
        _source.Clip = Constant(0.1f);
        _source.Play();
        _source.PlayOneShot(Constant(0.2f));
        Mix(50);
        _source.Play();
        // Only 50 of the one-shot's 100 frames have been mixed, so it still counts beside the one
        // restarted voice.
        Assert.Equal(2, Mixer.VoiceCount);
        Assert.True(_source.IsPlaying);

        _source.Stop();
        Assert.Equal(0, Mixer.VoiceCount);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_clip_ends_after_its_length_unless_it_loops_and_slower_clips_are_stretched_to_the_output_rate()
    {
        _source.PlayOneShot(Constant(0.5f, frames: 100, sampleRate: AudioMixer.OutputRate / 2));
        float[] mix = Mix(250);
        // At half the output rate 100 frames fill 200, so frame 199 still sounds and frame 201 is
        // silent.
        Assert.Equal(0.5f, mix[2 * 199], 5);
        Assert.Equal(0f, mix[2 * 201]);
        Assert.Equal(0, Mixer.VoiceCount);

        _source.Clip = Constant(0.5f, frames: 100);
        _source.Loop = true;
        _source.Play();
        mix = Mix(250);
        // Frame 249 falls in the third pass over the 100 frames.
        Assert.Equal(0.5f, mix[2 * 249], 5);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void Without_a_device_the_run_is_silent_says_so_once_and_sounds_still_end_on_time()
    {
        AudioSystem audio = _host.Runtime.Audio;
        audio.RunSilent("no sound card");
        // A tenth of a second: still playing after 0.05 s, over after 0.11 s.
        _source.Clip = Constant(0.5f, frames: AudioMixer.OutputRate / 10);
        _source.Play();

        audio.Update(0.05f);
        Assert.True(_source.IsPlaying);
        audio.Update(0.06f);
        Assert.False(_source.IsPlaying);
        Assert.Single(_host.LogLines.Messages(Platform.Services.LogLevel.Warning), m => m.Contains("silent") && m.Contains("no sound card"));
    }

    [Fact]
    public void An_inactive_source_plays_nothing_and_going_inactive_stops_it()
    {
        _source.Clip = Constant(0.5f);
        _source.Play();
        _source.SceneObject.SetActive(false);
        Assert.Equal(0, Mixer.VoiceCount);

        _source.PlayOneShot(Constant(0.5f));
        Assert.Equal(0, Mixer.VoiceCount);
    }
}
