/*
 * Checks what a pause does to the clock, the input and the sound mixer of a headless game. The
 * tests script input for coming frames or give the mixer a short clip, begin and end the pause,
 * and move the game on by stepping the host or by calling Mix directly. The mix buffers are
 * stereo, so 120 floats hold 60 frames of sound. Muting is tested beside pausing because a muted
 * mixer uses its sounds up, while a paused one holds them.
 */
using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Hosting;

namespace Quarterturn.Platform.Tests.Time;

public class GamePauseTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void A_paused_game_stands_still_hears_nothing_and_sees_no_taps_then_runs_on_at_its_own_time_scale()
    {
        _host.Runtime.Clock.TimeScale = 0.5f;
        _host.RunFrames(1);
        double before = _host.Runtime.Clock.TimeSeconds;
        // The tap begins in the third of the six paused steps, so it is over before the game runs
        // on.
        _host.Input.TapAt(_host.NextFrame + 2);

        // Two Begin calls meet a single End below: pauses do not nest, and the second call must
        // not lose the scale of 0.5 that End brings back.
        _host.Runtime.Pause.Begin();
        _host.Runtime.Pause.Begin();
        bool tapSeen = false;
        for (int i = 0; i < 6; i++)
        {
            _host.Step();
            tapSeen |= _host.Runtime.Input.PointerPressed || _host.Runtime.Input.PointerReleased;
        }

        Assert.Equal(before, _host.Runtime.Clock.TimeSeconds);
        Assert.Equal(HeadlessHost.DefaultTimeStep, _host.Runtime.Clock.UnscaledDeltaTime);
        Assert.True(_host.Runtime.Audio.Mixer.Paused);
        Assert.False(tapSeen);

        _host.Runtime.Pause.End();
        _host.Step();

        Assert.Equal(0.5f, _host.Runtime.Clock.TimeScale);
        Assert.Equal(HeadlessHost.DefaultTimeStep * 0.5f, _host.Runtime.Clock.DeltaTime, 6);
        Assert.False(_host.Runtime.Audio.Mixer.Paused);
    }

    [Fact]
    public void A_paused_game_is_silent_and_its_sounds_go_on_from_where_they_were()
    {
        var source = _host.Scene.CreateObject("Audio").AddComponent<AudioSource>();
        source.PlayOneShot(new AudioClip("tone", AudioMixer.OutputRate, 1, Enumerable.Repeat(0.5f, 100).ToArray()));
        var stereo = new float[120];

        _host.Runtime.Pause.Begin();
        _host.Runtime.Audio.Mixer.Mix(stereo);
        // Skipping must not use up the voice either: one second is far longer than the clip's 100
        // frames.
        _host.Runtime.Audio.Mixer.Skip(1f);
        Assert.All(stereo, sample => Assert.Equal(0f, sample));

        _host.Runtime.Pause.End();
        _host.Runtime.Audio.Mixer.Mix(stereo);
        Assert.Equal(0.5f, stereo[0], 5);
        // 60 of the clip's 100 frames were heard: the rest is still to come.
        Assert.Equal(1, _host.Runtime.Audio.Mixer.VoiceCount);
    }

    [Fact]
    public void An_overlay_that_takes_the_input_has_the_taps_while_the_game_sees_none_nor_the_release_after_it_closes()
    {
        _host.Runtime.Pause.Begin(overlayTakesInput: true);
        _host.Input.At(_host.NextFrame, s => s.PressPointerByKey()).KeyAt(_host.NextFrame, Input.Key.Enter);
        _host.Step();
        Assert.True(_host.Runtime.Pause.OverlayInput.PointerPressed);
        Assert.True(_host.Runtime.Pause.OverlayInput.KeyPressed(Input.Key.Enter));
        Assert.False(_host.Runtime.Input.PointerPressed || _host.Runtime.Input.KeyPressed(Input.Key.Enter));

        // Enter closed the overlay: its release, a frame later, comes to the game and is no tap.
        _host.Runtime.Pause.End();
        // The overlay had the press, so the game must not take this release for the end of a tap
        // of its own.
        _host.Input.At(_host.NextFrame, s => s.ReleasePointerByKey());
        _host.Step();
        Assert.False(_host.Runtime.Input.PointerReleased);
        Assert.False(_host.Runtime.Pause.OverlayInput.PointerReleased);

        _host.Input.TapAt(_host.NextFrame);
        _host.RunFrames(2);
        Assert.True(_host.Runtime.Input.PointerReleased);
    }

    [Fact]
    public void Muted_sound_is_silent_but_its_sounds_run_on_and_end()
    {
        var source = _host.Scene.CreateObject("Audio").AddComponent<AudioSource>();
        source.PlayOneShot(new AudioClip("tone", AudioMixer.OutputRate, 1, Enumerable.Repeat(0.5f, 100).ToArray()));
        // 240 floats are 120 stereo frames, more than the clip's 100, so the voice ends within
        // this one Mix.
        var stereo = new float[240];
        _host.Runtime.Audio.Mixer.Muted = true;
        _host.Runtime.Audio.Mixer.Mix(stereo);
        Assert.All(stereo, sample => Assert.Equal(0f, sample));
        Assert.Equal(0, _host.Runtime.Audio.Mixer.VoiceCount);
    }
}
