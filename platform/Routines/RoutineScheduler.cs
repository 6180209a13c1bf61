using System.Collections;
using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Routines;

/// <summary>Runs routines: iterator bodies that yield waits and resume in the routine phase of the frame loop.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _active = new(64);
    private readonly List<Routine> _endOfFrame = new(16);
    private bool _dirty;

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

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || owner.Owner is null || !owner.Owner.ActiveInHierarchy)
        {
            _engine.Logger.Write(
                LogLevel.Error,
                $"Routine couldn't be started because the object '{owner.Owner?.Name}' is inactive!",
                owner);
            routine._body = null;
            return routine;
        }

        (owner._routines ??= new List<Routine>(2)).Add(routine);
        _active.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        // A nested child dies with its parent; a parent waiting on a stopped child carries on.
        if (routine._child is not null)
        {
            Stop(routine._child);
        }

        End(routine);
    }

    internal void StopAll(Component owner)
    {
        var list = owner._routines;
        if (list is null || list.Count == 0)
        {
            return;
        }

        var copy = list.ToArray();
        list.Clear();
        foreach (var r in copy)
        {
            Stop(r);
        }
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
            if (r.IsRunning && r._kind == WaitKind.EndOfFrame)
            {
                Advance(r);
            }
        }

        _endOfFrame.RemoveRange(0, count);
        Compact();
    }

    private bool IsReady(Routine r)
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
                return !((Routine)r._waitingOn!).IsRunning;
            case WaitKind.Task:
                return ((Task)r._waitingOn!).IsCompleted;
            default:
                return false;
        }
    }

    /// <summary>Runs the body to its next wait and records that wait.</summary>
    private void Advance(Routine r)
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

    private void Schedule(Routine r, object? wait)
    {
        var clock = _engine.Clock;
        r._minFrame = clock.FrameCount + 1;
        r._waitingOn = null;
        r._condition = null;
        r._child = null;
        switch (wait)
        {
            case null:
            case Wait.FrameWait:
                r._kind = WaitKind.Frame;
                break;
            case Wait.EndOfFrameWait:
                r._kind = WaitKind.EndOfFrame;
                r._minFrame = clock.FrameCount;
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
                r._waitingOn = other;
                break;
            case IEnumerator nested:
                var child = Start(r.Owner, nested);
                child._parent = r;
                r._child = child.IsRunning ? child : null;
                r._kind = WaitKind.Child;
                r._waitingOn = child;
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

    private void Fail(Routine r, Exception e)
    {
        _engine.Logger.Write(LogLevel.Exception, e.Message, r.Owner, e);
        End(r);
    }

    private void End(Routine r)
    {
        var body = r._body;
        if (body is null)
        {
            return;
        }

        r._body = null;
        r._waitingOn = null;
        r._condition = null;
        r.Owner._routines?.Remove(r);
        _dirty = true;
        try
        {
            (body as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            _engine.Logger.Write(LogLevel.Exception, e.Message, r.Owner, e);
        }
    }

    private void Compact()
    {
        if (_dirty)
        {
            _active.RemoveAll(static r => !r.IsRunning);
            _dirty = false;
        }
    }
}
