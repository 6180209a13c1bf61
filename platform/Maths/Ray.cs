/*
 * Normalises the direction on construction, so the distance given to GetPoint is a real length; a
 * near-zero direction becomes zero and GetPoint then returns the origin.
 */
using System.Numerics;

namespace Platform.Maths;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = MathX.Normalized(direction);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
