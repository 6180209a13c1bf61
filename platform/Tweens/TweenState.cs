using System.Numerics;

namespace Platform.Tweens;

/// <summary>
/// What a frame's move of a tween reads and writes: its times, loops, easing and flags, and for a plain value tween
/// the values it blends. The runner keeps the states of its live tweens side by side in one array in their order, so
/// the frame's walk streams through them and reaches the tween object only when it has something more to do; a tween
/// outside the runner keeps its state on itself. It holds no references (those are in <see cref="TweenStateRefs"/>), so
/// moving it in and out of the runner's array is a plain copy.
/// </summary>
internal struct TweenState
{
    public double Elapsed;
    public double Duration;
    public int CreatedFrame;
    public int Loops;
    public int CompletedLoops;
    public int AccessArg;

    // The start and end a value tween blends (a float in X), read by the walk; the tween keeps its own too.
    public Vector3 Start;
    public Vector3 End;

    public TweenLane Lane;

    // The enumerations in a byte each and the flags in one, to keep the record small.
    private byte _ease;
    private byte _loopType;
    private byte _timeMode;
    private Flag _flags;

    [Flags]
    private enum Flag : byte
    {
        Alive = 1,
        Playing = 2,
        Started = 4,
        Completed = 8,
        Snapping = 16,
        Waiting = 32,
        Special = 64,
    }

    public Ease Ease
    {
        readonly get => (Ease)_ease;
        set => _ease = (byte)value;
    }

    public LoopType LoopType
    {
        readonly get => (LoopType)_loopType;
        set => _loopType = (byte)value;
    }

    public TweenTimeMode TimeMode
    {
        readonly get => (TweenTimeMode)_timeMode;
        set => _timeMode = (byte)value;
    }

    /// <summary>False in an empty slot of the runner's array: every live tween is alive.</summary>
    public bool Alive
    {
        readonly get => Has(Flag.Alive);
        set => Set(Flag.Alive, value);
    }

    public bool Playing
    {
        readonly get => Has(Flag.Playing);
        set => Set(Flag.Playing, value);
    }

    public bool Started
    {
        readonly get => Has(Flag.Started);
        set => Set(Flag.Started, value);
    }

    public bool Completed
    {
        readonly get => Has(Flag.Completed);
        set => Set(Flag.Completed, value);
    }

    public bool Snapping
    {
        readonly get => Has(Flag.Snapping);
        set => Set(Flag.Snapping, value);
    }

    /// <summary>Still within its delay.</summary>
    public bool Waiting
    {
        readonly get => Has(Flag.Waiting);
        set => Set(Flag.Waiting, value);
    }

    /// <summary>Set once a curve, ease parameters, a per-frame or end callback or a parent is given: the tween's own code then moves it.</summary>
    public bool Special
    {
        readonly get => Has(Flag.Special);
        set => Set(Flag.Special, value);
    }

    /// <summary>Alive, playing and started, past its delay, not complete, not snapping and nothing special: one look.</summary>
    public readonly bool Plain => (_flags & ~Flag.Alive) == (Flag.Playing | Flag.Started);

    private readonly bool Has(Flag flag) => (_flags & flag) != 0;

    private void Set(Flag flag, bool on) => _flags = on ? _flags | flag : _flags & ~flag;
}
