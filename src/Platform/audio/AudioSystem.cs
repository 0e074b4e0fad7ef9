using Quarterturn.Platform.Services;

namespace Quarterturn.Platform.Audio;

/// <summary>A sound device that takes mixed frames.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Takes as many frames from the mixer as the device can queue now.</summary>
    void Feed(AudioMixer mixer);
}

/// <summary>
/// The sound of a run: the mixer all sources play into and the device it feeds, if any. Without a
/// device the run is silent (said once in the log) and sounds still end on time.
/// </summary>
public sealed class AudioSystem
{
    private readonly Log _log;
    private IAudioOutput? _output;

    internal AudioSystem(Log log)
    {
        _log = log;
    }

    public AudioMixer Mixer { get; } = new();

    public bool HasDevice => _output != null;

    public void UseOutput(IAudioOutput output) => _output = output;

    /// <summary>Goes on without sound, saying why once.</summary>
    public void RunSilent(string reason)
    {
        _output?.Dispose();
        _output = null;
        _log.Warning($"No sound device ({reason}); the game runs silent.");
    }

    /// <summary>Feeds the device, or moves the silent sounds on by the frame's time.</summary>
    public void Update(float deltaTime)
    {
        if (_output != null)
        {
            _output.Feed(Mixer);
        }
        else
        {
            Mixer.Skip(deltaTime);
        }
    }
}
