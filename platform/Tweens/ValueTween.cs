namespace Platform.Tweens;

/// <summary>A tween of a value read and written through delegates (or started from a fixed value).</summary>
internal sealed class ValueTween<T> : Tween
    where T : struct
{
    private static readonly TweenMath<T> Math = TweenMath<T>.Instance;

    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly T _fixedStart;
    private readonly T _endValue;
    private T _start;
    private T _end;
    private T _change;

    public ValueTween(TweenRunner runner, Func<T>? getter, T fixedStart, Action<T> setter, T end, float duration)
        : base(runner, duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _fixedStart = fixedStart;
        _setter = setter;
        _endValue = end;
    }

    private protected override void Begin()
    {
        var current = _getter is null ? _fixedStart : _getter();
        var end = _relative ? Math.Add(current, _endValue) : _endValue;
        if (_from)
        {
            _start = end;
            _end = current;
        }
        else
        {
            _start = current;
            _end = end;
        }

        _change = Math.Change(_start, _end);
    }

    private protected override void Apply(float eased, float progress, int increments)
    {
        var v = eased == 1f ? _end : eased == 0f ? _start : Math.Lerp(_start, _end, eased);
        if (increments != 0)
        {
            v = Math.Add(v, Math.Times(_change, increments));
        }

        if (_snapping)
        {
            v = Math.Snap(v);
        }

        _setter(v);
    }
}
