using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Audio;

/// <summary>
/// Plays sounds from a scene object: its own clip (play, stop, loop) and one-shots that overlap
/// it and each other. Its volume scales everything it plays, also sounds already playing.
/// </summary>
[ContentType("AudioSource")]
public sealed class AudioSource : Component
{
    [Authored]
    private AudioClip? _clip;

    [Authored]
    private float _volume = 1f;

    [Authored]
    private bool _loop;

    [Authored]
    private bool _mute;

    [Authored]
    private bool _playOnStart;

    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    public float Volume
    {
        get => _volume;
        set => _volume = Scalar.Clamp01(value);
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    /// <summary>Plays the clip as soon as the object first runs.</summary>
    public bool PlayOnStart
    {
        get => _playOnStart;
        set => _playOnStart = value;
    }

    public bool IsPlaying => Mixer.IsPlaying(this);

    private AudioMixer Mixer => Runtime.Audio.Mixer;

    /// <summary>Plays the clip from its start, cutting off an earlier play of it (not the one-shots).</summary>
    public void Play()
    {
        Mixer.Stop(this, oneShotsToo: false);
        if (Clip != null && IsActiveAndEnabled)
        {
            Mixer.Play(this, Clip, 1f, Loop, oneShot: false);
        }
    }

    /// <summary>Silences the clip and every one-shot of this source.</summary>
    public void Stop() => Mixer.Stop(this, oneShotsToo: true);

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsActiveAndEnabled)
        {
            Mixer.Play(this, clip, Scalar.Clamp01(volumeScale), loop: false, oneShot: true);
        }
    }

    protected internal override void OnFirstRun()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnDeactivated() => Stop();
}
