using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Tweens;

/// <summary>
/// A shake: the value jumps between random offsets within the strength, each pointing roughly away from the last
/// (randomness, in degrees 0..180, bends that direction), shrinking towards the end with fade-out, and back to the
/// start at the end. Offsets are drawn from the engine's shared random generator when the shake starts.
/// </summary>
internal sealed class ShakeTween : OffsetTween
{
    private Vector3 _strength;
    private int _vibrato;
    private float _randomness;
    private bool _fadeOut;
    private Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>Shakes the vector the access reaches, or the local rotation of rotated when it is given.</summary>
    public void Setup(TweenAccess<Vector3> access, Transform? rotated, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        SetupTarget(access, rotated);
        _strength = strength;
        _vibrato = vibrato;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
    }

    private protected override void Prepare()
    {
        // Vibrato is shakes per second; at least two so it always goes somewhere and back.
        var shakes = Math.Max(2, (int)MathF.Round(Math.Max(0, _vibrato) * (float)State.Duration));
        if (_points.Length != shakes + 2)
        {
            _points = new Vector3[shakes + 2];
        }

        var random = _runner.Engine.Random;
        var flat = _strength.Z == 0f;
        var direction = flat ? OnCircle(random.Range(0f, 360f)) : random.OnUnitSphere();
        for (var i = 1; i <= shakes; i++)
        {
            if (i > 1)
            {
                direction = Bend(-direction, random, flat);
            }

            var size = _fadeOut ? (float)(shakes - i + 1) / shakes : 1f;
            _points[i] = direction * _strength * size;
        }

        _points[0] = Vector3.Zero;
        _points[^1] = Vector3.Zero;
    }

    private protected override Vector3 Offset(float t)
    {
        var legs = _points.Length - 1;
        var phase = t * legs;
        var i = Math.Min((int)phase, legs - 1);
        var u = phase - i;
        return _points[i] + ((_points[i + 1] - _points[i]) * u);
    }

    private static Vector3 OnCircle(float degrees)
    {
        var r = degrees * MathX.Deg2Rad;
        return new Vector3(MathF.Cos(r), MathF.Sin(r), 0f);
    }

    private Vector3 Bend(Vector3 direction, SharedRandom random, bool flat)
    {
        var angle = random.Range(-_randomness, _randomness);
        if (flat)
        {
            var a = MathF.Atan2(direction.Y, direction.X) * MathX.Rad2Deg;
            return OnCircle(a + angle);
        }

        var axis = Vector3.Cross(direction, random.OnUnitSphere());
        return axis.LengthSquared() < 1E-8f ? direction : Vector3.Transform(direction, Rotation.AngleAxis(angle, axis));
    }
}
