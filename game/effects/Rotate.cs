using System.Numerics;
using Platform;

/// <summary>Spins its object about its own axes: <see cref="eulerAngles"/> degrees per second per unit of speed.</summary>
public sealed class Rotate : Component
{
    public float speed;
    public Vector3 eulerAngles;

    protected override void OnUpdate() => Transform.Rotate(eulerAngles * speed * Clock.DeltaTime, Space.Self);
}
