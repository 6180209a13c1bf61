/*
 * Keeps a list of pending calls, each bound to an owner and to a delegate looked up once by name
 * when it is added. Tick runs the calls that are due in the order they were added, then sweeps
 * cancelled entries into a pool for reuse. Cancelling only sets a flag, so called methods may add
 * or cancel calls while Tick walks the list.
 */
using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Routines;

/// <summary>
/// Calls of a component's parameterless method by name after a delay in game seconds (optionally repeating).
/// They survive deactivation and die with their owner.
/// </summary>
public sealed class TimedCallScheduler
{
    private readonly Engine _engine;
    private readonly List<Entry> _calls = new(32);

    // Entries of calls that have run or been cancelled, for the next calls: an Invoke in play then allocates nothing.
    private readonly Stack<Entry> _spare = new();

    internal TimedCallScheduler(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>
    /// Cancelled entries stay in the list until the next sweep, so they are left out here.
    /// </summary>
    public int Count => _calls.Count(static e => !e.Cancelled);

    internal void Add(Component owner, string methodName, float delay, float repeatRate)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var call = owner.Traits.FindCall(methodName);
        if (call is null)
        {
            _engine.Logger.Write(
                LogLevel.Error,
                $"Trying to invoke method {owner.GetType().Name}.{methodName} couldn't be called: no such parameterless method.",
                owner);
            return;
        }

        // A negative delay counts as zero; even then the recorded frame number holds the call back
        // until a later frame.
        var due = _engine.Clock.TimeExact + Math.Max(0f, delay);
        var entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
        entry.Set(owner, methodName, call, due, repeatRate, _engine.Clock.FrameCount);
        _calls.Add(entry);
    }

    internal void Cancel(Component owner, string? methodName)
    {
        // Marked only: the list may be walking right now; Tick sweeps cancelled entries.
        foreach (var e in _calls)
        {
            if (e.Owner == owner && (methodName is null || e.Name == methodName))
            {
                e.Cancelled = true;
            }
        }
    }

    internal bool IsPending(Component owner, string? methodName)
    {
        foreach (var e in _calls)
        {
            if (!e.Cancelled && e.Owner == owner && (methodName is null || e.Name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    internal void Tick()
    {
        if (_calls.Count == 0)
        {
            return;
        }

        // The small margin absorbs rounding: a call due at 2.0 runs when the clock reads
        // 1.9999995.
        var now = _engine.Clock.TimeExact + 1E-6;
        var frame = _engine.Clock.FrameCount;
        // Fixed before the loop, so calls added by a running method wait for a later Tick.
        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _calls[i];
            if (e.Cancelled || e.Due > now || e.AddedFrame >= frame)
            {
                continue;
            }

            if (e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }

            if (e.Repeat > 0f)
            {
                // Steps from the old due time, not from now, so late frames cause no drift. Due at
                // 1.0 with repeat 0.5 and now 2.2, it runs once and becomes due at 1.5, then runs
                // again next frame.
                e.Due += e.Repeat;
            }
            else
            {
                // Marked before the call, so the method sees itself as no longer pending and can
                // add itself again.
                e.Cancelled = true;
            }

            try
            {
                e.Call(e.Owner);
            }
            catch (Exception ex)
            {
                _engine.Logger.Write(LogLevel.Exception, ex.Message, e.Owner, ex);
            }
        }

        // Calls added meanwhile (past the count) stay unless cancelled already, as with any sweep of the list.
        var kept = 0;
        for (var i = 0; i < _calls.Count; i++)
        {
            var e = _calls[i];
            if (e.Cancelled)
            {
                // Drops the references so a pooled entry doesn't keep its owner alive.
                e.Set(null!, null!, null!, 0, 0f, 0);
                _spare.Push(e);
            }
            else
            {
                _calls[kept++] = e;
            }
        }

        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    private sealed class Entry
    {
        public Component Owner { get; private set; } = null!;

        public string Name { get; private set; } = null!;

        public Action<Component> Call { get; private set; } = null!;

        public double Due { get; set; }

        public float Repeat { get; private set; }

        public int AddedFrame { get; private set; }

        public bool Cancelled { get; set; }

        public void Set(Component owner, string name, Action<Component> call, double due, float repeat, int addedFrame)
        {
            (Owner, Name, Call, Due, Repeat, AddedFrame, Cancelled) = (owner, name, call, due, repeat, addedFrame, false);
        }
    }
}
