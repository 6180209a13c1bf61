using System.Runtime.CompilerServices;
using Platform.Diagnostics;

namespace Platform.Core;

/// <summary>
/// The per-frame calls of one update hook: every created component that has the hook, in creation order. Its slot
/// holds the component while it ticks (started, enabled, alive, active) and a placeholder that does nothing
/// otherwise, and a bit per slot tells which hold a component, so the walk goes from one ticking slot to the next
/// (a scene with whole parts switched off leaves most slots idle) without looking at the others. Destroyed members
/// leave their slots at the next walk.
/// </summary>
internal sealed class HookLoop(bool late)
{
    // Stands in a slot whose member does not tick; one per loop, so engines share nothing.
    private readonly Component _idle = new IdleComponent();

    private Component[] _members = new Component[64];
    private Component[] _calls = new Component[64];

    // Bit i of word i / 64 is set while slot i holds its component, not the placeholder.
    private ulong[] _ticking = new ulong[1];
    private int _count;
    private bool _dirty;

    // The array a walk under way reads, which a growth during the walk leaves behind.
    private Component[]? _walking;
    private ulong[]? _walkingTicking;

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
            Array.Resize(ref _ticking, ((_count * 2) + 63) >> 6);
        }

        SlotOf(c) = _count;
        _members[_count] = c;
        var ticking = c.IsTickable;
        _calls[_count] = ticking ? c : _idle;
        Mark(_ticking, _count, ticking);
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
        Mark(_ticking, slot, ticking);
        if (_walking is { } walking && slot < walking.Length)
        {
            walking[slot] = call;
            Mark(_walkingTicking!, slot, ticking);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Mark(ulong[] bits, int slot, bool ticking)
    {
        var bit = 1UL << (slot & 63);
        if (ticking)
        {
            bits[slot >> 6] |= bit;
        }
        else
        {
            bits[slot >> 6] &= ~bit;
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
        _walkingTicking = _ticking;
        try
        {
            var i = 0;
            while (i < count)
            {
                // The guard sits outside the tight loop; after a failure the walk carries on with the next slot.
                try
                {
                    if (late)
                    {
                        LateRange(_walking, _walkingTicking, i, count);
                    }
                    else
                    {
                        UpdateRange(_walking, _walkingTicking, i, count);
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
            _walkingTicking = null;
        }
    }

    // The loops live in methods of their own, kept out of line so that no exception region surrounds them. Each goes
    // from set bit to set bit, reading the word again after every call: a member a call woke or stopped (its bit set
    // or cleared) is called or passed over as the slot's placeholder would have it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void UpdateRange(Component[] calls, ulong[] ticking, int start, int count)
    {
        for (var i = Next(ticking, start, count); i < count; i = Next(ticking, i + 1, count))
        {
            _at = i - start;
            calls[i].CallUpdate();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LateRange(Component[] calls, ulong[] ticking, int start, int count)
    {
        for (var i = Next(ticking, start, count); i < count; i = Next(ticking, i + 1, count))
        {
            _at = i - start;
            calls[i].CallLateUpdate();
        }
    }

    // The first ticking slot at or after the given one, or the count when none is left.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Next(ulong[] ticking, int from, int count)
    {
        if (from >= count)
        {
            return count;
        }

        var word = from >> 6;
        var bits = ticking[word] & (ulong.MaxValue << (from & 63));
        var last = (count - 1) >> 6;
        while (bits == 0)
        {
            if (++word > last)
            {
                return count;
            }

            bits = ticking[word];
        }

        var i = (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
        return i < count ? i : count;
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
        Array.Clear(_ticking);
        for (var i = 0; i < kept; i++)
        {
            Mark(_ticking, i, _calls[i] != _idle);
        }

        _count = kept;
        _dirty = false;
    }

    private ref int SlotOf(Component c) => ref late ? ref c._lateSlot : ref c._updateSlot;

    private sealed class IdleComponent : Component
    {
    }
}
