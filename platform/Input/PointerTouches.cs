using System.Numerics;
using Platform.Device;

namespace Platform.Input;

/// <summary>
/// Touches made from the pointer, for hosts without a touch screen: the primary button held is touch 0 at the
/// pointer, and the scroll wheel is a pinch of two fingers (ids <see cref="PinchIdA"/> and <see cref="PinchIdB"/>)
/// around the pointer that spread for a scroll up and close for a scroll down. A pinch opens with one step just past
/// the scale threshold (its began report), follows the scroll and ends <see cref="PinchQuietFrames"/> frames after
/// the last scroll. Set it as <see cref="TouchInput.Source"/>.
/// </summary>
public sealed class PointerTouches : ITouchSource
{
    public const int PinchIdA = 100;
    public const int PinchIdB = 101;

    private readonly InputState _input;
    private readonly DeviceProfile _device;
    private bool _pointerDown;
    private Vector2 _lastPointer;
    private int _pinchFrames = -1;
    private int _quiet;
    private float _spread;
    private Vector2 _centre;

    public PointerTouches(InputState input, DeviceProfile device)
    {
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _device = device ?? throw new ArgumentNullException(nameof(device));
    }

    /// <summary>Spread multiplier per scroll notch.</summary>
    public float ScalePerNotch { get; set; } = 1.1f;

    /// <summary>Frames without scroll after which the pinch is lifted.</summary>
    public int PinchQuietFrames { get; set; } = 3;

    public void Poll(List<Touch> touches)
    {
        PollPointer(touches);
        PollWheel(touches);
    }

    private void PollPointer(List<Touch> touches)
    {
        var held = _input.GetButton(0);
        var at = _input.PointerPosition;
        if (held && !_pointerDown)
        {
            touches.Add(new Touch(0, at, TouchPhase.Began));
        }
        else if (held)
        {
            touches.Add(new Touch(0, at, at == _lastPointer ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        else if (_pointerDown)
        {
            touches.Add(new Touch(0, at, TouchPhase.Ended));
        }

        _pointerDown = held;
        _lastPointer = at;
    }

    private void PollWheel(List<Touch> touches)
    {
        var notches = _input.Scroll.Y;
        var inch = MathF.Max(_device.Dpi, 1f);
        if (_pinchFrames < 0)
        {
            if (notches == 0f)
            {
                return;
            }

            _pinchFrames = 0;
            _centre = _input.PointerPosition;
            _spread = inch;
            _quiet = 0;
            AddPinch(touches, TouchPhase.Began);
            return;
        }

        _pinchFrames++;
        if (_pinchFrames == 1)
        {
            // The opening step: past the scale threshold so the pinch has begun before the scroll applies.
            _spread += ScaleGesture.DefaultThresholdUnits * inch * 1.5f;
        }

        if (notches != 0f)
        {
            _spread *= MathF.Pow(ScalePerNotch, notches);
            _quiet = 0;
        }
        else if (_pinchFrames > 1 && ++_quiet >= PinchQuietFrames)
        {
            AddPinch(touches, TouchPhase.Ended);
            _pinchFrames = -1;
            return;
        }

        AddPinch(touches, TouchPhase.Moved);
    }

    private void AddPinch(List<Touch> touches, TouchPhase phase)
    {
        var half = new Vector2(_spread * 0.5f, 0f);
        touches.Add(new Touch(PinchIdA, _centre - half, phase));
        touches.Add(new Touch(PinchIdB, _centre + half, phase));
    }
}
