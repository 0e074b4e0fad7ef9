using System.Runtime.CompilerServices;

namespace Quarterturn.Platform.Tweening;

/// <summary>Awaitable end of a tween: continues on the main thread once it completes or is killed.</summary>
public readonly struct TweenCompletion : INotifyCompletion
{
    private readonly Tween _tween;

    internal TweenCompletion(Tween tween)
    {
        _tween = tween;
    }

    public TweenCompletion GetAwaiter() => this;

    public bool IsCompleted => false;

    public void OnCompleted(Action continuation) => _tween.AddCompletionWaiter(continuation);

    public void GetResult()
    {
    }
}
