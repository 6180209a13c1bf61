using Platform.Routines;

namespace Platform.Tweens;

/// <summary>
/// Tweens and callbacks placed on one timeline and driven by it: appended one after another, joined to run
/// together, or inserted at a time. A sequence has its own delay, loops, id, target and clock; the tweens in it
/// follow the sequence and ignore their own play controls (endless loops inside count as one cycle). A sequence
/// with no target of its own takes the target of the first tween put in it.
/// </summary>
/// <remarks>
/// A sequence is built before it starts: changing it once it has started, or after it went into another sequence,
/// throws. Callbacks run when the timeline passes their time going forward. Incremental loops of a sequence
/// replay it like Restart.
/// </remarks>
/// <remarks>
/// Like <see cref="Tween"/>, this is a handle: once the sequence has ended and its state is reused, an old handle reads
/// as ended and ignores control calls.
/// </remarks>
public readonly struct TweenSequence : ITweenHandle, IRoutineWait, IEquatable<TweenSequence>
{
    private readonly Tween _handle;

    internal TweenSequence(SequenceCore core)
    {
        _handle = new Tween(core);
    }

    public object? Target => _handle.Target;

    public string? Id => _handle.Id;

    /// <summary>Seconds of one cycle of the whole timeline.</summary>
    public float Duration => _handle.Duration;

    public float Delay => _handle.Delay;

    public int Loops => _handle.Loops;

    public LoopType LoopType => _handle.LoopType;

    public Ease Ease => _handle.Ease;

    public TweenTimeMode TimeMode => _handle.TimeMode;

    public bool IsActive => _handle.IsActive;

    public bool IsPlaying => _handle.IsPlaying;

    public bool IsComplete => _handle.IsComplete;

    public bool IsInSequence => _handle.IsInSequence;

    public float Elapsed => _handle.Elapsed;

    public int CompletedLoops => _handle.CompletedLoops;

    /// <summary>Tweens and callbacks on the timeline, in the order of their start times.</summary>
    public int ChildCount => Sequence?.ChildCount ?? 0;

    bool IRoutineWait.KeepWaiting => _handle.IsActive;

    TweenCore? ITweenHandle.Core => Sequence;

    private SequenceCore? Sequence => _handle.Live as SequenceCore;

    public static implicit operator Tween(TweenSequence sequence) => sequence._handle;

    public static bool operator ==(TweenSequence left, TweenSequence right) => left.Equals(right);

    public static bool operator !=(TweenSequence left, TweenSequence right) => !left.Equals(right);

    /// <summary>Adds the tween after everything on the timeline.</summary>
    public TweenSequence Append(Tween tween)
    {
        Open().Append(Fresh(tween));
        return this;
    }

    /// <summary>Adds the tween at the start time of the tween added last.</summary>
    public TweenSequence Join(Tween tween)
    {
        Open().Join(Fresh(tween));
        return this;
    }

    /// <summary>Adds the tween at the start, moving everything else later by its length.</summary>
    public TweenSequence Prepend(Tween tween)
    {
        Open().Prepend(Fresh(tween));
        return this;
    }

    /// <summary>Adds the tween at the given seconds of the timeline.</summary>
    public TweenSequence Insert(float atTime, Tween tween)
    {
        Open().Insert(atTime, Fresh(tween));
        return this;
    }

    /// <summary>Adds an empty stretch at the end.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        Open().AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds an empty stretch at the start, moving everything later.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        Open().PrependInterval(seconds);
        return this;
    }

    /// <summary>Runs the callback when the timeline reaches its current end.</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        Open().AppendCallback(callback);
        return this;
    }

    /// <summary>Runs the callback when the timeline reaches the given seconds.</summary>
    public TweenSequence InsertCallback(float atTime, Action callback)
    {
        Open().InsertCallback(atTime, callback);
        return this;
    }

    public void Play() => _handle.Play();

    public void Pause() => _handle.Pause();

    public void Complete() => _handle.Complete();

    public void Kill(bool complete = false) => _handle.Kill(complete);

    public void Restart(bool includeDelay = true) => _handle.Restart(includeDelay);

    public void Rewind(bool includeDelay = true) => _handle.Rewind(includeDelay);

    public void Goto(float seconds) => _handle.Goto(seconds);

    public TweenAwaiter GetAwaiter() => _handle.GetAwaiter();

    public Task AsTask() => _handle.AsTask();

    public bool Equals(TweenSequence other) => _handle.Equals(other._handle);

    public override bool Equals(object? obj) => obj is TweenSequence other && Equals(other);

    public override int GetHashCode() => _handle.GetHashCode();

    private static TweenCore Fresh(Tween tween) =>
        tween.Live ?? throw new InvalidOperationException("Only a fresh tween that has not started can go into a sequence.");

    private SequenceCore Open() =>
        Sequence ?? throw new InvalidOperationException("A sequence cannot change once it has started or gone into another sequence.");
}
