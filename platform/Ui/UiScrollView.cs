/*
 * Scrolls one rectangle behind another in response to drag events, wheel events and a per-frame
 * glide. These three go through MoveContentTo, which places the content, applies the limit and
 * raises OnValueChanged; setting a normalised position takes a separate path that skips the limit.
 * OnBeginDrag records the start points that OnDrag measures from, so a drag without it has no
 * effect. OnLateUpdate samples the content's speed while the drag lasts and lets it glide at that
 * speed once OnEndDrag clears the flag. The limit and the normalised values both rest on
 * ContentBounds, measured in the viewport's local space.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Ui;

/// <summary>
/// Moves <see cref="Content"/> (a child of <see cref="Viewport"/>) by dragging and the scroll wheel. The normalised
/// position is 0..1 per axis (0 shows the left or bottom end, 1 the right or top end); after a drag the content keeps
/// its velocity and slows down by <see cref="DecelerationRate"/> per second when <see cref="Inertia"/> is on.
/// Motion runs on unscaled time.
/// </summary>
public sealed class UiScrollView : Component, IUiInitializeDrag, IUiBeginDrag, IUiDrag, IUiEndDrag, IUiScroll
{
    private UiRect? _content;
    private UiRect? _viewport;
    private bool _horizontal = true;
    private bool _vertical = true;
    private UiScrollLimit _limit = UiScrollLimit.Clamped;
    private bool _inertia = true;
    private float _decelerationRate = 0.135f;
    private float _wheelSpeed = 1f;
    private UiEvent<Vector2> _onValueChanged = new();
    [NonSerialized]
    private Vector2 _velocity;
    [NonSerialized]
    private bool _dragging;
    /// <summary>
    /// Pointer position at the start of the drag, in the viewport's local space.
    /// </summary>
    [NonSerialized]
    private Vector2 _pointerStart;
    [NonSerialized]
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last measured frame, or at the start of the drag;
    /// OnLateUpdate derives the drag speed from the distance to it.
    /// </summary>
    [NonSerialized]
    private Vector2 _previousPosition;

    public UiEvent<Vector2> OnValueChanged => _onValueChanged;

    public UiRect? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public UiRect Viewport
    {
        get => _viewport.IsAlive() ? _viewport : UiRect.Of(Owner);
        set => _viewport = value;
    }

    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    public UiScrollLimit Limit
    {
        get => _limit;
        set => _limit = value;
    }

    public bool Inertia
    {
        get => _inertia;
        set => _inertia = value;
    }

    /// <summary>Share of the velocity left after one second (0..1).</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = MathX.Clamp01(value);
    }

    public float WheelSpeed
    {
        get => _wheelSpeed;
        set => _wheelSpeed = value;
    }

    /// <summary>Content speed in viewport units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        // A value set here starts a glide only with inertia on and no drag running; with inertia
        // off, the next measured frame clears it.
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        // X is applied before Y and each may raise OnValueChanged, so a listener can be called
        // twice, the first time with the old Y.
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMotion() => _velocity = Vector2.Zero;

    public void OnInitializeDrag(UiPointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(UiPointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != 0 || !_content.IsAlive() || !PointerInViewport(eventData, out _pointerStart))
        {
            return;
        }

        _dragging = true;
        _contentStart = _content.AnchoredPosition;
        _previousPosition = _contentStart;
    }

    public void OnDrag(UiPointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_dragging || !_content.IsAlive() || !PointerInViewport(eventData, out var local))
        {
            return;
        }

        var delta = local - _pointerStart;
        // Measured from the start of the drag, not from the last event, so clamping adds no drift:
        // content held at an edge moves again only when the pointer comes back to where the edge
        // stopped it.
        var target = _contentStart + new Vector2(_horizontal ? delta.X : 0f, _vertical ? delta.Y : 0f);
        MoveContentTo(target);
    }

    /// <summary>
    /// The velocity is kept, since the glide starts from it.
    /// </summary>
    public void OnEndDrag(UiPointerEventData eventData) => _dragging = false;

    public void OnScroll(UiPointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_content.IsAlive())
        {
            return;
        }

        var d = eventData.ScrollDelta * _wheelSpeed;
        // Y is subtracted, so a positive wheel delta lowers the content and shows what lies above;
        // X is added as it comes.
        var position = _content.AnchoredPosition + new Vector2(_horizontal ? d.X : 0f, _vertical ? -d.Y : 0f);
        MoveContentTo(position);
    }

    protected override void OnLateUpdate()
    {
        if (!_content.IsAlive())
        {
            return;
        }

        var dt = Engine.Clock.UnscaledDeltaTime;
        // Guards the division by dt below; the previous position stays, so the next measured frame
        // covers the whole distance.
        if (dt <= 0f)
        {
            return;
        }

        var position = _content.AnchoredPosition;
        if (_dragging)
        {
            // Blends in the newest speed to even out jitter: a frame of 0.02 s gives it a weight
            // of 0.2, one of 0.1 s or longer replaces the old value.
            _velocity = Vector2.Lerp(_velocity, (position - _previousPosition) / dt, MathX.Clamp01(dt * 10f));
        }
        else if (_inertia && _velocity != Vector2.Zero)
        {
            // The power makes the decay independent of frame rate: at 0.135, a speed of 1000 is
            // 135 after one second, however many frames that took.
            _velocity *= MathF.Pow(_decelerationRate, dt);
            if (_velocity.LengthSquared() < 1f)
            {
                _velocity = Vector2.Zero;
            }
            else
            {
                var moved = MoveContentTo(position + (_velocity * dt));
                // An axis that the limit pushed back loses its speed, while the other glides on.
                _velocity = new Vector2(moved.X ? _velocity.X : 0f, moved.Y ? _velocity.Y : 0f);
            }
        }
        else
        {
            _velocity = Vector2.Zero;
        }

        _previousPosition = _content.AnchoredPosition;
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>Moves the content, clamped when asked; says per axis whether it moved freely.</summary>
    private (bool X, bool Y) MoveContentTo(Vector2 anchored)
    {
        var content = _content!;
        var before = content.AnchoredPosition;
        // The content is placed first because ClampOffset measures it where it stands.
        content.AnchoredPosition = anchored;
        var free = (X: true, Y: true);
        if (_limit == UiScrollLimit.Clamped)
        {
            var offset = ClampOffset();
            content.AnchoredPosition += offset;
            free = (MathF.Abs(offset.X) < 1E-4f, MathF.Abs(offset.Y) < 1E-4f);
        }

        // Compared after clamping, so a push against an edge that leaves the content in place
        // raises no event.
        if (content.AnchoredPosition != before)
        {
            _onValueChanged.Invoke(NormalizedPosition);
        }

        return free;
    }

    /// <summary>How far the content must move so that it covers the viewport (or, when smaller, stays inside it).</summary>
    private Vector2 ClampOffset()
    {
        var view = Viewport.Rect;
        var bounds = ContentBounds();
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            var min = UiVec.Get(bounds.Min, axis);
            var max = UiVec.Get(bounds.Max, axis);
            var viewMin = UiVec.Get(view.Min, axis);
            var viewMax = UiVec.Get(view.Max, axis);
            var excess = (viewMax - viewMin) - (max - min);
            // Content smaller than the viewport is padded to the viewport's size by its pivot,
            // which fixes where it rests. With a view of 0..100, content at 10..70 and pivot 0.5,
            // the padded span is -10..90, the offset 10 and the content ends centred at 20..80.
            if (excess > 0f)
            {
                var pivot = UiVec.Get(_content!.Pivot, axis);
                min -= excess * pivot;
                max += excess * (1f - pivot);
            }

            var o = min > viewMin ? viewMin - min : max < viewMax ? viewMax - max : 0f;
            offset = UiVec.With(offset, axis, o);
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (!_content.IsAlive())
        {
            return 0f;
        }

        var view = Viewport.Rect;
        var bounds = ContentBounds();
        var hidden = UiVec.Get(bounds.Size, axis) - UiVec.Get(view.Size, axis);
        // With nothing hidden the division has no meaning, so the result is 1 when the content
        // starts below the viewport's lower edge and 0 otherwise.
        if (hidden <= 1E-4f)
        {
            return UiVec.Get(view.Min, axis) > UiVec.Get(bounds.Min, axis) ? 1f : 0f;
        }

        // A view of 0..100 over content at -50..250 hides 200, giving 50 / 200 = 0.25. Unlimited
        // content can give values outside 0..1.
        return (UiVec.Get(view.Min, axis) - UiVec.Get(bounds.Min, axis)) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!_content.IsAlive())
        {
            return;
        }

        var view = Viewport.Rect;
        var bounds = ContentBounds();
        var hidden = UiVec.Get(bounds.Size, axis) - UiVec.Get(view.Size, axis);
        // Inverse of GetNormalized: 0.25 with 200 hidden puts the content's lower edge 50 below
        // the viewport's. The value is not clamped, and content that fits is aligned to the lower
        // edge whatever the value.
        var wantedMin = UiVec.Get(view.Min, axis) - (value * MathF.Max(0f, hidden));
        var shift = wantedMin - UiVec.Get(bounds.Min, axis);
        var content = _content;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = UiVec.With(before, axis, UiVec.Get(before, axis) + shift);
        if (content.AnchoredPosition != before)
        {
            _onValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    private Rect2 ContentBounds()
    {
        // Four corners are needed because content turned against the viewport is measured by its
        // enclosing upright box.
        Span<Vector3> corners = stackalloc Vector3[4];
        _content!.GetWorldCorners(corners);
        var viewport = Viewport;
        var first = viewport.InverseTransformPoint(corners[0]);
        var bounds = new Rect2(first.X, first.Y, 0f, 0f);
        for (var i = 1; i < 4; i++)
        {
            var p = viewport.InverseTransformPoint(corners[i]);
            bounds = bounds.Encapsulate(new Vector2(p.X, p.Y));
        }

        return bounds;
    }

    /// <summary>
    /// Maps the pointer onto the viewport's plane; a point outside the rectangle still succeeds, so
    /// a drag can go on beyond the edges.
    /// </summary>
    private bool PointerInViewport(UiPointerEventData eventData, out Vector2 local) =>
        UiMath.ScreenPointToLocalPointInRect(Viewport, eventData.Position, GetComponentInParent<UiStage>(true)?.EventCamera, out local);
}
