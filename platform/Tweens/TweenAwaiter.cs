using System.Runtime.CompilerServices;

namespace Platform.Tweens;

/// <summary>Awaits a tween; the code after the await runs in the async phase once the tween has completed or been killed.</summary>
public readonly struct TweenAwaiter : ICriticalNotifyCompletion
{
    private readonly Tween _tween;

    internal TweenAwaiter(Tween tween)
    {
        _tween = tween;
    }

    public bool IsCompleted => !_tween.IsActive;

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation) => _tween.AddContinuation(continuation);

    public void UnsafeOnCompleted(Action continuation) => _tween.AddContinuation(continuation);
}
