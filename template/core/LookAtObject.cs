using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>Keeps facing another object, on the axes whose flag is set, then turns further by an offset about its own axes.</summary>
public class LookAtObject : Component
{
    public Transform? objectToLookAt;
    public Vector3 rotationOffset;
    public Vector3 target;
    public bool fixRotationOnX;
    public bool fixRotationOnY;
    public bool fixRotationOnZ;

    protected override void OnUpdate()
    {
        if (!objectToLookAt.IsAlive())
        {
            return;
        }

        var own = Transform.Position;
        var other = objectToLookAt.Position;
        target = new Vector3(fixRotationOnX ? other.X : own.X, fixRotationOnY ? other.Y : own.Y, fixRotationOnZ ? other.Z : own.Z);
        Transform.LookAt(target);
        Transform.Rotate(rotationOffset);
    }
}
