using System.Numerics;
using Platform.Core;

namespace Platform.Tweens;

/// <summary>
/// What a frame's move of a tween reads and writes: its times, loops, easing and flags, and for a plain value tween
/// the values it blends and the accessor it sets them through. The runner keeps the states of its live tweens side
/// by side in one array in their order, so the frame's walk streams through them and reaches the tween object only
/// when it has something more to do; a tween outside the runner keeps its state on itself.
/// </summary>
internal struct TweenState
{
    // The target when it is an engine object, read every frame for the destroyed check without a type test.
    public EngineObject? EngineTarget;

    // For a value tween the walk moves itself: the accessor (of the lane's value type), its object and argument.
    public object? Accessor;
    public object? AccessObject;

    public double Elapsed;
    public double Duration;
    public int CreatedFrame;
    public int Loops;
    public int CompletedLoops;
    public int AccessArg;
    public float EaseParameter;
    public float EasePeriod;

    // The start and end a value tween blends (a float in X), read by the walk; the tween keeps its own too.
    public Vector3 Start;
    public Vector3 End;

    // The enumerations in a byte each, to keep the record small.
    private byte _ease;
    private byte _loopType;
    private byte _timeMode;

    public TweenLane Lane;

    // False in an empty slot of the runner's array: every live tween is alive.
    public bool Alive;
    public bool Playing;
    public bool Started;
    public bool Completed;
    public bool Snapping;

    // Still within its delay.
    public bool Waiting;

    // Set once a curve, a per-frame or end callback or a parent is given: the tween's own code then moves it.
    public bool Special;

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
}
