using System.Numerics;
using Platform.Diagnostics;

namespace Platform.Input;

/// <summary>
/// Base of the touch gestures. Each frame the <see cref="GestureLibrary"/> hands it the frame's touches; it tracks
/// the fingers that went down while it was possible (up to <see cref="MaximumNumberOfTouchesToTrack"/>), keeps their
/// centroid as the focus point and reports every state it enters (Began, Executing, Ended, Failed) through
/// <see cref="StateUpdated"/>. After Ended or Failed it is possible again once every tracked finger is up.
/// Distances are in library units: one unit is one inch of screen, <see cref="DeviceProfile.Dpi"/> pixels.
/// Positions are screen pixels; time is the unscaled clock.
/// </summary>
public abstract class GestureRecognizer
{
    private readonly List<Tracked> _tracked = new(4);

    // Records of fingers gone, taken again by the next ones down, so a press allocates nothing; the first finger's
    // is made with the recogniser, so a recogniser made with its scene takes its first press without one.
    private readonly List<Tracked> _spare = new(4) { new Tracked() };
    private Vector2 _previousFocus;
    private bool _membershipChanged;

    /// <summary>Raised with the recogniser each time it enters a state other than Possible (Executing once per update).</summary>
    public event Action<GestureRecognizer>? StateUpdated;

    public GestureRecognizerState State { get; private set; } = GestureRecognizerState.Possible;

    /// <summary>Fingers needed before the gesture can begin.</summary>
    public int MinimumNumberOfTouchesToTrack { get; set; } = 1;

    /// <summary>Fingers tracked at most; never fewer than the minimum.</summary>
    public int MaximumNumberOfTouchesToTrack { get; set; } = 1;

    /// <summary>Centroid of the tracked fingers, screen pixels.</summary>
    public float FocusX { get; private set; }

    public float FocusY { get; private set; }

    /// <summary>Movement of the focus since the previous update, pixels (0 when the set of fingers changed).</summary>
    public float DeltaX { get; private set; }

    public float DeltaY { get; private set; }

    /// <summary>Fingers tracked now (those lifted this frame included, until the frame is done).</summary>
    public int TrackedTouchCount => _tracked.Count;

    /// <summary>The unscaled time of the frame being processed, seconds.</summary>
    protected double Now { get; private set; }

    /// <summary>Pixels per library unit in the frame being processed.</summary>
    protected float PixelsPerUnit { get; private set; } = 1f;

    protected Vector2 Focus => new(FocusX, FocusY);

    /// <summary>Whether the gesture began and has not ended yet.</summary>
    protected bool IsRunning => State is GestureRecognizerState.Began or GestureRecognizerState.Executing;

    /// <summary>Fingers still down after this frame's lifts.</summary>
    protected int FingersDown
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tracked.Count; i++)
            {
                if (!_tracked[i].Lifted)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Drops the tracked fingers and makes the recogniser possible again, silently.</summary>
    public void Reset()
    {
        _spare.AddRange(_tracked);
        _tracked.Clear();
        State = GestureRecognizerState.Possible;
        DeltaX = DeltaY = 0f;
        OnReset();
    }

    internal void Process(IReadOnlyList<Touch> touches, double now, float pixelsPerUnit)
    {
        Now = now;
        PixelsPerUnit = pixelsPerUnit;
        if (_tracked.Count == 0 && State is GestureRecognizerState.Ended or GestureRecognizerState.Failed)
        {
            Reset();
        }

        bool began = false, moved = false, lifted = false;
        var max = Math.Max(MaximumNumberOfTouchesToTrack, MinimumNumberOfTouchesToTrack);
        for (var i = 0; i < _tracked.Count; i++)
        {
            _tracked[i].Seen = false;
        }

        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var k = IndexOf(t.Id);
            if (k < 0)
            {
                if (t.Phase == TouchPhase.Began && State == GestureRecognizerState.Possible && _tracked.Count < max)
                {
                    _tracked.Add(Track(t.Id, t.Position));
                    began = true;
                    _membershipChanged = true;
                }

                continue;
            }

            var f = _tracked[k];
            f.Seen = true;
            moved |= f.Position != t.Position;
            f.Position = t.Position;
            if (t.IsUp)
            {
                f.Lifted = true;
                lifted = true;
            }
        }

        for (var i = 0; i < _tracked.Count; i++)
        {
            if (!_tracked[i].Seen)
            {
                // The source lost the finger without an up: treat it as lifted where it was last seen.
                _tracked[i].Lifted = true;
                lifted = true;
            }
        }

        UpdateFocus();
        if (began)
        {
            TouchesBegan();
        }

        if (moved)
        {
            TouchesMoved();
        }

        if (_tracked.Count > 0)
        {
            FrameUpdate();
        }

        if (lifted)
        {
            TouchesEnded();
            for (var i = _tracked.Count - 1; i >= 0; i--)
            {
                if (_tracked[i].Lifted)
                {
                    _spare.Add(_tracked[i]);
                    _tracked.RemoveAt(i);
                }
            }

            _membershipChanged = true;
        }
    }

    /// <summary>Enters the state and reports it; entering Possible is silent.</summary>
    protected void SetState(GestureRecognizerState state)
    {
        State = state;
        if (state == GestureRecognizerState.Possible)
        {
            return;
        }

        try
        {
            StateUpdated?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    /// <summary>Reports the focus at a point of the subclass's choosing (a tap's release point).</summary>
    protected void FocusAt(Vector2 focus)
    {
        FocusX = focus.X;
        FocusY = focus.Y;
    }

    /// <summary>Position of a tracked finger now, by tracking order.</summary>
    protected Vector2 PositionOf(int index) => _tracked[index].Position;

    /// <summary>Where a tracked finger went down, by tracking order.</summary>
    protected Vector2 StartOf(int index) => _tracked[index].Start;

    /// <summary>The farthest any tracked finger has moved from where it went down, in units.</summary>
    protected float LargestTravelUnits()
    {
        var most = 0f;
        for (var i = 0; i < _tracked.Count; i++)
        {
            most = MathF.Max(most, Vector2.Distance(_tracked[i].Position, _tracked[i].Start));
        }

        return most / PixelsPerUnit;
    }

    /// <summary>A finger was added to the tracked set this frame.</summary>
    protected virtual void TouchesBegan()
    {
    }

    /// <summary>A tracked finger moved this frame.</summary>
    protected virtual void TouchesMoved()
    {
    }

    /// <summary>Runs every frame while fingers are tracked, after the began and moved steps.</summary>
    protected virtual void FrameUpdate()
    {
    }

    /// <summary>A tracked finger was lifted this frame; the lifted ones are still tracked during the call.</summary>
    protected virtual void TouchesEnded()
    {
    }

    protected virtual void OnReset()
    {
    }

    private void UpdateFocus()
    {
        if (_tracked.Count == 0)
        {
            DeltaX = DeltaY = 0f;
            return;
        }

        var sum = Vector2.Zero;
        for (var i = 0; i < _tracked.Count; i++)
        {
            sum += _tracked[i].Position;
        }

        var focus = sum / _tracked.Count;
        var delta = _membershipChanged ? Vector2.Zero : focus - _previousFocus;
        _membershipChanged = false;
        _previousFocus = focus;
        FocusX = focus.X;
        FocusY = focus.Y;
        DeltaX = delta.X;
        DeltaY = delta.Y;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _tracked.Count; i++)
        {
            if (_tracked[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private Tracked Track(int id, Vector2 position)
    {
        Tracked f;
        if (_spare.Count > 0)
        {
            f = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
        }
        else
        {
            f = new Tracked();
        }

        f.Id = id;
        f.Position = f.Start = position;
        f.Seen = true;
        f.Lifted = false;
        return f;
    }

    private sealed class Tracked
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Start;
        public bool Lifted;
        public bool Seen;
    }
}
