using System.Numerics;

namespace Platform.Tweens;

/// <summary>
/// A move along a path from the current position through the given points, at an even speed along its length.
/// Catmull-Rom paths are measured in the given number of steps per segment and pass exactly through every point.
/// </summary>
internal sealed class PathTween : TweenCore
{
    // Room a spare made ahead of play gets: a flight of a few points at the default resolution.
    private const int ReservedPoints = 4;
    private const int ReservedResolution = 10;

    private TweenAccess<Vector3> _access;
    // The buffers stay with the pooled tween and only grow: a warm path tween allocates nothing.
    private Vector3[] _waypoints = Array.Empty<Vector3>();
    private int _waypointCount;
    private PathKind _kind;
    private int _resolution;
    private Vector3[] _points = Array.Empty<Vector3>();
    private int _pointCount;

    // Cumulative length at each sample; sample k sits at segment k / steps, parameter (k % steps) / steps.
    private float[] _lengths = Array.Empty<float>();
    private int _lengthCount;
    private int _steps;

    public void Setup(TweenAccess<Vector3> access, Vector3[] waypoints, PathKind kind, int resolution)
    {
        _access = access;
        _waypointCount = waypoints.Length;
        Room(ref _waypoints, _waypointCount);
        Array.Copy(waypoints, _waypoints, _waypointCount);
        _kind = kind;
        _resolution = Math.Max(1, resolution);
    }

    internal override void Reserve()
    {
        Room(ref _waypoints, ReservedPoints);
        Room(ref _points, ReservedPoints + 1);
        Room(ref _lengths, (ReservedPoints * ReservedResolution) + 1);
    }

    private protected override void Begin()
    {
        var start = _access.Get();
        var skipFirst = _waypointCount > 0 && Vector3.DistanceSquared(_waypoints[0], start) < 1E-12f;
        var count = _waypointCount + (skipFirst ? 0 : 1);
        Room(ref _points, count);
        _pointCount = count;
        _points[0] = start;
        Array.Copy(_waypoints, skipFirst ? 1 : 0, _points, 1, count - 1);
        if (_relative)
        {
            for (var i = 1; i < count; i++)
            {
                _points[i] += start;
            }
        }

        _steps = _kind == PathKind.CatmullRom ? _resolution : 1;
        var segments = Math.Max(0, count - 1);
        _lengthCount = (segments * _steps) + 1;
        Room(ref _lengths, _lengthCount);
        _lengths[0] = 0f;
        var previous = _points[0];
        for (var k = 1; k < _lengthCount; k++)
        {
            var p = PointAt((k - 1) / _steps, (float)(((k - 1) % _steps) + 1) / _steps);
            _lengths[k] = _lengths[k - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    private static void Room<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count)
        {
            buffer = new T[Math.Max(count, buffer.Length * 2)];
        }
    }

    private protected override void Apply(float eased, float progress, int increments)
    {
        var v = Evaluate(_from ? 1f - eased : eased);
        if (increments != 0)
        {
            v += (_points[_pointCount - 1] - _points[0]) * increments;
        }

        _access.Set(State.Snapping ? TweenMath.Snap(v) : v);
    }

    private protected override void Release()
    {
        _access = default;
        _waypointCount = 0;
    }

    private Vector3 Evaluate(float t)
    {
        var points = _points;
        var last = _pointCount - 1;
        if (last == 0 || t <= 0f)
        {
            return points[0];
        }

        if (t >= 1f)
        {
            return points[last];
        }

        var lengths = _lengths;
        var target = t * lengths[_lengthCount - 1];
        int lo = 0, hi = _lengthCount - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (lengths[mid] <= target)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var stretch = lengths[hi] - lengths[lo];
        var within = stretch > 0f ? (target - lengths[lo]) / stretch : 0f;
        var segment = lo / _steps;
        var u = ((lo % _steps) + within) / _steps;
        return PointAt(segment, u);
    }

    /// <summary>The point at parameter u (0..1) of segment i, which runs from point i to point i + 1.</summary>
    private Vector3 PointAt(int i, float u)
    {
        var p1 = _points[i];
        var p2 = _points[i + 1];
        if (u <= 0f)
        {
            return p1;
        }

        if (u >= 1f)
        {
            return p2;
        }

        if (_kind == PathKind.Linear)
        {
            return p1 + ((p2 - p1) * u);
        }

        // The ends get mirrored neighbours so the curve leaves and arrives along its first and last chords.
        var p0 = i > 0 ? _points[i - 1] : p1 + p1 - p2;
        var p3 = i + 2 < _pointCount ? _points[i + 2] : p2 + p2 - p1;
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * ((2f * p1) + ((p2 - p0) * u) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u2) + (((3f * p1) - p0 - (3f * p2) + p3) * u3));
    }
}
