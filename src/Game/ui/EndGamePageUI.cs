using Quarterturn.Platform.Audio;
using Quarterturn.Platform.Content;

/// <summary>The end-of-level page, opened with [won, score]; it greets a win or a loss with its sound.</summary>
[ContentType("EndGamePageUI")]
public sealed class EndGamePageUI : PageUI
{
    /// <summary>The arguments of the last opening: element 0 won, element 1 the score.</summary>
    public object[] LastParameters { get; private set; } = Array.Empty<object>();

    [Authored]
    private AudioDataManager? _audioDataManager;

    public override void SetActivate(bool value, object[] parameters)
    {
        if (value)
        {
            LastParameters = parameters;
            PlayResultSound(parameters);
        }
        base.SetActivate(value, parameters);
    }

    private void PlayResultSound(object[] parameters)
    {
        if (_audioDataManager == null || parameters.Length == 0 || parameters[0] is not bool won)
        {
            return;
        }
        AudioSource source = Runtime.Scene.FindWithTag("Audio")?.GetComponent<AudioSource>()!;
        if (won)
        {
            _audioDataManager.PlayWin(source);
        }
        else
        {
            _audioDataManager.PlayLoose(source);
        }
    }
}
