using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Tweens;

/// <summary>
/// The tweens of one engine: advances them in <see cref="FramePhase.Tween"/> and finds them by target and by id.
/// Made on first use through <see cref="Of"/>; <see cref="Tweens"/> is its static facade for the current engine.
/// </summary>
/// <remarks>
/// Only tweens that are not inside a sequence are found by target or id (a sequence carries its own). A tween whose
/// target is an engine object that has been destroyed is killed without callbacks at its next update. Look-ups by
/// target or id touch only that target's or id's tweens: each target and id has a chain of its tweens, linked through
/// the tweens themselves, which a component target keeps on itself and other targets and ids in a table.
/// <para>
/// Live tweens sit on a linked list in the order they were made, so ending one takes it out at once. An ended
/// tween's state goes back to a pool of its kind and is handed out again with a new version (old handles stop
/// reaching it); while a control call or the frame's update is under way, ended tweens wait until it is over, so
/// no code still working on a tween sees it reused.
/// </para>
/// </remarks>
public sealed class TweenRunner
{
    // The kinds Prepare keeps spares of.
    private const int PreparedKinds = 7;
    private const int MaxBatch = 256;

    [ThreadStatic]
    private static TweenRunner? t_last;

    private readonly Engine _engine;
    // Chains of targets that are not components (a component keeps its own chain), and of ids.
    private readonly Dictionary<TargetKey, TweenChain> _byTarget = new();
    private readonly Dictionary<string, TweenChain> _byId = new(StringComparer.Ordinal);
    private readonly Stack<TweenChain> _spareChains = new();
    private readonly Stack<List<Tween>> _spareWork = new();

    // Spare states of each kind (by its slot), linked through their next field, and how many of each were made.
    // A kind's states are made in batches that grow with the count made so far, up to MaxBatch, so that tweens
    // started one after another sit side by side in memory: the frame's walk then streams through them.
    private TweenCore?[] _spares = new TweenCore?[KindSlots.Expected];
    private int[] _made = new int[KindSlots.Expected];

    // Where a batch of new states waits while their parts are made; emptied again at once.
    private TweenCore[] _stock = [];

    // Ended tweens waiting for the control call or update under way to finish, in the order they ended.
    private TweenCore? _endedFirst;
    private TweenCore? _endedLast;
    private TweenCore? _head;
    private TweenCore? _tail;

    // The frame states of the live tweens, in the same order, side by side: the frame's walk streams through them and
    // moves a plain value tween without reaching its object, which sits at the same place in the second array. An
    // ended tween leaves a hole (a state that is not alive, no object) that is closed before the next walk.
    private TweenState[] _live = new TweenState[64];
    private TweenCore?[] _liveCores = new TweenCore?[64];
    private TweenStateRefs[] _liveLinks = new TweenStateRefs[64];
    private int _liveCount;
    private int _firstHole = int.MaxValue;
    private bool _walking;

    // The slot the walk goes on from, for carrying on after a failure (an index: no reference stored per tween).
    private int _walkNext;
    private int _depth;
    private int _count;

    private TweenRunner(Engine engine)
    {
        _engine = engine;
        engine.AttachSystem(BuiltInSystem.Tweens, Update);
    }

    private enum Operation
    {
        Kill,
        KillCompleting,
        Complete,
        Rewind,
        RewindKeepingDelay,
        Pause,
        Play,
    }

    public Engine Engine => _engine;

    public TweenSettings Settings { get; } = new();

    /// <summary>Tweens and sequences alive outside sequences, paused ones included.</summary>
    public int Count => _count;

    /// <summary>Tweens and sequences alive outside sequences and not paused.</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            for (var t = _head; t is not null; t = t._cold.Next)
            {
                if (t.IsPlaying)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The engine's runner, made (and hooked into the frame loop) on first use.</summary>
    public static TweenRunner Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // Tween calls come in runs on one engine: the last runner found on this thread spares the service look-up.
        var last = t_last;
        if (last is not null && ReferenceEquals(last._engine, engine))
        {
            return last;
        }

        return t_last = engine.GetService(static e => new TweenRunner(e));
    }

    public TweenSequence Sequence()
    {
        var core = Rent<SequenceCore>(0f);
        core.Setup();
        return new TweenSequence(core);
    }

    // ----- making tweens of each kind (the facades check their arguments) -----

    internal Tween Value<T>(TweenAccess<T> access, T fixedStart, T end, float duration, object? target = null)
        where T : struct
    {
        var core = Rent<ValueTween<T>>(duration);
        core.Setup(access, fixedStart, end);
        return Targeted(core, target);
    }

    internal Tween Text(TweenAccess<string> access, string end, float duration, bool richText, object? target = null, TweenAccess<int> visible = default)
    {
        var core = Rent<TextTween>(duration);
        core.Setup(access, end, richText, visible);
        return Targeted(core, target);
    }

    /// <summary>A punch of the vector the access reaches, or of the local rotation of rotated when given.</summary>
    internal Tween Punch(TweenAccess<Vector3> access, Transform? rotated, Vector3 punch, float duration, int vibrato, float elasticity, object? target = null)
    {
        var core = Rent<PunchTween>(duration);
        core.Setup(access, rotated, punch, vibrato, elasticity);
        return Targeted(core, target);
    }

    /// <summary>A shake of the vector the access reaches, or of the local rotation of rotated when given.</summary>
    internal Tween Shake(TweenAccess<Vector3> access, Transform? rotated, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, object? target = null)
    {
        var core = Rent<ShakeTween>(duration);
        core.Setup(access, rotated, strength, vibrato, randomness, fadeOut);
        return Targeted(core, target);
    }

    internal Tween Rotate(Transform transform, bool local, Vector3 angles, float duration, RotateMode mode)
    {
        var core = Rent<RotateTween>(duration);
        core.Setup(transform, local, angles, mode);
        return Targeted(core, transform);
    }

    internal Tween Jump(TweenAccess<Vector3> access, Vector3 end, float power, int jumps, float duration, object? target)
    {
        var core = Rent<JumpTween>(duration);
        core.Setup(access, end, power, jumps);
        return Targeted(core, target);
    }

    internal Tween Path(TweenAccess<Vector3> access, Vector3[] points, float duration, PathKind kind, int resolution, object? target)
    {
        ArgumentNullException.ThrowIfNull(points);
        var core = Rent<PathTween>(duration);
        core.Setup(access, points, kind, resolution);
        return Targeted(core, target);
    }

    /// <summary>
    /// Keeps at least count spare states of each kind play makes in bursts (float, 2D and 3D value tweens, rotations,
    /// paths, sequences and their callbacks) and count spare target chains, so that many started at once take spares
    /// instead of allocating. For level loads: a later pass may start more at once than any pass before it did.
    /// </summary>
    public void Prepare(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Reserve<ValueTween<float>>(count);
        Reserve<ValueTween<Vector2>>(count);
        Reserve<ValueTween<Vector3>>(count);
        Reserve<RotateTween>(count);
        Reserve<PathTween>(count);
        Reserve<SequenceCore>(count);
        Reserve<SequenceCallback>(count);

        // Every state kept spare can be live at once without the walk's array growing.
        CloseHoles();
        var live = _liveCount + (count * PreparedKinds);
        if (_live.Length < live)
        {
            Array.Resize(ref _live, Math.Max(live, _live.Length * 2));
            Array.Resize(ref _liveCores, _live.Length);
            Array.Resize(ref _liveLinks, _live.Length);
        }

        // Each tweened target that has no live tween yet takes a chain.
        while (_spareChains.Count < count)
        {
            _spareChains.Push(new TweenChain { Runner = this });
        }
    }

    /// <summary>Kills the target's tweens (completing them first when asked); returns how many.</summary>
    public int Kill(object target, bool complete = false) => Run(FindByTarget(target), complete ? Operation.KillCompleting : Operation.Kill);

    public int KillById(string id, bool complete = false) => Run(FindById(id), complete ? Operation.KillCompleting : Operation.Kill);

    public int KillAll(bool complete = false) => RunAll(complete ? Operation.KillCompleting : Operation.Kill);

    public int Complete(object target) => Run(FindByTarget(target), Operation.Complete);

    public int CompleteById(string id) => Run(FindById(id), Operation.Complete);

    /// <summary>Sends the target's tweens back to their start values, paused; with includeDelay their delays run again.</summary>
    public int Rewind(object target, bool includeDelay = true) =>
        Run(FindByTarget(target), includeDelay ? Operation.Rewind : Operation.RewindKeepingDelay);

    public int RewindById(string id, bool includeDelay = true) =>
        Run(FindById(id), includeDelay ? Operation.Rewind : Operation.RewindKeepingDelay);

    public int Pause(object target) => Run(FindByTarget(target), Operation.Pause);

    public int PauseById(string id) => Run(FindById(id), Operation.Pause);

    public int Play(object target) => Run(FindByTarget(target), Operation.Play);

    public int PlayById(string id) => Run(FindById(id), Operation.Play);

    /// <summary>True when the target has a live tween (a playing one, when playingOnly).</summary>
    public bool IsTweening(object target, bool playingOnly = false) => Any(FindByTarget(target), playingOnly);

    public bool IsTweeningId(string id, bool playingOnly = false) => Any(FindById(id), playingOnly);

    // ----- bookkeeping for tweens -----

    /// <summary>A new tween of the kind, from the pool when one is spare, set up and playing in this runner.</summary>
    internal T Rent<T>(float duration)
        where T : TweenCore, new()
    {
        var slot = KindSlots.Of<T>.Slot;
        if (slot >= _spares.Length || _spares[slot] is null)
        {
            Stock<T>(slot, Math.Clamp(slot < _made.Length ? _made[slot] : 0, 1, MaxBatch), reserve: false);
        }

        var core = (T)_spares[slot]!;
        _spares[slot] = core._cold.Next;
        core._cold.Next = null;
        core._runner = this;
        core._version++;
        core.Init(duration);
        return core;
    }

    private void Reserve<T>(int count)
        where T : TweenCore, new()
    {
        var slot = KindSlots.Of<T>.Slot;
        var spare = 0;
        for (var t = slot < _spares.Length ? _spares[slot] : null; t is not null && spare < count; t = t._cold.Next)
        {
            spare++;
        }

        if (spare < count)
        {
            Stock<T>(slot, count - spare, reserve: true);
        }
    }

    /// <summary>
    /// Makes count new states of the kind, one after another, and puts them on top of its spares in the order they
    /// were made: states made together sit side by side in memory, and handed out in that order the frame's walk
    /// goes through them as it goes through memory. With reserve they are sized as made ahead of play.
    /// </summary>
    private void Stock<T>(int slot, int count, bool reserve)
        where T : TweenCore, new()
    {
        if (slot >= _spares.Length)
        {
            var length = Math.Max(slot + 1, _spares.Length * 2);
            Array.Resize(ref _spares, length);
            Array.Resize(ref _made, length);
        }

        // The states first, then their cold parts: the states a walk reads sit together, not between the parts.
        if (_stock.Length < count)
        {
            _stock = new TweenCore[Math.Max(count, _stock.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            _stock[i] = new T { _poolSlot = slot, _runner = this };
        }

        for (var i = 0; i < count; i++)
        {
            _stock[i]._cold = new TweenCold();
        }

        for (var i = count - 1; i >= 0; i--)
        {
            var core = _stock[i];
            if (reserve)
            {
                core.Reserve();
            }

            core._cold.Next = _spares[slot];
            _spares[slot] = core;
        }

        Array.Clear(_stock, 0, count);
        _made[slot] += count;
    }

    /// <summary>Takes an ended tween back; it is reused once no control call or update is under way.</summary>
    internal void Recycle(TweenCore tween)
    {
        tween._cold.Next = null;
        if (_endedLast is null)
        {
            _endedFirst = tween;
        }
        else
        {
            _endedLast._cold.Next = tween;
        }

        _endedLast = tween;
        if (_depth == 0)
        {
            Flush();
        }
    }

    /// <summary>Marks the start of work that may end tweens (their reuse waits until the matching <see cref="Exit"/>).</summary>
    internal void Enter() => _depth++;

    internal void Exit()
    {
        if (--_depth == 0 && _endedFirst is not null)
        {
            Flush();
        }
    }

    internal void Add(TweenCore tween)
    {
        tween.State.CreatedFrame = _engine.Clock.FrameCount;
        tween._inRunner = true;
        tween._cold.Prev = _tail;
        tween._cold.Next = null;
        if (_tail is null)
        {
            _head = tween;
        }
        else
        {
            _tail._cold.Next = tween;
        }

        _tail = tween;
        _count++;
        AddLive(tween);
        Index(tween);
    }

    /// <summary>Takes an ended tween, or one put into a sequence, out of the frame loop and the look-ups.</summary>
    internal void Detach(TweenCore tween)
    {
        if (!tween._inRunner)
        {
            return;
        }

        Unindex(tween);
        // The links stay behind: only the walk reads them.
        ref var state = ref _live[tween._liveSlot];
        tween.OwnState = state;
        state = default;
        _liveLinks[tween._liveSlot] = default;
        _liveCores[tween._liveSlot] = null;
        _firstHole = Math.Min(_firstHole, tween._liveSlot);
        tween._liveSlot = -1;

        if (tween._cold.Prev is null)
        {
            _head = tween._cold.Next;
        }
        else
        {
            tween._cold.Prev._cold.Next = tween._cold.Next;
        }

        if (tween._cold.Next is null)
        {
            _tail = tween._cold.Prev;
        }
        else
        {
            tween._cold.Next._cold.Prev = tween._cold.Prev;
        }

        tween._cold.Prev = tween._cold.Next = null;
        tween._inRunner = false;
        _count--;
    }

    internal void Index(TweenCore tween)
    {
        if (!tween._inRunner)
        {
            return;
        }

        if (tween._cold.Target is { } target)
        {
            (FindByTarget(target) ?? NewTargetChain(target)).Append(tween);
        }

        if (tween._cold.Id is { } id)
        {
            if (!_byId.TryGetValue(id, out var chain))
            {
                chain = NewChain(id, byId: true);
                _byId.Add(id, chain);
            }

            chain.Append(tween);
        }
    }

    internal void Unindex(TweenCore tween)
    {
        if (tween._cold.TargetLinks.Chain is { } byTarget && byTarget.Remove(tween))
        {
            if (byTarget.Key is Component { _tweens: var own } c && ReferenceEquals(own, byTarget))
            {
                c._tweens = null;
            }
            else
            {
                _byTarget.Remove(new TargetKey(byTarget.Key!));
            }

            Spare(byTarget);
        }

        if (tween._cold.IdLinks.Chain is { } byId && byId.Remove(tween))
        {
            _byId.Remove((string)byId.Key!);
            Spare(byId);
        }
    }

    internal void Report(Exception e, object? context) => _engine.Logger.Write(LogLevel.Exception, e.Message, context, e);

    private void Update()
    {
        var clock = _engine.Clock;
        var frame = clock.FrameCount;
        var scaled = (double)clock.DeltaTime;
        var real = (double)clock.UnscaledDeltaTime;
        CloseHoles();

        // Tweens made during this walk are added after its end and wait for the next frame.
        var count = _liveCount;
        Enter();
        _walking = true;
        try
        {
            _walkNext = 0;
            while (_walkNext < count)
            {
                // The guard sits outside the walk, so the walk compiles tight; after a failure it carries on with
                // the next tween. A failing getter or setter would fail every frame: it is reported once and the
                // tween dropped.
                try
                {
                    Walk(count, frame, scaled, real);
                }
                catch (Exception e)
                {
                    // Slots stay put during the walk; an already ended tween left its slot empty.
                    var failed = _liveCores[_walkNext - 1];
                    Report(e, failed?._cold.Target);
                    failed?.End(silent: true);
                }
            }
        }
        finally
        {
            _walking = false;
            Exit();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Walk(int count, int frame, double scaled, double real)
    {
        for (var i = _walkNext; i < count; i++)
        {
            // Taken afresh through the field: a tween made meanwhile may have grown the array. The arrays only grow
            // and count is within their length, so the slots are read without bounds checks.
            ref var s = ref Slot(_live, i);
            if (!s.Alive || s.CreatedFrame >= frame)
            {
                continue;
            }

            _walkNext = i + 1;
            ref var links = ref Slot(_liveLinks, i);
            if (links.EngineTarget is { IsDestroyed: true })
            {
                _liveCores[i]!.End(silent: true);
                continue;
            }

            var dt = s.TimeMode == TweenTimeMode.Unscaled ? real : scaled;
            if (dt > 0 && (s.Lane == TweenLane.None || !MovePlain(ref s, ref links, i, dt)))
            {
                _liveCores[i]!.Tick(dt);
            }
        }

        _walkNext = count;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref T Slot<T>(T[] array, int i) => ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(array), i);

    /// <summary>
    /// Moves a plain value tween on its state alone, with the same sums as its own tick, move and apply: one that has
    /// started, is past its delay, has no curve, ease parameters, callback or snapping, does not add cycles up and
    /// does not reach its end in this step. Anything else is left to the tween's own code (false, nothing changed).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool MovePlain(ref TweenState s, ref TweenStateRefs links, int slot, double dt)
    {
        var duration = s.Duration;
        if (!s.Plain || s.LoopType == LoopType.Incremental || duration <= 0)
        {
            return false;
        }

        var loops = s.Loops;
        var total = loops < 0 ? double.PositiveInfinity : duration * loops;
        var t = s.Elapsed + dt;
        if (t >= total - TweenCore.Tolerance)
        {
            return false;
        }

        s.Elapsed = t;
        // The cycle's start is worked out from the floor as it is: the same product as from the whole count (the
        // floor is a whole number far below 2^63), without waiting on a round trip through an integer.
        var cycle = Math.Floor((t + TweenCore.Tolerance) / duration);
        var local = Math.Max(0.0, t - (cycle * duration));
        var loop = (long)cycle;
        var progress = (float)(local / duration);
        if (s.LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            progress = 1f - progress;
        }

        // Counted after the write, as the tween's own code does; most steps stay in their cycle and skip it.
        var passed = (int)Math.Min(int.MaxValue, loop);
        var newCycle = s.CompletedLoops < passed;
        var eased = Easing.Evaluate(s.Ease, progress, float.NaN, 0f);
        var target = links.AccessObject!;
        if (s.Lane == TweenLane.Float)
        {
            var a = s.Start.X;
            var b = s.End.X;
            var v = eased == 1f ? b : eased == 0f ? a : a + ((b - a) * eased);
            Unsafe.As<TweenAccessor<float>>(links.Accessor)!.Set(target, s.AccessArg, v);
        }
        else
        {
            var v = eased == 1f ? s.End : eased == 0f ? s.Start : s.Start + ((s.End - s.Start) * eased);
            if (s.Lane == TweenLane.Position)
            {
                // Through the accessor's virtual call the vector is stored and read back in a way that stalls: a
                // third of the walk of transform moves, the commonest tweens.
                Unsafe.As<Transform>(target).Position = v;
            }
            else
            {
                Unsafe.As<TweenAccessor<Vector3>>(links.Accessor)!.Set(target, s.AccessArg, v);
            }
        }

        if (newCycle)
        {
            // The setter may have run code that ended the tween or grew the array: the state is taken afresh.
            ref var after = ref _live[slot];
            if (after.Alive && after.CompletedLoops < passed)
            {
                after.CompletedLoops = passed;
            }
        }

        return true;
    }

    private void AddLive(TweenCore tween)
    {
        if (_liveCount == _live.Length)
        {
            CloseHoles();
            if (_liveCount == _live.Length)
            {
                Array.Resize(ref _live, _live.Length * 2);
                Array.Resize(ref _liveCores, _live.Length);
                Array.Resize(ref _liveLinks, _live.Length);
            }
        }

        // Its links start empty (a tween enters the runner only when made): the slot's are.
        _live[_liveCount] = tween.OwnState;
        _liveCores[_liveCount] = tween;
        tween._liveSlot = _liveCount++;
    }

    // Moves the live tweens after the first hole down over the holes, in order; not while a walk reads the slots.
    private void CloseHoles()
    {
        if (_firstHole >= _liveCount || _walking)
        {
            return;
        }

        var live = _live;
        var cores = _liveCores;
        var links = _liveLinks;
        var kept = _firstHole;
        for (var i = _firstHole; i < _liveCount; i++)
        {
            if (cores[i] is { } t)
            {
                t._liveSlot = kept;
                cores[kept] = t;
                links[kept] = links[i];
                live[kept++] = live[i];
            }
        }

        Array.Clear(live, kept, _liveCount - kept);
        Array.Clear(cores, kept, _liveCount - kept);
        Array.Clear(links, kept, _liveCount - kept);
        _liveCount = kept;
        _firstHole = int.MaxValue;
    }

    /// <summary>The frame state in a slot of the walk's array; taken afresh at each use (the array moves).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ref TweenState StateAt(int slot) => ref _live[slot];

    /// <summary>The links in a slot of the walk's array; taken afresh at each use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ref TweenStateRefs LinksAt(int slot) => ref _liveLinks[slot];

    private static Tween Targeted(TweenCore core, object? target)
    {
        if (target is not null)
        {
            core.SetTargetCore(target);
        }

        return new Tween(core);
    }

    private void Flush()
    {
        while (_endedFirst is { } t)
        {
            _endedFirst = t._cold.Next;
            // Every state was made by Stock, which sized the spares for its kind.
            var slot = t._poolSlot;
            t._cold.Next = _spares[slot];
            _spares[slot] = t;
        }

        _endedLast = null;
    }

    /// <summary>
    /// The target's chain: a component keeps the chain of the runner of its engine on itself (a field read, no
    /// table); plain objects, and components tweened from another engine, are found in this runner's table.
    /// </summary>
    private TweenChain? FindByTarget(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is Component { _tweens: TweenChain own } && ReferenceEquals(own.Runner, this))
        {
            return own;
        }

        return _byTarget.Count > 0 && _byTarget.TryGetValue(new TargetKey(target), out var chain) ? chain : null;
    }

    private TweenChain NewTargetChain(object target)
    {
        var chain = NewChain(target, byId: false);
        if (target is Component { _tweens: null } c)
        {
            c._tweens = chain;
        }
        else
        {
            _byTarget.Add(new TargetKey(target), chain);
        }

        return chain;
    }

    private TweenChain? FindById(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return _byId.Count > 0 && _byId.TryGetValue(id, out var chain) ? chain : null;
    }

    private TweenChain NewChain(object key, bool byId)
    {
        var chain = _spareChains.Count > 0 ? _spareChains.Pop() : new TweenChain { Runner = this };
        chain.Key = key;
        chain.ById = byId;
        return chain;
    }

    private void Spare(TweenChain chain)
    {
        chain.Key = null;
        _spareChains.Push(chain);
    }

    private static bool Any(TweenChain? chain, bool playingOnly)
    {
        if (chain is null)
        {
            return false;
        }

        for (var t = chain.First; t is not null; t = chain.LinksOf(t).Next)
        {
            if (t.IsActive && (!playingOnly || t.IsPlaying))
            {
                return true;
            }
        }

        return false;
    }

    private int Run(TweenChain? chain, Operation op)
    {
        if (chain is null)
        {
            return 0;
        }

        if (chain.Count == 1)
        {
            Apply(new Tween(chain.First!), op);
            return 1;
        }

        // Work on handles: killing edits the chains, and callbacks may start or kill other tweens.
        var work = _spareWork.Count > 0 ? _spareWork.Pop() : new List<Tween>(Math.Max(4, chain.Count));
        for (var t = chain.First; t is not null; t = chain.LinksOf(t).Next)
        {
            work.Add(new Tween(t));
        }

        return Apply(work, op);
    }

    private int RunAll(Operation op)
    {
        var work = _spareWork.Count > 0 ? _spareWork.Pop() : new List<Tween>(_count);
        for (var t = _head; t is not null; t = t._cold.Next)
        {
            work.Add(new Tween(t));
        }

        return Apply(work, op);
    }

    private void Apply(Tween handle, Operation op)
    {
        Enter();
        try
        {
            if (handle.Live is { } t)
            {
                Apply(t, op);
            }
        }
        finally
        {
            Exit();
        }
    }

    private int Apply(List<Tween> work, Operation op)
    {
        Enter();
        try
        {
            foreach (var handle in work)
            {
                if (handle.Live is { } t)
                {
                    Apply(t, op);
                }
            }
        }
        finally
        {
            Exit();
        }

        var n = work.Count;
        work.Clear();
        _spareWork.Push(work);
        return n;
    }

    private static void Apply(TweenCore t, Operation op)
    {
        switch (op)
        {
            case Operation.Kill:
                t.Kill();
                break;
            case Operation.KillCompleting:
                t.Kill(complete: true);
                break;
            case Operation.Complete:
                t.Complete();
                break;
            case Operation.Rewind:
                t.Rewind();
                break;
            case Operation.RewindKeepingDelay:
                t.Rewind(includeDelay: false);
                break;
            case Operation.Pause:
                t.Pause();
                break;
            case Operation.Play:
                t.Play();
                break;
        }
    }

    /// <summary>A target compared by reference, hashed without a comparer object in between.</summary>
    private readonly struct TargetKey(object target) : IEquatable<TargetKey>
    {
        private readonly object _target = target;

        public bool Equals(TargetKey other) => ReferenceEquals(_target, other._target);

        public override bool Equals(object? obj) => obj is TargetKey other && Equals(other);

        public override int GetHashCode() => RuntimeHelpers.GetHashCode(_target);
    }

    /// <summary>A small number for each kind of tween state, so the pools are an array and not a table of types.</summary>
    private static class KindSlots
    {
        public const int Expected = 16;

        private static int s_count;

        public static class Of<T>
        {
            public static readonly int Slot = Interlocked.Increment(ref s_count) - 1;
        }
    }
}
