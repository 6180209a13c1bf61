namespace Platform.Tweens;

/// <summary>A tween of a value reached through its access (or started from a fixed value when it cannot be read).</summary>
internal sealed class ValueTween<T> : TweenCore
    where T : struct
{
    private static readonly TweenMath<T> Math = TweenMath<T>.Instance;

    private TweenAccess<T> _access;
    private T _fixedStart;
    private T _endValue;
    private T _start;
    private T _end;
    private T _change;

    public void Setup(TweenAccess<T> access, T fixedStart, T end)
    {
        _access = access;
        _fixedStart = fixedStart;
        _endValue = end;
    }

    private protected override void Begin()
    {
        var current = _access.CanRead ? _access.Get() : _fixedStart;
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

        _access.Set(v);
    }

    private protected override void Release() => _access = default;
}
