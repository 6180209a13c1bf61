using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A keyframed turn about one of the object's own axes: magnitude × each multiplier degrees, then back. Every shake
/// returns to the world rotation recorded at the first one.
/// </summary>
public class RotationAnimation : Component
{
    public enum RotationAnimationType
    {
        Shake = 0,
    }

    public Vector3 rotationAxis = Vector3.UnitY;
    public float duration = 0.4f;
    public float magnitude = 35f;
    public float[] multipliers = [1f, -0.8f, 0.5f, 0f];
    public RotationAnimationType animationType = RotationAnimationType.Shake;
    public Quaternion startRot = Quaternion.Identity;
    public bool gotStartRot;

    public void PlaySelectedAnimation()
    {
        if (animationType == RotationAnimationType.Shake)
        {
            Shake();
        }
    }

    /// <summary>Starts a shake, only while the object is active in the hierarchy.</summary>
    public void Shake()
    {
        if (Owner.ActiveInHierarchy)
        {
            StartRoutine(Shaking());
        }
    }

    private IEnumerator Shaking()
    {
        if (!gotStartRot)
        {
            startRot = Transform.Rotation;
            gotStartRot = true;
        }

        var targets = new Quaternion[multipliers.Length];
        for (var i = 0; i < targets.Length; i++)
        {
            targets[i] = startRot * Turn(magnitude * multipliers[i]);
        }

        return Keyframes.Run(duration, targets, startRot, () => Transform.Rotation, q => Transform.Rotation = q, Quaternion.Slerp, () => Transform.Rotation = startRot);
    }

    private Quaternion Turn(float degrees) =>
        Keyframes.Direction(rotationAxis) == Vector3.Zero ? Quaternion.Identity : Rotation.AngleAxis(degrees, rotationAxis);
}
