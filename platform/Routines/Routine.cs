using System.Collections;
using Platform.Core;

namespace Platform.Routines;

/// <summary>Handle of a running (or finished) routine. It can itself be yielded to wait for the routine's end.</summary>
public sealed class Routine : IRoutineWait
{
    internal IEnumerator? _body;
    internal WaitKind _kind;
    internal double _wakeAt;
    internal int _minFrame;
    internal Func<bool>? _condition;
    internal bool _conditionExpected;
    internal object? _waitingOn;
    internal Routine? _child;
    internal Routine? _parent;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
    }

    public Component Owner { get; }

    /// <summary>False once the body has ended, failed or been stopped.</summary>
    public bool IsRunning => _body is not null;

    bool IRoutineWait.KeepWaiting => IsRunning;
}

internal enum WaitKind
{
    None,
    Frame,
    EndOfFrame,
    ScaledSeconds,
    RealSeconds,
    Condition,
    Custom,
    Child,
    Task,
}
