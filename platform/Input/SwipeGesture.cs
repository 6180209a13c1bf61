using System.Numerics;

namespace Platform.Input;

/// <summary>
/// A quick flick: when the finger lifts having moved at least <see cref="MinimumDistanceUnits"/> at an average speed
/// of at least <see cref="MinimumSpeedUnits"/> per second, mostly along <see cref="Direction"/>, it reports Ended
/// with <see cref="EndDirection"/>; otherwise it fails.
/// </summary>
public sealed class SwipeGesture : GestureRecognizer
{
    private double _start;
    private Vector2 _startFocus;

    public SwipeGestureDirection Direction { get; set; } = SwipeGestureDirection.Any;

    public float MinimumDistanceUnits { get; set; } = 0.5f;

    public float MinimumSpeedUnits { get; set; } = 2f;

    /// <summary>The main direction of the last recognised swipe.</summary>
    public SwipeGestureDirection EndDirection { get; private set; } = SwipeGestureDirection.Any;

    protected override void TouchesBegan()
    {
        if (TrackedTouchCount == 1)
        {
            _start = Now;
            _startFocus = Focus;
        }
    }

    protected override void TouchesEnded()
    {
        if (State != GestureRecognizerState.Possible || FingersDown > 0)
        {
            return;
        }

        var moved = Focus - _startFocus;
        var units = moved.Length() / PixelsPerUnit;
        var seconds = Math.Max(Now - _start, 1E-4);
        var way = MathF.Abs(moved.X) >= MathF.Abs(moved.Y)
            ? (moved.X < 0f ? SwipeGestureDirection.Left : SwipeGestureDirection.Right)
            : (moved.Y < 0f ? SwipeGestureDirection.Down : SwipeGestureDirection.Up);
        if (units >= MinimumDistanceUnits && units / seconds >= MinimumSpeedUnits &&
            (Direction == SwipeGestureDirection.Any || Direction == way))
        {
            EndDirection = way;
            SetState(GestureRecognizerState.Ended);
        }
        else
        {
            SetState(GestureRecognizerState.Failed);
        }
    }
}
