namespace Platform.Input;

/// <summary>
/// A drag: Began once the focus has moved <see cref="ThresholdUnits"/> from where the fingers went down, Executing
/// for every later movement (with <see cref="GestureRecognizer.DeltaX"/>/<see cref="GestureRecognizer.DeltaY"/>
/// since the previous update), Ended when fewer than the minimum fingers remain.
/// </summary>
public sealed class PanGesture : GestureRecognizer
{
    private float _startX;
    private float _startY;

    public PanGesture()
    {
        MaximumNumberOfTouchesToTrack = 2;
    }

    public float ThresholdUnits { get; set; } = 0.2f;

    protected override void TouchesBegan()
    {
        if (State == GestureRecognizerState.Possible)
        {
            _startX = FocusX;
            _startY = FocusY;
        }
    }

    protected override void TouchesMoved()
    {
        if (TrackedTouchCount < MinimumNumberOfTouchesToTrack)
        {
            return;
        }

        if (IsRunning)
        {
            if (DeltaX != 0f || DeltaY != 0f)
            {
                SetState(GestureRecognizerState.Executing);
            }

            return;
        }

        if (State == GestureRecognizerState.Possible)
        {
            var dx = FocusX - _startX;
            var dy = FocusY - _startY;
            if (MathF.Sqrt((dx * dx) + (dy * dy)) >= ThresholdUnits * PixelsPerUnit)
            {
                SetState(GestureRecognizerState.Began);
            }
        }
    }

    protected override void TouchesEnded()
    {
        if (FingersDown >= MinimumNumberOfTouchesToTrack)
        {
            return;
        }

        if (IsRunning)
        {
            SetState(GestureRecognizerState.Ended);
        }
    }
}
