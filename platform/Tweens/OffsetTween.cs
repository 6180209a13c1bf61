using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Tweens;

/// <summary>
/// A tween that moves a value away from its start by an offset that returns to zero at the end (punches and
/// shakes). The value is a vector read and written through delegates, or a transform's local rotation, offset
/// by Euler angles about its own axes.
/// </summary>
internal abstract class OffsetTween : TweenCore
{
    private TweenAccess<Vector3> _access;
    private Transform? _rotated;
    private Vector3 _startValue;
    private Quaternion _startRotation;

    /// <summary>Offsets a vector reached through its access, or (with a transform to rotate) a local rotation.</summary>
    private protected void SetupTarget(TweenAccess<Vector3> access, Transform? rotated)
    {
        _access = access;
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
            _startValue = _access.Get();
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
        _access.Set(State.Snapping ? TweenMath.Snap(v) : v);
    }

    private protected override void Release()
    {
        _access = default;
        _rotated = null;
    }
}
