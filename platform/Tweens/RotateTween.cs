/*
 * Turns a transform from the rotation it has when the tween begins to one given by Euler angles.
 * Setup stores the request, and Begin reads the start and derives the end from it. Apply computes
 * each rotation from those stored values, not from the last one written, so rounding errors do not
 * build up.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Tweens;

/// <summary>A rotation of a transform (world or local) to Euler angles, by one of the <see cref="RotateMode"/>s.</summary>
internal sealed class RotateTween : TweenCore
{
    private Transform _transform = null!;
    private bool _local;
    private Vector3 _angles;
    private RotateMode _mode;
    private Quaternion _startRotation;
    private Quaternion _endRotation;
    private Quaternion _turn;
    private Vector3 _startAngles;
    private Vector3 _endAngles;

    public void Setup(Transform transform, bool local, Vector3 angles, RotateMode mode)
    {
        _transform = transform;
        _local = local;
        _angles = angles;
        _mode = mode;
    }

    private Quaternion Current
    {
        get => _local ? _transform.LocalRotation : _transform.Rotation;
        set
        {
            if (_local)
            {
                _transform.LocalRotation = value;
            }
            else
            {
                _transform.Rotation = value;
            }
        }
    }

    private protected override void Begin()
    {
        _startRotation = Current;
        _startAngles = Rotation.ToEuler(_startRotation);
        // Matters only to Fast and FastBeyond360; the two add modes use the raw angles, relative
        // or not.
        _endAngles = _relative ? _startAngles + _angles : _angles;
        _endRotation = Rotation.Euler(_endAngles);
        // Taken in the start's own frame, so start * turn gives the end.
        _turn = Quaternion.Inverse(_startRotation) * _endRotation;
    }

    private protected override void Apply(float eased, float progress, int increments)
    {
        // From runs the same path backwards, which every mode's path allows.
        var e = _from ? 1f - eased : eased;
        Quaternion q;
        switch (_mode)
        {
            case RotateMode.FastBeyond360:
                // Interpolates angles, so whole turns survive: 10 to 370 degrees about one axis is
                // at 190 halfway, where the default case would stand still.
                q = e == 0f && increments == 0 ? _startRotation : Rotation.Euler(_startAngles + ((_endAngles - _startAngles) * (e + increments)));
                break;
            case RotateMode.WorldAxisAdd:
                // The added turn multiplies from the left for parent axes; LocalAxisAdd puts it on
                // the right for own axes.
                q = e == 0f && increments == 0 ? _startRotation : Rotation.Euler(_angles * (e + increments)) * _startRotation;
                break;
            case RotateMode.LocalAxisAdd:
                q = e == 0f && increments == 0 ? _startRotation : _startRotation * Rotation.Euler(_angles * (e + increments));
                break;
            default:
                q = e == 1f ? _endRotation : e == 0f ? _startRotation : Quaternion.Slerp(_startRotation, _endRotation, e);
                if (increments != 0)
                {
                    // Each finished cycle adds one more whole turn, so cycle 1 starts where cycle
                    // 0 ended.
                    q *= TweenMath.Power(_turn, increments);
                }

                break;
        }

        Current = q;
    }

    private protected override void Release() => _transform = null!;
}
