using System.Numerics;

namespace Platform.Input;

/// <summary>
/// A tap: <see cref="GestureRecognizer.MinimumNumberOfTouchesToTrack"/> fingers go down and all come up again within
/// <see cref="ThresholdSeconds"/> of the first, none moving more than <see cref="ThresholdUnits"/>. It reports only
/// Ended, with the focus where the fingers were when the first one lifted; otherwise it fails.
/// </summary>
public sealed class TapGesture : GestureRecognizer
{
    private double _start;
    private int _most;
    private bool _lifting;
    private Vector2 _tapFocus;

    public float ThresholdSeconds { get; set; } = 0.35f;

    public float ThresholdUnits { get; set; } = 0.35f;

    protected override void TouchesBegan()
    {
        if (_most == 0)
        {
            _start = Now;
        }

        _most = Math.Max(_most, TrackedTouchCount);
    }

    protected override void TouchesMoved()
    {
        if (State == GestureRecognizerState.Possible && LargestTravelUnits() > ThresholdUnits)
        {
            SetState(GestureRecognizerState.Failed);
        }
    }

    protected override void FrameUpdate()
    {
        if (State == GestureRecognizerState.Possible && Now - _start > ThresholdSeconds)
        {
            SetState(GestureRecognizerState.Failed);
        }
    }

    protected override void TouchesEnded()
    {
        if (State != GestureRecognizerState.Possible)
        {
            return;
        }

        if (!_lifting)
        {
            _lifting = true;
            _tapFocus = Focus;
        }

        if (FingersDown > 0)
        {
            return;
        }

        if (_most >= MinimumNumberOfTouchesToTrack)
        {
            FocusAt(_tapFocus);
            SetState(GestureRecognizerState.Ended);
        }
        else
        {
            SetState(GestureRecognizerState.Failed);
        }
    }

    protected override void OnReset()
    {
        _most = 0;
        _lifting = false;
    }
}
