using System.Numerics;

namespace Platform.Tweens;

/// <summary>
/// A jump to an end point: the eased progress carries the value from start to end while it hops up along world y
/// the given number of times (each hop a parabola of the jump power, timed by the raw progress).
/// </summary>
internal sealed class JumpTween : TweenCore
{
    private TweenAccess<Vector3> _access;
    private Vector3 _endValue;
    private float _power;
    private int _jumps;
    private Vector3 _start;
    private Vector3 _end;

    public void Setup(TweenAccess<Vector3> access, Vector3 end, float power, int jumps)
    {
        _access = access;
        _endValue = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    private protected override void Begin()
    {
        _start = _access.Get();
        _end = _relative ? _start + _endValue : _endValue;
    }

    private protected override void Apply(float eased, float progress, int increments)
    {
        var v = TweenMath.Lerp(_start, _end, eased);
        if (increments != 0)
        {
            v += (_end - _start) * increments;
        }

        var phase = Math.Clamp(progress, 0f, 1f) * _jumps;
        var hop = phase - MathF.Floor(phase);
        v.Y += 4f * _power * hop * (1f - hop);
        _access.Set(State.Snapping ? TweenMath.Snap(v) : v);
    }

    private protected override void Release() => _access = default;
}
