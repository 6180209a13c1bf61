namespace Platform.Input;

/// <summary>
/// A finger held still: Began once it has stayed down <see cref="MinimumDurationSeconds"/> without moving more than
/// <see cref="ThresholdUnits"/>, Executing for every later movement, Ended when it lifts. Moving too far, or lifting
/// before the duration, fails it.
/// </summary>
public sealed class LongPressGesture : GestureRecognizer
{
    private double _start;

    public float MinimumDurationSeconds { get; set; } = 0.6f;

    public float ThresholdUnits { get; set; } = 0.35f;

    protected override void TouchesBegan()
    {
        if (TrackedTouchCount == 1)
        {
            _start = Now;
        }
    }

    protected override void TouchesMoved()
    {
        if (IsRunning)
        {
            SetState(GestureRecognizerState.Executing);
        }
        else if (State == GestureRecognizerState.Possible && LargestTravelUnits() > ThresholdUnits)
        {
            SetState(GestureRecognizerState.Failed);
        }
    }

    protected override void FrameUpdate()
    {
        if (State == GestureRecognizerState.Possible && FingersDown >= MinimumNumberOfTouchesToTrack &&
            Now - _start >= MinimumDurationSeconds - 1E-6)
        {
            SetState(GestureRecognizerState.Began);
        }
    }

    protected override void TouchesEnded()
    {
        if (IsRunning)
        {
            SetState(GestureRecognizerState.Ended);
        }
        else if (State == GestureRecognizerState.Possible)
        {
            SetState(GestureRecognizerState.Failed);
        }
    }
}
