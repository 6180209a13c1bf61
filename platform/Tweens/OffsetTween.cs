using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Tweens;

/// <summary>
/// A tween that moves a value away from its start by an offset that returns to zero at the end (punches and
/// shakes). The value is a vector read and written through delegates, or a transform's local rotation, offset
/// by Euler angles about its own axes.
/// </summary>
internal abstract class OffsetTween : Tween
{
    private readonly Func<Vector3>? _getter;
    private readonly Action<Vector3>? _setter;
    private readonly Transform? _rotated;
    private Vector3 _startValue;
    private Quaternion _startRotation;

    private protected OffsetTween(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, float duration)
        : base(runner, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
    }

    private protected OffsetTween(TweenRunner runner, Transform rotated, float duration)
        : base(runner, duration)
    {
        _rotated = rotated;
    }

    /// <summary>The offset at eased progress t; zero at 0 and at 1.</summary>
    private protected abstract Vector3 Offset(float t);

    /// <summary>Prepares the offsets once the tween starts.</summary>
    private protected virtual void Prepare()
    {
    }

    private protected override void Begin()
    {
        if (_rotated is not null)
        {
            _startRotation = _rotated.LocalRotation;
        }
        else
        {
            _startValue = _getter!();
        }

        Prepare();
    }

    private protected override void Apply(float eased, float progress, int increments)
    {
        var offset = eased <= 0f || eased >= 1f ? Vector3.Zero : Offset(eased);
        if (_rotated is not null)
        {
            _rotated.LocalRotation = offset == Vector3.Zero ? _startRotation : _startRotation * Rotation.Euler(offset);
            return;
        }

        var v = _startValue + offset;
        _setter!(_snapping ? TweenMath.Snap(v) : v);
    }
}
