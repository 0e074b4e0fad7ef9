using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;

/// <summary>The game's sounds, one fixed slot each, played as overlapping one-shots on the caller's source.</summary>
[ContentType("AudioDataManager")]
public sealed class AudioDataManager : DataAsset, IBuiltWhenChecked
{
    private const int WinSlot = 0;
    private const int LooseSlot = 1;
    private const int CoinSlot = 2;
    private const int ArrowSlot = 3;
    private const int FlySlot = 4;
    private const int CoupSlot = 5;
    private const int FireworksSlot = 6;
    private const int JumpSlot = 7;
    private const int GateOpenSlot = 8;
    private const int PopSlot = 9;
    private const int FuelSlot = 10;

    /// <summary>A short name for each slot, in slot order, for reports.</summary>
    public static IReadOnlyList<string> SlotNames { get; } = new[]
    {
        "win", "lose", "coin", "arrowTick", "fly", "turn", "fireworks", "jump", "gateOpen", "pop", "fuel",
    };

    [Authored]
    private AudioNameVolume[] _audioNameControllerArray = Array.Empty<AudioNameVolume>();

    [Authored]
    private AudioData[] _audioData = Array.Empty<AudioData>();

    // Every slot is played by some part of the game: a list short of one would fail at that sound.
    protected override void OnLoaded()
    {
        if (_audioData.Length != SlotNames.Count)
        {
            throw new AuthoredDataException("_audioData", $"{SlotNames.Count} sounds, one per slot ({string.Join(", ", SlotNames)})", $"{_audioData.Length}");
        }
    }

    /// <summary>Told of every slot played, for run summaries and tests.</summary>
    public event Action<int>? Played;

    public void PlayWin(AudioSource audioSource) => Play(audioSource, WinSlot);

    public void PlayLoose(AudioSource audioSource) => Play(audioSource, LooseSlot);

    public void PlayCoin(AudioSource audioSource) => Play(audioSource, CoinSlot);

    public void PlayMinigameArrowChangeCondition(AudioSource audioSource) => Play(audioSource, ArrowSlot);

    /// <summary>The glider's flight sound, for the glider to play on its own source.</summary>
    public (AudioClip Clip, float Volume) GetFlyAudio() => (_audioData[FlySlot].AudioClip, _audioData[FlySlot].Volume);

    public void PlayCoup(AudioSource audioSource) => Play(audioSource, CoupSlot);

    public void PlayFireworks(AudioSource audioSource) => Play(audioSource, FireworksSlot);

    public void PlayJump(AudioSource audioSource) => Play(audioSource, JumpSlot);

    public void PlayGateOpen(AudioSource audioSource) => Play(audioSource, GateOpenSlot);

    public void PlayPop(AudioSource audioSource) => Play(audioSource, PopSlot);

    public void PlayFuel(AudioSource audioSource) => Play(audioSource, FuelSlot);

    /// <summary>The volume of the first entry named exactly <paramref name="name"/>; 1 when none is.</summary>
    public float GetAudioVolumeByName(string name)
    {
        foreach (AudioNameVolume entry in _audioNameControllerArray)
        {
            if (string.Equals(entry.AudioClipName, name, StringComparison.Ordinal))
            {
                return entry.Volume;
            }
        }
        return 1f;
    }

    private void Play(AudioSource? audioSource, int slot)
    {
        AudioData sound = _audioData[slot];
        Played?.Invoke(slot);
        // A scene without its sound object stays silent rather than losing the move that made the sound.
        audioSource?.PlayOneShot(sound.AudioClip, sound.Volume);
    }
}
