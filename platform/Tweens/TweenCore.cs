using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Routines;

namespace Platform.Tweens;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: timing, loops, callbacks and what each kind animates.
/// The runner hands it out again once it has ended, with a new version, so older handles no longer reach it.
/// </summary>
internal abstract class TweenCore
{
    /// <summary>Time within this of an end counts as the end, so frame steps that add up to a duration reach it.</summary>
    internal const double Tolerance = 1E-6;

    // The state a frame's move reads: in the runner's array while the tween is live there, else kept here.
    private TweenState _ownState;

    // Where the links are written while the tween is outside the runner (nothing reads them there).
    private TweenStateRefs _ownLinks;

    // The delay and how much of it has passed; the state says only whether it is still running.
    private double _delay;
    private double _delayElapsed;

    internal SequenceCore? _parent;
    internal KeyframeCurve? _curve;
    internal float _easeParameter = float.NaN;
    internal float _easePeriod;
    internal Action? _onUpdate;
    internal Action? _onStepComplete;
    internal Action? _onComplete;

    // Set by the kinds that override Seek (sequences, which walk their children); the others are moved directly.
    private protected bool _drivesChildren;

    internal TweenRunner _runner = null!;

    // Set once when the state is made (see TweenRunner.Stock), next to the other kinds' cold parts.
    internal TweenCold _cold = null!;
    internal int _version;

    // The tween's place in the runner's walk, -1 when not live there.
    internal int _liveSlot = -1;
    internal int _poolSlot;
    internal bool _inRunner;
    internal bool _relative;
    internal bool _from;

    /// <summary>
    /// The tween's frame state, wherever it sits now. Taken afresh at each use: the runner's array moves when it grows
    /// or closes holes, so no reference to it is kept across a call that may run other code.
    /// </summary>
    internal ref TweenState State
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => ref _liveSlot >= 0 ? ref _runner.StateAt(_liveSlot) : ref _ownState;
    }

    /// <summary>The references the runner's walk reads, in its array while live there; taken afresh at each use.</summary>
    internal ref TweenStateRefs Links
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => ref _liveSlot >= 0 ? ref _runner.LinksAt(_liveSlot) : ref _ownLinks;
    }

    /// <summary>The state kept here, for the runner to take into its array.</summary>
    internal ref TweenState OwnState => ref _ownState;

    /// <summary>Marks a tween that has a curve, ease parameters, a callback of its frame or end, or a parent: its own code moves it.</summary>
    internal void MarkSpecial() => State.Special = true;

    /// <summary>Sets the seconds to wait before the first cycle (again after a restart or rewind that includes it).</summary>
    internal void SetDelay(double seconds)
    {
        _delay = seconds;
        State.Waiting = _delayElapsed < _delay;
    }

    private void SetDelayElapsed(double seconds)
    {
        _delayElapsed = seconds;
        State.Waiting = _delayElapsed < _delay;
    }

    /// <summary>Sets a fresh (or reused) core up as a new tween of the runner, playing unless the settings say not.</summary>
    internal void Init(float duration)
    {
        _parent = null;
        _cold.SequenceStart = 0;
        _cold.Target = null;
        _cold.Id = null;
        _relative = false;
        _from = false;
        _curve = null;
        _easeParameter = float.NaN;
        _easePeriod = 0f;
        _delay = 0;
        _delayElapsed = 0;
        _cold.Completion = null;
        _cold.OnStart = _onUpdate = _onStepComplete = _onComplete = _cold.OnKill = null;

        // A spare is not live in the runner, so its state is its own: set anew, whole.
        var settings = _runner.Settings;
        _ownState = new TweenState
        {
            Duration = Math.Max(0.0, duration),
            Loops = 1,
            Alive = true,
            Ease = settings.DefaultEase,
            TimeMode = settings.DefaultTimeMode,
            LoopType = settings.DefaultLoopType,
            Playing = settings.AutoPlay,
        };
        _runner.Add(this);
    }

    /// <summary>What the tween animates, for finding it again (kill, complete, pause... by target).</summary>
    public object? Target => _cold.Target;

    public string? Id => _cold.Id;

    /// <summary>Seconds of one cycle (for a sequence, of its whole timeline).</summary>
    public float Duration => (float)State.Duration;

    public float Delay => (float)_delay;

    /// <summary>Number of cycles; -1 repeats for ever (inside a sequence it counts as one).</summary>
    public int Loops => State.Loops;

    public LoopType LoopType => State.LoopType;

    public Ease Ease => State.Ease;

    public TweenTimeMode TimeMode => State.TimeMode;

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive => State.Alive;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => State.Alive && State.Playing;

    /// <summary>True once the tween has reached its end (it stays true after it has ended).</summary>
    public bool IsComplete => State.Completed;

    /// <summary>True while a sequence drives the tween; its own play controls are then ignored.</summary>
    public bool IsInSequence => _parent is not null;

    /// <summary>Seconds played since the start, cycles included, delay excluded.</summary>
    public float Elapsed => (float)State.Elapsed;

    /// <summary>Cycles finished so far.</summary>
    public int CompletedLoops => State.CompletedLoops;

    // ----- control -----

    internal void Play()
    {
        if (State.Alive && _parent is null)
        {
            State.Playing = true;
        }
    }

    internal void Pause()
    {
        if (State.Alive && _parent is null)
        {
            State.Playing = false;
        }
    }

    /// <summary>
    /// Jumps to the end (an endless tween to the end of its current cycle), runs the completion callbacks and ends.
    /// </summary>
    internal void Complete()
    {
        if (!State.Alive || _parent is not null)
        {
            return;
        }

        SetDelayElapsed(_delay);
        if (!State.Started && !Start())
        {
            return;
        }

        if (EffectiveLoops < 0)
        {
            // Endless: this cycle becomes the last one.
            State.Loops = (int)Math.Min(int.MaxValue, LoopIndexAt(State.Elapsed) + 1);
        }

        MoveTo(double.PositiveInfinity, forward: true);
        End(silent: false);
    }

    /// <summary>Ends the tween where it is, or at its end (with the completion callbacks) when complete is true.</summary>
    internal void Kill(bool complete = false)
    {
        if (!State.Alive || _parent is not null)
        {
            return;
        }

        if (complete)
        {
            Complete();
        }

        End(silent: false);
    }

    /// <summary>Goes back to the start values and plays again; with includeDelay the delay runs again too.</summary>
    internal void Restart(bool includeDelay = true)
    {
        if (!State.Alive || _parent is not null)
        {
            return;
        }

        GoBack(includeDelay);
        State.Playing = true;
    }

    /// <summary>Goes back to the start values and pauses; with includeDelay the delay runs again when played.</summary>
    internal void Rewind(bool includeDelay = true)
    {
        if (!State.Alive || _parent is not null)
        {
            return;
        }

        GoBack(includeDelay);
        State.Playing = false;
    }

    /// <summary>Moves to the given seconds of play (cycles included, delay skipped); a time past the end completes it.</summary>
    internal void Goto(float seconds)
    {
        if (!State.Alive || _parent is not null)
        {
            return;
        }

        SetDelayElapsed(_delay);
        if (!State.Started && !Start())
        {
            return;
        }

        var to = Math.Max(0.0, seconds);
        MoveTo(to, forward: to >= State.Elapsed);
        if (State.Completed)
        {
            End(silent: false);
        }
    }

    // ----- awaiting -----

    internal Task AsTask()
    {
        if (!State.Alive)
        {
            return Task.CompletedTask;
        }

        _cold.Completion ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return _cold.Completion.Task;
    }

    internal void AddContinuation(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        if (!State.Alive)
        {
            continuation();
            return;
        }

        (_cold.Continuations ??= new List<Action>(1)).Add(continuation);
    }

    // ----- settings used by the fluent extensions -----

    internal void SetTargetCore(object? target)
    {
        if (ReferenceEquals(target, _cold.Target))
        {
            return;
        }

        _runner.Unindex(this);
        _cold.Target = target;
        Links.EngineTarget = target as EngineObject;
        _runner.Index(this);
    }

    internal void SetIdCore(string? id)
    {
        if (string.Equals(id, _cold.Id, StringComparison.Ordinal))
        {
            return;
        }

        _runner.Unindex(this);
        _cold.Id = id;
        _runner.Index(this);
    }

    internal void SetLoopsCore(int loops, LoopType type)
    {
        State.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        State.LoopType = type;
    }

    // ----- what each kind does -----

    /// <summary>Reads the start values; runs once, when the tween starts.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the animated value for eased progress, raw progress (both 0..1 within the cycle) and the cycle's increment count.</summary>
    private protected abstract void Apply(float eased, float progress, int increments);

    /// <summary>
    /// Moves the value from one play time to another; sequences walk their children between the two. The cycle and
    /// the time within it of the new play time come located already.
    /// </summary>
    private protected virtual void Seek(double from, double to, long loop, double local) => SeekOwn(loop, local);

    /// <summary>Eases the time within the cycle and applies it: what every kind but a sequence does on a move.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SeekOwn(long loop, double local)
    {
        var progress = State.Duration > 0 ? (float)(local / State.Duration) : 1f;
        if (State.LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            progress = 1f - progress;
        }

        var eased = _curve is not null ? _curve.Evaluate(progress) : Easing.Evaluate(State.Ease, progress, _easeParameter, _easePeriod);
        Apply(eased, progress, State.LoopType == LoopType.Incremental ? (int)Math.Min(int.MaxValue, loop) : 0);
    }

    /// <summary>Ends child tweens too; overridden by sequences.</summary>
    private protected virtual void OnEnded(bool silent)
    {
    }

    // ----- timing -----

    /// <summary>Cycles as played: endless counts as one inside a sequence, and an instant tween plays once.</summary>
    internal int EffectiveLoops
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => State.Loops < 0 ? (_parent is not null || State.Duration <= 0 ? 1 : -1) : State.Loops;
    }

    /// <summary>Play time of all cycles; infinite for an endless tween.</summary>
    internal double PlayLength => EffectiveLoops < 0 ? double.PositiveInfinity : State.Duration * EffectiveLoops;

    /// <summary>The tween's stretch on a sequence timeline: delay plus all cycles.</summary>
    internal double Span => _delay + PlayLength;

    internal bool Completed => State.Completed;

    internal bool HasStarted => State.Started;

    internal bool Alive => State.Alive;

    /// <summary>The cycle a play time falls in (times within tolerance of a cycle's end belong to the next one).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal long LoopIndexAt(double t) => State.Duration <= 0 ? 0 : (long)Math.Floor((t + Tolerance) / State.Duration);

    /// <summary>The cycle and the time within it for a play time, the end of all cycles being the end of the last one.</summary>
    internal void Locate(double t, out long loop, out double local) => Locate(t, EffectiveLoops, out loop, out local);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Locate(double t, int loops, out long loop, out double local)
    {
        if (loops > 0 && t >= State.Duration * loops)
        {
            loop = loops - 1;
            local = State.Duration;
            return;
        }

        if (State.Duration <= 0)
        {
            loop = 0;
            local = 0;
            return;
        }

        loop = LoopIndexAt(t);
        local = Math.Max(0.0, t - (loop * State.Duration));
    }

    /// <summary>One frame of a tween the runner drives.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Tick(double dt)
    {
        if (!State.Playing)
        {
            return;
        }

        if (State.Waiting)
        {
            _delayElapsed += dt;
            if (_delayElapsed < _delay - Tolerance)
            {
                return;
            }

            dt = Math.Max(0.0, _delayElapsed - _delay);
            SetDelayElapsed(_delay);
        }

        if (!State.Started && !Start())
        {
            return;
        }

        MoveTo(State.Elapsed + dt, forward: true);
        if (State.Completed)
        {
            End(silent: false);
        }
    }

    /// <summary>
    /// Puts a tween inside a sequence at the given seconds from its stretch's start (may be negative or past its end).
    /// </summary>
    internal void DriveTo(double raw, bool forward)
    {
        // Within tolerance of the stretch's start counts as the start: reached going forward, left going back.
        var body = raw - _delay;
        if (forward ? body < -Tolerance : body <= Tolerance)
        {
            if (State.Started && (State.Elapsed > 0 || State.Completed))
            {
                MoveTo(0, forward: false);
            }

            State.CompletedLoops = 0;
            State.Completed = false;
            return;
        }

        if (!State.Started && !Start())
        {
            return;
        }

        MoveTo(Math.Max(0.0, body), forward);
    }

    /// <summary>Moves to a play time, applies the value and runs the update, cycle and completion callbacks.</summary>
    internal void MoveTo(double t, bool forward)
    {
        var loops = EffectiveLoops;
        var total = loops < 0 ? double.PositiveInfinity : State.Duration * loops;
        if (t < 0)
        {
            t = 0;
        }

        if (t >= total - Tolerance)
        {
            t = total;
        }

        var from = State.Elapsed;
        State.Elapsed = t;

        // Located once: the cycle count below is the same cycle unless the end is reached.
        Locate(t, loops, out var loop, out var local);
        if (_drivesChildren)
        {
            Seek(from, t, loop, local);
        }
        else
        {
            // Called directly: the frame's moves of plain tweens take no virtual call to get to the easing.
            SeekOwn(loop, local);
        }

        if (!State.Alive)
        {
            return;
        }

        Invoke(_onUpdate);
        var done = t >= total;
        var passed = done ? EffectiveLoops : (int)Math.Min(int.MaxValue, loop);
        if (!forward)
        {
            State.CompletedLoops = passed;
            State.Completed = done;
            return;
        }

        while (State.CompletedLoops < passed && State.Alive)
        {
            State.CompletedLoops++;
            Invoke(_onStepComplete);
        }

        if (done && State.Alive && !State.Completed)
        {
            State.Completed = true;
            Invoke(_onComplete);
        }
    }

    /// <summary>Runs a callback; a failure is logged and the tween carries on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Invoke(Action? callback)
    {
        // Most tweens have no callback: the check stays at the call site, the guarded call out of it.
        if (callback is not null)
        {
            InvokeNow(callback);
        }
    }

    private void InvokeNow(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            _runner.Report(e, _cold.Target);
        }
    }

    /// <summary>Ends the tween: leaves the runner, runs the kill callback (unless silent) and releases waiters.</summary>
    // Kept out of line: the frame's move of every tween inlines the tick, which reaches this only once per tween.
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void End(bool silent)
    {
        if (!State.Alive)
        {
            return;
        }

        State.Alive = false;
        State.Playing = false;
        _runner.Detach(this);
        OnEnded(silent);
        if (!silent)
        {
            Invoke(_cold.OnKill);
        }

        _cold.Completion?.TrySetResult();
        if (_cold.Continuations is { Count: > 0 } waiting)
        {
            foreach (var c in waiting)
            {
                _runner.Engine.SyncContext.Post(static s => ((Action)s!)(), c);
            }

            waiting.Clear();
        }

        // Nothing runs again on an ended tween: let go of what it held (its target too, which may be an object of a
        // scene gone by the time the spare is taken again) and hand it back for reuse.
        _cold.OnStart = _onUpdate = _onStepComplete = _onComplete = _cold.OnKill = null;
        _curve = null;
        _cold.Target = null;
        Links.EngineTarget = null;
        Release();
        _runner.Recycle(this);
    }

    /// <summary>Sizes what a spare made ahead of play needs, so its first use allocates no more than a reused one's.</summary>
    internal virtual void Reserve()
    {
    }

    /// <summary>Lets go of what the kind holds (delegates, targets, buffers it does not keep) once the tween has ended.</summary>
    private protected virtual void Release()
    {
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Start()
    {
        State.Started = true;
        Begin();
        Invoke(_cold.OnStart);
        return State.Alive;
    }

    private void GoBack(bool includeDelay)
    {
        if (State.Started && (State.Elapsed > 0 || State.Completed))
        {
            MoveTo(0, forward: false);
        }

        State.CompletedLoops = 0;
        State.Completed = false;
        SetDelayElapsed(includeDelay ? 0 : _delay);
    }
}
