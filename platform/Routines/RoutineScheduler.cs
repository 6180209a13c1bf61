using System.Collections;
using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Routines;

/// <summary>Runs routines: iterator bodies that yield waits and resume in the routine phase of the frame loop.</summary>
/// <remarks>
/// A routine's state is reused once it has ended and left both lists; that happens only after the routine and
/// end-of-frame phases, never while a body is running, so no code still working on a routine sees it reused.
/// </remarks>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<RoutineState> _active = new(64);
    private readonly List<RoutineState> _endOfFrame = new(16);
    private readonly List<RoutineState> _ended = new(16);
    private readonly Stack<RoutineState> _spare = new();
    private readonly Stack<List<RoutineState>> _spareLists = new();

    // Each owner's newest routine, the head of the list linked through the states. Kept here rather than on the
    // component, which stays small for the update loops.
    private readonly Dictionary<Component, RoutineState> _newest = new();
    private bool _dirty;
    private int _made;

    internal RoutineScheduler(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Routines currently running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _active)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body) => new(StartState(owner, body));

    internal void Stop(Routine routine)
    {
        if (routine.Live is { } state)
        {
            Stop(state);
        }
    }

    internal void StopAll(Component owner)
    {
        if (_newest.Count == 0 || !_newest.ContainsKey(owner))
        {
            return;
        }

        // Stopping runs the bodies' finally blocks, which may start or stop routines: the list is taken out first
        // (routines started meanwhile stay), then stopped oldest first.
        var copy = _spareLists.Count > 0 ? _spareLists.Pop() : new List<RoutineState>();
        while (_newest.TryGetValue(owner, out var r))
        {
            r.Unlink(_newest);
            copy.Add(r);
        }

        for (var i = copy.Count - 1; i >= 0; i--)
        {
            Stop(copy[i]);
        }

        copy.Clear();
        _spareLists.Push(copy);
    }

    private RoutineState StartState(Component owner, IEnumerator body)
    {
        var routine = _spare.Count > 0 ? _spare.Pop() : NewState();
        routine._version++;
        routine._owner = owner;
        routine._kind = WaitKind.None;
        if (owner.IsDestroyed || owner.Owner is null || !owner.Owner.ActiveInHierarchy)
        {
            _engine.Logger.Write(
                LogLevel.Error,
                $"Routine couldn't be started because the object '{owner.Owner?.Name}' is inactive!",
                owner);
            _ended.Add(routine);
            return routine;
        }

        routine._body = body;
        routine.Link(_newest);
        routine._inActive = true;
        _active.Add(routine);
        Advance(routine);
        return routine;
    }

    private void Stop(RoutineState routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        // A nested child dies with its parent; a parent waiting on a stopped child carries on.
        Stop(routine._child);
        End(routine);
    }

    internal void Tick()
    {
        var frame = _engine.Clock.FrameCount;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r.IsRunning && frame >= r._minFrame && r._kind != WaitKind.EndOfFrame && IsReady(r))
            {
                Advance(r);
            }
        }

        Compact();
        Recycle();
    }

    internal void TickEndOfFrame()
    {
        if (_endOfFrame.Count == 0)
        {
            return;
        }

        var count = _endOfFrame.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _endOfFrame[i];
            r._inEndOfFrame--;
            if (r.IsRunning && r._kind == WaitKind.EndOfFrame)
            {
                Advance(r);
            }
        }

        _endOfFrame.RemoveRange(0, count);
        Compact();
        Recycle();
    }

    // The lists that hold each state at most once get their room as states are made, so a busy frame later
    // reuses spares without growing them.
    private RoutineState NewState()
    {
        _made++;
        _spare.EnsureCapacity(_made);
        _ended.EnsureCapacity(_made);
        _active.EnsureCapacity(_made);
        return new RoutineState();
    }

    /// <summary>Hands ended routines that no list holds any more back for reuse.</summary>
    private void Recycle()
    {
        var ended = _ended;
        var kept = 0;
        for (var i = 0; i < ended.Count; i++)
        {
            var r = ended[i];
            if (r._inActive || r._inEndOfFrame > 0)
            {
                ended[kept++] = r;
                continue;
            }

            r._owner = null!;
            _spare.Push(r);
        }

        ended.RemoveRange(kept, ended.Count - kept);
    }

    private bool IsReady(RoutineState r)
    {
        var clock = _engine.Clock;
        switch (r._kind)
        {
            case WaitKind.Frame:
            case WaitKind.None:
                return true;
            case WaitKind.ScaledSeconds:
                return clock.TimeExact + 1E-6 >= r._wakeAt;
            case WaitKind.RealSeconds:
                return clock.UnscaledTimeExact + 1E-6 >= r._wakeAt;
            case WaitKind.Condition:
                try
                {
                    return r._condition!() == r._conditionExpected;
                }
                catch (Exception e)
                {
                    Fail(r, e);
                    return false;
                }

            case WaitKind.Custom:
                return !((IRoutineWait)r._waitingOn!).KeepWaiting;
            case WaitKind.Child:
                return !r._waitingFor.IsRunning;
            case WaitKind.Task:
                return ((Task)r._waitingOn!).IsCompleted;
            default:
                return false;
        }
    }

    /// <summary>Runs the body to its next wait and records that wait.</summary>
    private void Advance(RoutineState r)
    {
        var body = r._body!;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            Fail(r, e);
            return;
        }

        if (!r.IsRunning)
        {
            return; // stopped from inside its own body
        }

        if (!more)
        {
            End(r);
            return;
        }

        Schedule(r, body.Current);
    }

    private void Schedule(RoutineState r, object? wait)
    {
        var clock = _engine.Clock;
        r._minFrame = clock.FrameCount + 1;
        r._waitingOn = null;
        r._condition = null;
        r._child = default;
        r._waitingFor = default;
        switch (wait)
        {
            case null:
            case Wait.FrameWait:
                r._kind = WaitKind.Frame;
                break;
            case Wait.EndOfFrameWait:
                r._kind = WaitKind.EndOfFrame;
                r._minFrame = clock.FrameCount;
                r._inEndOfFrame++;
                _endOfFrame.Add(r);
                break;
            case Wait.SecondsWait s:
                r._kind = s.Scaled ? WaitKind.ScaledSeconds : WaitKind.RealSeconds;
                r._wakeAt = (s.Scaled ? clock.TimeExact : clock.UnscaledTimeExact) + s.Duration;
                break;
            case Wait.ConditionWait c:
                r._kind = WaitKind.Condition;
                r._condition = c.Condition;
                r._conditionExpected = c.Expected;
                break;
            case Routine other:
                r._kind = WaitKind.Child;
                r._waitingFor = other;
                break;
            case IEnumerator nested:
                var child = new Routine(StartState(r._owner, nested));
                r._child = child;
                r._kind = WaitKind.Child;
                r._waitingFor = child;
                break;
            case IRoutineWait custom:
                r._kind = WaitKind.Custom;
                r._waitingOn = custom;
                break;
            case Task task:
                r._kind = WaitKind.Task;
                r._waitingOn = task;
                break;
            default:
                r._kind = WaitKind.Frame;
                break;
        }
    }

    private void Fail(RoutineState r, Exception e)
    {
        _engine.Logger.Write(LogLevel.Exception, e.Message, r._owner, e);
        End(r);
    }

    private void End(RoutineState r)
    {
        var body = r._body;
        if (body is null)
        {
            return;
        }

        r._body = null;
        r._waitingOn = null;
        r._condition = null;
        r._waitingFor = default;
        r._child = default;
        r.Unlink(_newest);
        _ended.Add(r);
        _dirty = true;
        try
        {
            (body as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            _engine.Logger.Write(LogLevel.Exception, e.Message, r._owner, e);
        }
    }

    private void Compact()
    {
        if (_dirty)
        {
            _active.RemoveAll(static r =>
            {
                r._inActive = r.IsRunning;
                return !r.IsRunning;
            });
            _dirty = false;
        }
    }
}
