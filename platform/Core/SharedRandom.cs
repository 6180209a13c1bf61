using System.Numerics;

namespace Platform.Core;

/// <summary>
/// The engine's one shared random generator. Integer ranges exclude their upper bound, float ranges include it.
/// Tests seed it for repeatable draws.
/// </summary>
public sealed class SharedRandom
{
    private Random _random;

    public SharedRandom(int? seed = null)
    {
        _random = seed is { } s ? new Random(s) : new Random();
    }

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>min inclusive, max exclusive; min when max &lt;= min.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Both bounds inclusive.</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + ((maxInclusive - minInclusive) * Value);

    /// <summary>0..1, both inclusive.</summary>
    public float Value => (float)(_random.Next(0, 16_777_217) / 16_777_216.0);

    public Vector2 InsideUnitCircle()
    {
        var angle = Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var angle = Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(1f - (z * z));
        return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
    }

    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value);
}
