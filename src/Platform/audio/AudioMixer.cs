namespace Quarterturn.Platform.Audio;

/// <summary>
/// Mixes the playing sounds into stereo frames for the sound device: each source's own clip and
/// any number of overlapping one-shots, resampled to the output rate, each scaled by its own
/// volume and by its source's current volume. At most <see cref="MaxVoices"/> sounds play at once;
/// beyond that the oldest one-shot makes way.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputRate = 44100;
    public const int MaxVoices = 32;

    private readonly List<Voice> _voices = new();

    /// <summary>Voices that ended, kept to play the next sounds: playing a sound makes nothing new.</summary>
    private readonly Stack<Voice> _spare = new();

    public int VoiceCount => _voices.Count;

    /// <summary>While paused the mix is silent and every sound waits where it is.</summary>
    public bool Paused { get; set; }

    /// <summary>While muted the mix is silent, but sounds go on playing and end on time.</summary>
    public bool Muted { get; set; }

    /// <summary>Whether the source's own clip (not a one-shot) is still sounding.</summary>
    public bool IsPlaying(AudioSource source)
    {
        foreach (Voice v in _voices)
        {
            if (v.Source == source && !v.OneShot)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Fills interleaved stereo frames (left, right) with the mix, and moves every sound on.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        if (Paused)
        {
            return;
        }
        int frames = stereo.Length / 2;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Voice voice = _voices[i];
            float gain = Muted ? 0f : voice.Gain;
            double step = (double)voice.Clip.SampleRate / OutputRate;
            int clipFrames = voice.Clip.FrameCount;
            for (int f = 0; f < frames && !voice.Ended; f++)
            {
                int at = (int)voice.Position;
                double fraction = voice.Position - at;
                int next = at + 1 < clipFrames ? at + 1 : (voice.Loop ? 0 : at);
                for (int channel = 0; channel < 2; channel++)
                {
                    float a = voice.Clip.Sample(at, channel);
                    float b = voice.Clip.Sample(next, channel);
                    stereo[f * 2 + channel] += (float)(a + (b - a) * fraction) * gain;
                }
                voice.Advance(step);
            }
            if (voice.Ended)
            {
                RemoveAt(i);
            }
        }
        for (int i = 0; i < stereo.Length; i++)
        {
            stereo[i] = System.Math.Clamp(stereo[i], -1f, 1f);
        }
    }

    /// <summary>Moves every sound on by <paramref name="seconds"/> without sound, as a run without a device does.</summary>
    public void Skip(float seconds)
    {
        if (Paused)
        {
            return;
        }
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Voice voice = _voices[i];
            voice.Advance(seconds * voice.Clip.SampleRate);
            if (voice.Ended)
            {
                RemoveAt(i);
            }
        }
    }

    internal void Play(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot)
    {
        if (clip.FrameCount == 0)
        {
            return;
        }
        if (_voices.Count >= MaxVoices)
        {
            int oldestOneShot = _voices.FindIndex(static v => v.OneShot);
            RemoveAt(oldestOneShot >= 0 ? oldestOneShot : 0);
        }
        Voice voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.Start(source, clip, volume, loop, oneShot);
        _voices.Add(voice);
    }

    /// <summary>Silences a source: its own clip, and its one-shots too when asked.</summary>
    internal void Stop(AudioSource source, bool oneShotsToo)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Voice voice = _voices[i];
            if (voice.Source == source && (oneShotsToo || !voice.OneShot))
            {
                RemoveAt(i);
            }
        }
    }

    private void RemoveAt(int index)
    {
        Voice voice = _voices[index];
        _voices.RemoveAt(index);
        voice.Release();
        _spare.Push(voice);
    }

    private sealed class Voice
    {
        public AudioSource Source { get; private set; } = null!;

        public AudioClip Clip { get; private set; } = null!;

        public float Volume { get; private set; }

        public bool Loop { get; private set; }

        public bool OneShot { get; private set; }

        public double Position { get; private set; }

        public bool Ended { get; private set; }

        public float Gain => Source.Mute ? 0f : Volume * Source.Volume;

        public void Start(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot)
        {
            Source = source;
            Clip = clip;
            Volume = volume;
            Loop = loop;
            OneShot = oneShot;
            Position = 0;
            Ended = false;
        }

        /// <summary>Lets go of the source and clip while the voice waits to be played again.</summary>
        public void Release()
        {
            Source = null!;
            Clip = null!;
        }

        public void Advance(double frames)
        {
            Position += frames;
            if (Position < Clip.FrameCount)
            {
                return;
            }
            if (Loop)
            {
                Position %= Clip.FrameCount;
            }
            else
            {
                Ended = true;
            }
        }
    }
}
