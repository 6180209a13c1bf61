namespace Platform.Input;

/// <summary>
/// A twist of two fingers: Began once the line between them has turned <see cref="AngleThreshold"/> radians, then
/// Executing on every turn, Ended when a finger lifts. <see cref="RotationRadiansDelta"/> is the turn since the
/// previous update (counter-clockwise positive), <see cref="RotationRadians"/> the turn since the start.
/// </summary>
public sealed class RotateGesture : GestureRecognizer
{
    private float _startAngle;
    private float _previousAngle;

    public RotateGesture()
    {
        MinimumNumberOfTouchesToTrack = 2;
        MaximumNumberOfTouchesToTrack = 2;
    }

    public float AngleThreshold { get; set; } = 0.05f;

    public float RotationRadians { get; private set; }

    public float RotationRadiansDelta { get; private set; }

    protected override void TouchesBegan()
    {
        if (TrackedTouchCount >= 2 && State == GestureRecognizerState.Possible)
        {
            _startAngle = _previousAngle = Angle();
        }
    }

    protected override void TouchesMoved()
    {
        if (TrackedTouchCount < 2)
        {
            return;
        }

        var a = Angle();
        if (IsRunning)
        {
            var step = Wrap(a - _previousAngle);
            if (step != 0f)
            {
                RotationRadiansDelta = step;
                RotationRadians += step;
                _previousAngle = a;
                SetState(GestureRecognizerState.Executing);
            }

            return;
        }

        var total = Wrap(a - _startAngle);
        if (State == GestureRecognizerState.Possible && MathF.Abs(total) >= AngleThreshold)
        {
            RotationRadians = RotationRadiansDelta = total;
            _previousAngle = a;
            SetState(GestureRecognizerState.Began);
        }
    }

    protected override void TouchesEnded()
    {
        if (IsRunning && FingersDown < 2)
        {
            RotationRadiansDelta = 0f;
            SetState(GestureRecognizerState.Ended);
        }
    }

    protected override void OnReset() => RotationRadians = RotationRadiansDelta = 0f;

    private static float Wrap(float a)
    {
        while (a > MathF.PI)
        {
            a -= 2f * MathF.PI;
        }

        while (a < -MathF.PI)
        {
            a += 2f * MathF.PI;
        }

        return a;
    }

    private float Angle()
    {
        var d = PositionOf(1) - PositionOf(0);
        return MathF.Atan2(d.Y, d.X);
    }
}
