using System.Numerics;

namespace Platform.Input;

/// <summary>
/// A pinch of two fingers: Began once their distance has changed by <see cref="ThresholdUnits"/>, then Executing on
/// every change, Ended when a finger lifts. <see cref="ScaleMultiplier"/> is the distance now over the distance at
/// the previous update (at Began, over the distance the fingers went down at); above 1 the fingers spread.
/// </summary>
public sealed class ScaleGesture : GestureRecognizer
{
    public const float DefaultThresholdUnits = 0.15f;

    private float _startDistance;
    private float _previousDistance;

    public ScaleGesture()
    {
        MinimumNumberOfTouchesToTrack = 2;
        MaximumNumberOfTouchesToTrack = 2;
    }

    public float ThresholdUnits { get; set; } = DefaultThresholdUnits;

    public float ScaleMultiplier { get; private set; } = 1f;

    protected override void TouchesBegan()
    {
        if (TrackedTouchCount >= 2 && State == GestureRecognizerState.Possible)
        {
            _startDistance = _previousDistance = Distance();
        }
    }

    protected override void TouchesMoved()
    {
        if (TrackedTouchCount < 2)
        {
            return;
        }

        var d = Distance();
        if (IsRunning)
        {
            if (d != _previousDistance)
            {
                ScaleMultiplier = _previousDistance > 0f ? d / _previousDistance : 1f;
                _previousDistance = d;
                SetState(GestureRecognizerState.Executing);
            }

            return;
        }

        if (State == GestureRecognizerState.Possible && MathF.Abs(d - _startDistance) >= ThresholdUnits * PixelsPerUnit)
        {
            ScaleMultiplier = _startDistance > 0f ? d / _startDistance : 1f;
            _previousDistance = d;
            SetState(GestureRecognizerState.Began);
        }
    }

    protected override void TouchesEnded()
    {
        if (IsRunning && FingersDown < 2)
        {
            ScaleMultiplier = 1f;
            SetState(GestureRecognizerState.Ended);
        }
    }

    protected override void OnReset() => ScaleMultiplier = 1f;

    private float Distance() => Vector2.Distance(PositionOf(0), PositionOf(1));
}
