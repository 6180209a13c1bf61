using System.Collections;
using Platform.Core;

namespace Platform.Routines;

/// <summary>
/// The pooled state behind a <see cref="Routine"/> handle: its body and what it waits for. The scheduler hands it
/// out again once it has ended and left the scheduler's lists, with a new version, so older handles no longer reach it.
/// </summary>
internal sealed class RoutineState
{
    internal int _version;
    internal Component _owner = null!;
    internal IEnumerator? _body;
    internal WaitKind _kind;
    internal double _wakeAt;
    internal int _minFrame;
    internal Func<bool>? _condition;
    internal bool _conditionExpected;
    internal object? _waitingOn;

    // The routine waited for (a yielded handle or a nested body's routine), with its version.
    internal Routine _waitingFor;

    // A nested body's routine, which dies with this one.
    internal Routine _child;
    internal bool _inActive;

    // Neighbours in the owner's list of routines.
    internal RoutineState? _ownerPrev;
    internal RoutineState? _ownerNext;
    internal bool _linked;
    internal int _inEndOfFrame;

    public bool IsRunning => _body is not null;

    /// <summary>Puts the routine first in its owner's list (the table holds each owner's newest routine).</summary>
    public void Link(Dictionary<Component, RoutineState> newest)
    {
        newest.TryGetValue(_owner, out var head);
        _ownerPrev = null;
        _ownerNext = head;
        if (head is not null)
        {
            head._ownerPrev = this;
        }

        newest[_owner] = this;
        _linked = true;
    }

    public void Unlink(Dictionary<Component, RoutineState> newest)
    {
        if (!_linked)
        {
            return;
        }

        if (_ownerPrev is null)
        {
            if (_ownerNext is null)
            {
                newest.Remove(_owner);
            }
            else
            {
                newest[_owner] = _ownerNext;
            }
        }
        else
        {
            _ownerPrev._ownerNext = _ownerNext;
        }

        if (_ownerNext is not null)
        {
            _ownerNext._ownerPrev = _ownerPrev;
        }

        _ownerPrev = _ownerNext = null;
        _linked = false;
    }
}
