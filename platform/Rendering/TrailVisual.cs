using System.Numerics;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// A ribbon behind a moving object. Late in every frame it records the object's position when it has moved at least
/// <see cref="MinVertexDistance"/> since the last point, and drops points older than <see cref="Time"/> seconds of
/// game time. Width and colour run from the newest point (0) to the oldest (1).
/// </summary>
public sealed class TrailVisual : Renderer
{
    private ColourGradient _gradient = new();
    [NonSerialized]
    private Vector3[] _points = new Vector3[16];
    [NonSerialized]
    private double[] _stamps = new double[16];
    [NonSerialized]
    private int _head;
    [NonSerialized]
    private int _count;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 5f;

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; } = 1f;

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether new points are recorded.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>The colour along the trail; setting stores a copy.</summary>
    public ColourGradient ColourGradient
    {
        get => _gradient;
        set => _gradient = (value ?? throw new ArgumentNullException(nameof(value))).Copy();
    }

    public int PositionCount => _count;

    /// <summary>Point i, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        return _points[(_head + index) % _points.Length];
    }

    public void Clear() => _count = 0;

    /// <summary>Width at 0 (newest) .. 1 (oldest).</summary>
    public float WidthAt(float t) => MathX.Lerp(StartWidth, EndWidth, t);

    public Rgba ColourAt(float t) => _gradient.Evaluate(t);

    public override AxisBox Bounds
    {
        get
        {
            var box = new AxisBox(Transform.Position, Vector3.Zero);
            for (var i = 0; i < _count; i++)
            {
                box = box.Encapsulate(GetPosition(i));
            }

            return box;
        }
    }

    protected override void OnLateUpdate()
    {
        var now = Engine.Clock.TimeExact;
        while (_count > 0 && now - _stamps[_head] > Time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }

        if (!Emitting)
        {
            return;
        }

        var p = Transform.Position;
        if (_count > 0 && Vector3.Distance(GetPosition(_count - 1), p) < MinVertexDistance)
        {
            return;
        }

        if (_count == _points.Length)
        {
            Grow();
        }

        var at = (_head + _count) % _points.Length;
        _points[at] = p;
        _stamps[at] = now;
        _count++;
    }

    private void Grow()
    {
        var points = new Vector3[_points.Length * 2];
        var stamps = new double[_points.Length * 2];
        for (var i = 0; i < _count; i++)
        {
            var from = (_head + i) % _points.Length;
            points[i] = _points[from];
            stamps[i] = _stamps[from];
        }

        _points = points;
        _stamps = stamps;
        _head = 0;
    }
}
