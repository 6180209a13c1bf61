using System.Runtime.CompilerServices;
using Platform.Diagnostics;

namespace Platform.Core;

/// <summary>
/// The per-frame calls of one update hook: every created component that has the hook, in creation order. Its slot
/// holds the component while it ticks (started, enabled, alive, active) and a placeholder that does nothing
/// otherwise, so the walk calls each slot without looking at the component first. Destroyed members leave their
/// slots at the next walk.
/// </summary>
internal sealed class HookLoop(bool late)
{
    // Stands in a slot whose member does not tick; one per loop, so engines share nothing.
    private readonly Component _idle = new IdleComponent();

    private Component[] _members = new Component[64];
    private Component[] _calls = new Component[64];
    private int _count;
    private bool _dirty;

    // The array a walk under way reads, which a growth during the walk leaves behind.
    private Component[]? _walking;

    // The place within the range under way of the slot being called, for the report when its hook fails.
    private int _at;

    public int Count => _count;

    /// <summary>The room of the slots, which grows as members are added.</summary>
    public int Capacity => _members.Length;

    public void Add(Component c)
    {
        if (_count == _members.Length)
        {
            Array.Resize(ref _members, _count * 2);
            Array.Resize(ref _calls, _count * 2);
        }

        SlotOf(c) = _count;
        _members[_count] = c;
        _calls[_count] = c.IsTickable ? c : _idle;
        _count++;
    }

    /// <summary>Puts the component in its slot, or the placeholder; takes effect in a walk under way too.</summary>
    public void Place(Component c, bool ticking)
    {
        var slot = SlotOf(c);
        if (slot < 0)
        {
            return;
        }

        var call = ticking ? c : _idle;
        _calls[slot] = call;
        if (_walking is { } walking && slot < walking.Length)
        {
            walking[slot] = call;
        }
    }

    /// <summary>A destroyed member stops at once and leaves its slot at the next walk.</summary>
    public void Remove(Component c)
    {
        if (SlotOf(c) >= 0)
        {
            Place(c, false);
            _dirty = true;
        }
    }

    /// <summary>Calls every slot once. Components added during the walk have not started, so they wait for the next frame.</summary>
    public void Run(Logger logger)
    {
        if (_dirty)
        {
            Compact();
        }

        var count = _count;
        _walking = _calls;
        try
        {
            var i = 0;
            while (i < count)
            {
                // The guard sits outside the tight loop; after a failure the walk carries on with the next slot.
                try
                {
                    var slots = new ReadOnlySpan<Component>(_walking, i, count - i);
                    if (late)
                    {
                        LateRange(slots);
                    }
                    else
                    {
                        UpdateRange(slots);
                    }

                    i = count;
                }
                catch (Exception e)
                {
                    // The range counts from the slot it started at.
                    i += _at;
                    logger.Write(LogLevel.Exception, e.Message, _members[i], e);
                    i++;
                }
            }
        }
        finally
        {
            _walking = null;
        }
    }

    // The loops live in methods of their own, kept out of line so that no exception region surrounds them, and they
    // compile tight: the span starts at the first slot to call, so the index counts from zero, the slot reads need no
    // bounds checks, and the loop keeps no more values than fit in registers across the calls.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void UpdateRange(ReadOnlySpan<Component> slots)
    {
        var idle = _idle;
        for (var i = 0; i < slots.Length; i++)
        {
            // A slot at rest costs a compare, not a call: a scene with whole parts switched off leaves many slots at rest.
            var slot = slots[i];
            if (slot != idle)
            {
                _at = i;
                slot.CallUpdate();
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LateRange(ReadOnlySpan<Component> slots)
    {
        var idle = _idle;
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot != idle)
            {
                _at = i;
                slot.CallLateUpdate();
            }
        }
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var c = _members[i];
            if (c.IsDestroyed)
            {
                SlotOf(c) = -1;
                continue;
            }

            SlotOf(c) = kept;
            _members[kept] = c;
            _calls[kept] = _calls[i];
            kept++;
        }

        Array.Clear(_members, kept, _count - kept);
        Array.Clear(_calls, kept, _count - kept);
        _count = kept;
        _dirty = false;
    }

    private ref int SlotOf(Component c) => ref late ? ref c._lateSlot : ref c._updateSlot;

    private sealed class IdleComponent : Component
    {
    }
}
