using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Animation;

/// <summary>
/// Advances clip players, state animators, figure players and particle effects once per frame, after the update
/// hooks (<see cref="FramePhase.Update"/>), by the frame's scaled time or, where asked, its real time. Members
/// enabled during the pass start on the next frame; members disabled during it are skipped.
/// </summary>
/// <remarks>
/// A member whose advance says nothing would change (a stopped effect, a state holding its last pose) rests: the
/// pass no longer visits it until it is played or changed, which puts it back at its place in the enable order, so
/// the members a pass reaches, and their order, are what they would be had it never rested.
/// </remarks>
internal sealed class AnimationRunner
{
    private readonly Engine _engine;

    // The awake members by enable order. A member that rests or is disabled leaves a hole that keeps its order,
    // so the order stays sorted for the searches; holes go at the start of the next pass.
    private Entry[] _entries = new Entry[32];
    private int _count;
    private bool _holes;
    private int _lastOrder;

    // During a pass: the position being advanced, the order of the member there, and the pass's deltas.
    private int _at = -1;
    private int _atOrder;
    private float _passScaled;
    private float _passUnscaled;

    // Every delta the passes have advanced by, for members that catch up on the time they rested.
    private double _scaled;
    private double _unscaled;

    private AnimationRunner(Engine engine)
    {
        _engine = engine;
        engine.AttachSystem(BuiltInSystem.Animation, Tick);
    }

    public static AnimationRunner Of(Engine engine) => engine.GetService(static e => new AnimationRunner(e));

    /// <summary>Members the passes visit (awake, enabled).</summary>
    internal int AwakeCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
            {
                if (_entries[i].Member is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Takes a member on as it is enabled (awake, last in the order); a resting one wakes.</summary>
    public void Add(IAnimated member)
    {
        ref var slot = ref member.Slot;
        if (slot.Order != 0)
        {
            Wake(member);
            return;
        }

        slot.Order = ++_lastOrder;
        slot.Awake = true;
        if (_count == _entries.Length)
        {
            Grow();
        }

        _entries[_count++] = new Entry(member, slot.Order);
    }

    /// <summary>Lets go of a member as it is disabled.</summary>
    public void Remove(IAnimated member)
    {
        ref var slot = ref member.Slot;
        if (slot.Order == 0)
        {
            return;
        }

        if (slot.Awake)
        {
            var i = Search(slot.Order);
            if (i < _count && _entries[i].Member == member)
            {
                _entries[i].Member = null;
                _holes = true;
            }
        }

        slot = default;
    }

    /// <summary>Puts a resting member back among those the passes visit, at its place in the order.</summary>
    public void Wake(IAnimated member)
    {
        ref var slot = ref member.Slot;
        if (slot.Order == 0 || slot.Awake)
        {
            return;
        }

        slot.Awake = true;
        var i = Search(slot.Order);
        if (i < _count && _entries[i].Order == slot.Order)
        {
            _entries[i].Member = member;
            return;
        }

        if (_count == _entries.Length)
        {
            Grow();
        }

        Array.Copy(_entries, i, _entries, i + 1, _count - i);
        _entries[i] = new Entry(member, slot.Order);
        _count++;
        if (_at >= 0 && i <= _at)
        {
            _at++;
        }
    }

    /// <summary>
    /// The (scaled or real) seconds the passes have advanced a member of this order by so far: during a pass, the
    /// pass's delta counts for the members it has reached.
    /// </summary>
    public double Elapsed(int order, bool unscaled)
    {
        var total = unscaled ? _unscaled : _scaled;
        if (_at >= 0 && order <= _atOrder)
        {
            total += unscaled ? _passUnscaled : _passScaled;
        }

        return total;
    }

    private void Tick()
    {
        if (_holes)
        {
            Compact();
        }

        var clock = _engine.Clock;
        _passScaled = clock.DeltaTime;
        _passUnscaled = clock.UnscaledDeltaTime;
        var last = _lastOrder;
        try
        {
            for (_at = 0; _at < _count; _at++)
            {
                var entry = _entries[_at];
                if (entry.Order > last)
                {
                    break;
                }

                if (entry.Member is not { } m)
                {
                    continue;
                }

                _atOrder = entry.Order;
                bool awake;
                try
                {
                    awake = m.Advance(m.UsesUnscaledTime ? _passUnscaled : _passScaled);
                }
                catch (Exception e)
                {
                    _engine.Logger.Write(LogLevel.Exception, e.Message, m as Component, e);
                    awake = true;
                }

                // The member may have been disabled, or members woken before it, during its advance.
                if (!awake && _entries[_at].Member == m)
                {
                    _entries[_at].Member = null;
                    m.Slot.Awake = false;
                    _holes = true;
                }
            }
        }
        finally
        {
            _at = -1;
            _scaled += _passScaled;
            _unscaled += _passUnscaled;
        }
    }

    /// <summary>The first position whose order is at least the given one.</summary>
    private int Search(int order)
    {
        var lo = 0;
        var hi = _count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_entries[mid].Order < order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_entries[i].Member is not null)
            {
                _entries[kept++] = _entries[i];
            }
        }

        Array.Clear(_entries, kept, _count - kept);
        _count = kept;
        _holes = false;
    }

    private void Grow() => Array.Resize(ref _entries, _entries.Length * 2);

    private struct Entry(IAnimated member, int order)
    {
        public IAnimated? Member = member;
        public readonly int Order = order;
    }
}
