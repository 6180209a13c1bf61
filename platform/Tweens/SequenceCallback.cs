namespace Platform.Tweens;

/// <summary>A zero-length marker on a sequence timeline that runs a callback when reached going forward.</summary>
internal sealed class SequenceCallback : Tween
{
    public SequenceCallback(TweenRunner runner, Action callback)
        : base(runner, 0f)
    {
        _onComplete = callback;
    }

    private protected override void Begin()
    {
    }

    private protected override void Apply(float eased, float progress, int increments)
    {
    }
}
