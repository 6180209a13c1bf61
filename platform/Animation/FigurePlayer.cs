using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// Shows a 2D skeletal figure and runs its animation tracks (<see cref="State"/>) on the frame loop. At its first
/// advance, with nothing on track 0 yet, it starts <see cref="StartingAnimation"/>.
/// </summary>
public sealed class FigurePlayer : Component, IAnimated
{
    [NonSerialized]
    private FigureState? _state;
    [NonSerialized]
    private bool _startedOnce;
    [NonSerialized]
    private AnimationSlot _slot;

    public FigureData? Data { get; set; }

    public string? StartingAnimation { get; set; }

    public bool StartingLoop { get; set; } = true;

    /// <summary>Speed of the figure on top of the state's own time scale.</summary>
    public float TimeScale { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    bool IAnimated.UsesUnscaledTime => UseUnscaledTime;

    ref AnimationSlot IAnimated.Slot => ref _slot;

    public FigureState State => _state ??= new FigureState(this);

    bool IAnimated.Advance(float dt)
    {
        if (State.Current(0) is null && !string.IsNullOrEmpty(StartingAnimation) && !_startedOnce)
        {
            _startedOnce = true;
            State.Play(0, StartingAnimation, StartingLoop);
        }

        State.Update(dt * TimeScale);
        return true;
    }

    /// <summary>Back to how a new copy starts: no tracks, and the starting animation again at the next advance.</summary>
    public void Restart()
    {
        State.ClearTracks();
        _startedOnce = false;
    }

    protected override void OnEnable() => AnimationRunner.Of(Engine).Add(this);

    protected override void OnDisable() => AnimationRunner.Of(Engine).Remove(this);
}
