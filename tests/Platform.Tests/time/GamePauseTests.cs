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
        _host.Input.TapAt(_host.NextFrame + 2);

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
        _host.Runtime.Audio.Mixer.Skip(1f);
        Assert.All(stereo, sample => Assert.Equal(0f, sample));

        _host.Runtime.Pause.End();
        _host.Runtime.Audio.Mixer.Mix(stereo);
        Assert.Equal(0.5f, stereo[0], 5);
        // 60 of the clip's 100 frames were heard: the rest is still to come.
        Assert.Equal(1, _host.Runtime.Audio.Mixer.VoiceCount);
    }
}
