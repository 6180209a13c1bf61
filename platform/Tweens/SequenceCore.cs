namespace Platform.Tweens;

/// <summary>The pooled state behind a <see cref="TweenSequence"/>: its children in start order on one timeline.</summary>
internal sealed class SequenceCore : TweenCore
{
    private readonly List<TweenCore> _children = new(4);
    private double _lastStart;

    public SequenceCore() => _drivesChildren = true;

    /// <summary>Sets up an empty timeline (after <see cref="TweenCore.Init"/>); a sequence plays linearly unless told otherwise.</summary>
    public void Setup()
    {
        _children.Clear();
        _lastStart = 0;
        State.Ease = Ease.Linear;
    }

    /// <summary>Tweens and callbacks on the timeline, in the order of their start times.</summary>
    public int ChildCount => _children.Count;

    /// <summary>Adds the tween after everything on the timeline.</summary>
    public void Append(TweenCore tween) => Insert((float)State.Duration, tween);

    /// <summary>Adds the tween at the start time of the tween added last.</summary>
    public void Join(TweenCore tween) => Insert((float)_lastStart, tween);

    /// <summary>Adds the tween at the start, moving everything else later by its length.</summary>
    public void Prepend(TweenCore tween)
    {
        Adopt(tween);
        Shift(tween.Span);
        Place(tween, 0);
    }

    /// <summary>Adds the tween at the given seconds of the timeline.</summary>
    public void Insert(float atTime, TweenCore tween)
    {
        Adopt(tween);
        Place(tween, Math.Max(0.0, atTime));
    }

    /// <summary>Adds an empty stretch at the end.</summary>
    public void AppendInterval(float seconds)
    {
        EnsureOpen();
        State.Duration += Math.Max(0f, seconds);
    }

    /// <summary>Adds an empty stretch at the start, moving everything later.</summary>
    public void PrependInterval(float seconds)
    {
        EnsureOpen();
        Shift(Math.Max(0f, seconds));
    }

    /// <summary>Runs the callback when the timeline reaches its current end.</summary>
    public void AppendCallback(Action callback) => InsertCallback((float)State.Duration, callback);

    /// <summary>Runs the callback when the timeline reaches the given seconds.</summary>
    public void InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureOpen();
        var marker = _runner.Rent<SequenceCallback>(0f);
        marker._onComplete = callback;
        marker.MarkSpecial();
        Adopt(marker);
        Place(marker, Math.Max(0.0, atTime));
    }

    private protected override void Begin()
    {
    }

    private protected override void Apply(float eased, float progress, int increments)
    {
    }

    private protected override void Seek(double from, double to, long loopTo, double localTo)
    {
        if (State.Duration <= 0)
        {
            Drive(0, 0);
            return;
        }

        Locate(from, out var loopFrom, out var localFrom);
        var yoyo = State.LoopType == LoopType.Yoyo;
        var posFrom = Position(loopFrom, localFrom, yoyo);
        var posTo = Position(loopTo, localTo, yoyo);
        if (loopTo == loopFrom || to < from)
        {
            Drive(posFrom, posTo);
            return;
        }

        // Each cycle crossed on the way plays out in full, so its children complete and callbacks run in order.
        Drive(posFrom, CycleEnd(loopFrom, yoyo));
        for (var loop = loopFrom + 1; loop <= loopTo && Alive; loop++)
        {
            var start = yoyo && (loop & 1) == 1 ? State.Duration : 0;
            if (!yoyo)
            {
                Drive(State.Duration, 0);
            }

            Drive(start, loop == loopTo ? posTo : CycleEnd(loop, yoyo));
        }
    }

    private protected override void OnEnded(bool silent)
    {
        foreach (var child in _children)
        {
            child.End(silent);
        }

        // The children go back to the runner with this; they are not this sequence's any more.
        _children.Clear();
    }

    private double Position(long loop, double local, bool yoyo) => yoyo && (loop & 1) == 1 ? State.Duration - local : local;

    private double CycleEnd(long loop, bool yoyo) => yoyo && (loop & 1) == 1 ? 0 : State.Duration;

    /// <summary>Brings every child to the timeline position, walking forwards in start order or backwards in reverse.</summary>
    private void Drive(double from, double to)
    {
        var children = _children;
        if (to >= from)
        {
            for (var i = 0; i < children.Count && Alive; i++)
            {
                var c = children[i];
                var raw = to - c._cold.SequenceStart;
                if (raw < -Tolerance || (c.Completed && raw >= c.Span - Tolerance))
                {
                    continue;
                }

                c.DriveTo(raw, forward: true);
            }

            return;
        }

        for (var i = children.Count - 1; i >= 0 && Alive; i--)
        {
            var c = children[i];
            var raw = to - c._cold.SequenceStart;
            if (from < c._cold.SequenceStart - Tolerance || (raw > c.Span + Tolerance && c.Completed))
            {
                continue;
            }

            c.DriveTo(raw, forward: false);
        }
    }

    private void Adopt(TweenCore tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        if (ReferenceEquals(tween, this))
        {
            throw new InvalidOperationException("A sequence cannot contain itself.");
        }

        if (!tween.Alive || tween.IsInSequence || tween.HasStarted || !tween._inRunner)
        {
            throw new InvalidOperationException("Only a fresh tween that has not started can go into a sequence.");
        }

        _runner.Detach(tween);
        tween._parent = this;
        tween.MarkSpecial();
        if (_cold.Target is null && tween.Target is not null && tween is not SequenceCallback)
        {
            SetTargetCore(tween.Target);
        }
    }

    private void Place(TweenCore tween, double at)
    {
        tween._cold.SequenceStart = at;
        _lastStart = at;

        // Keep start order; equal starts keep the order they were added in.
        var i = _children.Count;
        while (i > 0 && _children[i - 1]._cold.SequenceStart > at)
        {
            i--;
        }

        _children.Insert(i, tween);
        State.Duration = Math.Max(State.Duration, at + tween.Span);
    }

    private void Shift(double seconds)
    {
        foreach (var c in _children)
        {
            c._cold.SequenceStart += seconds;
        }

        _lastStart += seconds;
        State.Duration += seconds;
    }

    private void EnsureOpen()
    {
        if (!Alive || IsInSequence || HasStarted)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started or gone into another sequence.");
        }
    }
}
