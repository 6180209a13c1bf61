/*
 * Turns a press or drag into a number within a range and moves two rectangles to show it. Pointer
 * events go through FollowPointer, which makes a 0..1 share and assigns NormalizedValue; that
 * scales the share to the range and ends in Set, which limits, compares and stores it.
 * UpdateVisuals reads the share back from the stored value, so with whole numbers the handle snaps
 * instead of following the raw pointer.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (clamped, optionally whole numbers) set by
/// pressing or dragging along the slider. The fill rectangle spans from the start to the value (a filled image in it
/// gets the share as fill amount instead) and the handle sits at the value.
/// </summary>
public sealed class UiSlider : UiSelectable, IUiDrag, IUiInitializeDrag
{
    private UiRect? _fillRect;
    private UiRect? _handleRect;
    private UiSliderDirection _direction;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    private UiEvent<float> _onValueChanged = new();

    public UiEvent<float> OnValueChanged => _onValueChanged;

    public UiRect? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public UiRect? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public UiSliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true);
            // Set returns early when the value still fits, yet its share of the range has moved: 5
            // in 0..10 is 0.5, but in 0..20 it is 0.25. Hence the separate redraw.
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>Clamped to the range (either way round) and rounded when whole numbers are asked for.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // Equal ends leave no span to divide by, so the share is 0.
        get => MathX.Approximately(_minValue, _maxValue) ? 0f : MathX.InverseLerp(_minValue, _maxValue, _value);
        set => Value = MathX.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueSilently(float value) => Set(value, notify: false);

    public override void OnPointerDown(UiPointerEventData eventData)
    {
        // The base runs first: it rejects null event data and records the press before the value
        // jumps to the pointer.
        base.OnPointerDown(eventData);
        FollowPointer(eventData);
    }

    public void OnInitializeDrag(UiPointerEventData eventData)
    {
    }

    public void OnDrag(UiPointerEventData eventData) => FollowPointer(eventData);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private int Axis => _direction is UiSliderDirection.LeftToRight or UiSliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is UiSliderDirection.RightToLeft or UiSliderDirection.TopToBottom;

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        // NaN would pass through the clamp, so it becomes the lower end.
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            // Midpoints round to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
            v = MathF.Round(v);
        }

        // An unchanged value raises no event, so a drag within one whole-number step stays quiet.
        if (v == _value)
        {
            return;
        }

        // Stored and drawn before the event, so listeners that read the slider see the new value.
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            _onValueChanged.Invoke(v);
        }
    }

    private void FollowPointer(UiPointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        // The pointer is measured against the rectangle the handle or fill moves in, as their
        // anchors are fractions of that parent.
        var area = _handleRect?.Parent as UiRect ?? _fillRect?.Parent as UiRect ?? UiRect;
        if (!UiMath.ScreenPointToLocalPointInRect(area, eventData.Position, EventCamera, out var local))
        {
            return;
        }

        var rect = area.Rect;
        var size = UiVec.Get(rect.Size, Axis);
        if (size <= 0f)
        {
            return;
        }

        var t = MathX.Clamp01((UiVec.Get(local, Axis) - UiVec.Get(rect.Min, Axis)) / size);
        // At 50 along a 200 wide area t is 0.25; a reversed slider takes 0.75, which in 0..10 sets
        // 7.5.
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        if (Owner is null || IsDestroyed)
        {
            return;
        }

        var n = NormalizedValue;
        var axis = Axis;
        if (_fillRect.IsAlive())
        {
            var image = _fillRect.Owner.GetComponent<UiImage>();
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (image is not null && image.Type == UiImageType.Filled)
            {
                // A filled image shows the share itself, so its anchors stay at the full 0..1.
                image.FillAmount = n;
            }
            else if (Reversed)
            {
                // Reversed fills grow from the far end: a share of 0.3 spans 0.7 to 1.
                min = UiVec.With(min, axis, 1f - n);
            }
            else
            {
                max = UiVec.With(max, axis, n);
            }

            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }

        if (_handleRect.IsAlive())
        {
            var at = Reversed ? 1f - n : n;
            // Both anchors meet at the value along the axis and span the parent across it.
            _handleRect.AnchorMin = UiVec.With(Vector2.Zero, axis, at);
            _handleRect.AnchorMax = UiVec.With(Vector2.One, axis, at);
        }
    }
}
