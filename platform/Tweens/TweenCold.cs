namespace Platform.Tweens;

/// <summary>
/// The part of a tween's state that only making, finding, awaiting and ending it use: its links in the runner's
/// list and in its target's and id's chains, what it is found by, and the callbacks that run once. Kept in an object
/// of its own, so that the state a frame's move reads takes fewer cache lines.
/// </summary>
internal sealed class TweenCold
{
    public TweenCore? Prev;
    public TweenCore? Next;
    public object? Target;
    public string? Id;
    public Action? OnStart;
    public Action? OnKill;
    public List<Action>? Continuations;
    public TaskCompletionSource? Completion;
    public double SequenceStart;
    public TweenLinks TargetLinks;
    public TweenLinks IdLinks;
}
