namespace Platform.Tweens;

/// <summary>A zero-length marker on a sequence timeline that runs a callback when reached going forward.</summary>
internal sealed class SequenceCallback : TweenCore
{

    private protected override void Begin()
    {
    }

    private protected override void Apply(float eased, float progress, int increments)
    {
    }
}
