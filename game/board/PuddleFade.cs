using System.Numerics;
using Platform;

/// <summary>
/// The end of a run's puddle: once stretched it shrinks away and is let go. One per puddle copy, kept with it, so
/// its callbacks are made once.
/// </summary>
public sealed class PuddleFade
{
    private readonly Transform _puddle;

    private PuddleFade(Transform puddle)
    {
        _puddle = puddle;
        Stretched = OnStretched;
        Faded = OnFaded;
    }

    public Action Stretched { get; }

    public Action Faded { get; }

    /// <summary>The fade of this puddle copy (a copy the pool did not make gets one of its own).</summary>
    public static PuddleFade For(Transform puddle) =>
        ObjectPool.Current.StateOf(puddle, static p => new PuddleFade((Transform)p)) ?? new PuddleFade(puddle);

    private void OnStretched() => _puddle.TweenScale(Vector3.Zero, 0.75f).SetEase(Ease.OutSine).OnComplete(Faded);

    private void OnFaded() => ObjectPool.Current.Release(_puddle.Owner);
}
