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
/// target or id touch only that target's or id's tweens.
/// </remarks>
public sealed class TweenRunner
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = new(256);
    private readonly Dictionary<object, List<Tween>> _byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, List<Tween>> _byId = new(StringComparer.Ordinal);
    private readonly Stack<List<Tween>> _spareLists = new();
    private int _count;
    private bool _dirty;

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
            foreach (var t in _tweens)
            {
                if (t._inRunner && t.IsPlaying)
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
        return engine.GetService(static e => new TweenRunner(e));
    }

    public TweenSequence Sequence() => new(this);

    /// <summary>Kills the target's tweens (completing them first when asked); returns how many.</summary>
    public int Kill(object target, bool complete = false) => Run(FindByTarget(target), complete ? Operation.KillCompleting : Operation.Kill);

    public int KillById(string id, bool complete = false) => Run(FindById(id), complete ? Operation.KillCompleting : Operation.Kill);

    public int KillAll(bool complete = false) => Run(_tweens, complete ? Operation.KillCompleting : Operation.Kill);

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

    internal void Add(Tween tween)
    {
        tween._createdFrame = _engine.Clock.FrameCount;
        tween._inRunner = true;
        _tweens.Add(tween);
        _count++;
        Index(tween);
    }

    /// <summary>Takes an ended tween, or one put into a sequence, out of the frame loop and the look-ups.</summary>
    internal void Detach(Tween tween)
    {
        if (!tween._inRunner)
        {
            return;
        }

        Unindex(tween);
        tween._inRunner = false;
        _count--;
        _dirty = true;
    }

    internal void Index(Tween tween)
    {
        if (!tween._inRunner)
        {
            return;
        }

        if (tween._target is { } target)
        {
            AddTo(_byTarget, target, tween);
        }

        if (tween._id is { } id)
        {
            AddTo(_byId, id, tween);
        }
    }

    internal void Unindex(Tween tween)
    {
        if (!tween._inRunner)
        {
            return;
        }

        if (tween._target is { } target)
        {
            RemoveFrom(_byTarget, target, tween);
        }

        if (tween._id is { } id)
        {
            RemoveFrom(_byId, id, tween);
        }
    }

    internal void Report(Exception e, object? context) => _engine.Logger.Write(LogLevel.Exception, e.Message, context, e);

    private void Update()
    {
        var clock = _engine.Clock;
        var frame = clock.FrameCount;
        var scaled = (double)clock.DeltaTime;
        var real = (double)clock.UnscaledDeltaTime;
        var list = _tweens;

        // Tweens made during this loop wait for the next frame, so only the ones present now are walked.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (!t._inRunner || t._createdFrame >= frame)
            {
                continue;
            }

            if (t._target is EngineObject { IsDestroyed: true })
            {
                t.End(silent: true);
                continue;
            }

            var dt = t._timeMode == TweenTimeMode.Unscaled ? real : scaled;
            if (dt <= 0)
            {
                continue;
            }

            try
            {
                t.Tick(dt);
            }
            catch (Exception e)
            {
                // A failing getter or setter would fail every frame: report it once and drop the tween.
                Report(e, t._target);
                t.End(silent: true);
            }
        }

        if (_dirty)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var list = _tweens;
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t._inRunner)
            {
                list[kept++] = t;
            }
        }

        list.RemoveRange(kept, list.Count - kept);
        _dirty = false;
    }

    private List<Tween>? FindByTarget(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return _byTarget.TryGetValue(target, out var list) ? list : null;
    }

    private List<Tween>? FindById(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return _byId.TryGetValue(id, out var list) ? list : null;
    }

    private static bool Any(List<Tween>? list, bool playingOnly)
    {
        if (list is null)
        {
            return false;
        }

        foreach (var t in list)
        {
            if (t.IsActive && (!playingOnly || t.IsPlaying))
            {
                return true;
            }
        }

        return false;
    }

    private int Run(List<Tween>? list, Operation op)
    {
        if (list is null || list.Count == 0)
        {
            return 0;
        }

        // Work on a copy: killing edits the lists, and callbacks may start or kill other tweens.
        var work = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Tween>(list.Count);
        foreach (var t in list)
        {
            if (t._inRunner)
            {
                work.Add(t);
            }
        }

        foreach (var t in work)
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

        var n = work.Count;
        work.Clear();
        _spareLists.Push(work);
        return n;
    }

    private void AddTo<TKey>(Dictionary<TKey, List<Tween>> index, TKey key, Tween tween)
        where TKey : notnull
    {
        if (!index.TryGetValue(key, out var list))
        {
            list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Tween>(2);
            index[key] = list;
        }

        list.Add(tween);
    }

    private void RemoveFrom<TKey>(Dictionary<TKey, List<Tween>> index, TKey key, Tween tween)
        where TKey : notnull
    {
        if (!index.TryGetValue(key, out var list))
        {
            return;
        }

        list.Remove(tween);
        if (list.Count == 0)
        {
            index.Remove(key);
            _spareLists.Push(list);
        }
    }
}
