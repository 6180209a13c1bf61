using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A keyframed shake of the world position: offsets of direction × magnitude × each multiplier, evenly spaced
/// over the duration, then back to the start. Overlapping runs all write.
/// </summary>
public class PositionAnimation : Component
{
    public enum RotationAnimationType
    {
        Move = 0,
    }

    public Vector3 direction = Vector3.UnitZ;
    public float duration = 0.4f;
    public float magnitude = 3f;
    public bool isSnappingToFirstMultiplier;
    public float[] multipliers = [1f, -0.8f, 0.5f, 0f];
    public RotationAnimationType animationType = RotationAnimationType.Move;

    public void PlaySelectedAnimation()
    {
        if (animationType == RotationAnimationType.Move)
        {
            Move();
        }
    }

    public void Move() => StartRoutine(Moving());

    private IEnumerator Moving()
    {
        var start = Transform.Position;
        var targets = Keyframes.Offsets(start, direction, magnitude, multipliers);

        var current = start;
        if (isSnappingToFirstMultiplier && targets.Length > 0)
        {
            Transform.Position = targets[0];
            current = targets[0];
        }

        return Keyframes.Run(duration, targets, current, () => Transform.Position, v => Transform.Position = v, Vector3.Lerp, () => Transform.Position = start);
    }
}
