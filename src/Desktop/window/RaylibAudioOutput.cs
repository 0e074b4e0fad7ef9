using Quarterturn.Platform.Audio;
using Raylib_cs;

namespace Quarterturn.Desktop.Window;

/// <summary>Streams the mixer's stereo frames to the sound device in small buffers, topped up every frame.</summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const int BufferFrames = 2048;

    private readonly AudioStream _stream;
    private readonly float[] _buffer = new float[BufferFrames * 2];

    private RaylibAudioOutput(AudioStream stream)
    {
        _stream = stream;
    }

    /// <summary>Opens the sound device (on any thread); no output, with the reason, when there is none.</summary>
    public static (RaylibAudioOutput? Output, string Problem) Open() => (TryOpen(out string reason), reason);

    private static RaylibAudioOutput? TryOpen(out string reason)
    {
        if (NoSoundServer())
        {
            reason = "no sound card or sound server found";
            return null;
        }
        // Raylib's own messages about a missing device would repeat what the game logs once.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            reason = "the audio device did not open";
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        AudioStream stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            reason = "the audio stream did not open";
            return null;
        }
        Raylib.PlayAudioStream(stream);
        reason = "";
        return new RaylibAudioOutput(stream);
    }

    /// <summary>
    /// On Linux, without a sound card and without a sound server, opening the device only fills the
    /// terminal with driver complaints; tell it beforehand.
    /// </summary>
    private static bool NoSoundServer()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        string runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "";
        bool server = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")) ||
            (runtimeDir.Length > 0 && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))));
        bool card = Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        return !server && !card;
    }

    public void Feed(AudioMixer mixer)
    {
        // Raylib double-buffers the stream: refill whichever halves have been played.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Mix(_buffer);
            fixed (float* data = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, data, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
