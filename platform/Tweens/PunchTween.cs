using System.Numerics;
using Platform.Core;

namespace Platform.Tweens;

/// <summary>
/// A punch: out to the full punch, then swinging back and forth past the start (as far as the elasticity says, 0..1)
/// with a falling amplitude for the given number of swings, and home again at the end.
/// </summary>
internal sealed class PunchTween : OffsetTween
{
    private Vector3 _punch;
    private int _vibrato;
    private float _elasticity;

    /// <summary>Punches the vector the access reaches, or the local rotation of rotated when it is given.</summary>
    public void Setup(TweenAccess<Vector3> access, Transform? rotated, Vector3 punch, int vibrato, float elasticity)
    {
        SetupTarget(access, rotated);
        _punch = punch;
        _vibrato = Math.Max(0, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    private protected override Vector3 Offset(float t)
    {
        // Points 0..last: rest, full punch, then alternating swings shrinking to rest; eased between points.
        var last = _vibrato + 2;
        var phase = t * last;
        var i = Math.Min((int)phase, last - 1);
        var u = phase - i;
        u = (1f - MathF.Cos(u * MathF.PI)) / 2f;
        var a = Point(i, last);
        var b = Point(i + 1, last);
        return _punch * (a + ((b - a) * u));
    }

    private float Point(int i, int last)
    {
        if (i <= 0 || i >= last)
        {
            return 0f;
        }

        var size = (float)(last - i) / (last - 1);
        return (i & 1) == 1 ? size : -_elasticity * size;
    }
}
