using Platform.Core;

namespace Platform.Animation;

/// <summary>A keyframe animation: a length, a wrap mode, transform curves and timed method calls.</summary>
public sealed class KeyframeClip : Asset
{
    private readonly List<ClipEvent> _events = new();
    private readonly List<ClipCurve> _curves = new();

    public KeyframeClip(string name, float length, ClipWrap wrap = ClipWrap.Once)
        : base(name)
    {
        Length = MathF.Max(0f, length);
        Wrap = wrap;
    }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    public ClipWrap Wrap { get; set; }

    /// <summary>The events by time (equal times keep the order they were added in).</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    public IReadOnlyList<ClipCurve> Curves => _curves;

    public KeyframeClip AddEvent(float time, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var e = new ClipEvent(Math.Clamp(time, 0f, Length), methodName);
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time)
        {
            i--;
        }

        _events.Insert(i, e);
        return this;
    }

    public KeyframeClip AddCurve(ClipCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(curve);
        LastKeyTime = MathF.Max(LastKeyTime, curve.LastKeyTime);
        return this;
    }

    /// <summary>Time of the last key of any curve: from there on sampling changes nothing.</summary>
    internal float LastKeyTime { get; private set; }

    internal void Sample(Transform root, int pathVersion, float time, ref CurveTargets targets)
    {
        for (var i = 0; i < _curves.Count; i++)
        {
            if (targets.Get(_curves, i, root, pathVersion) is { } target)
            {
                _curves[i].Apply(target, time);
            }
        }
    }
}
