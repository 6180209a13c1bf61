/*
 * Moves an object by moveAmount along the chosen world axis. MoveInstantly adds the whole step and
 * then hides sprites, while StartMoveBySpeed spreads the same step over frames and leaves the
 * sprites alone, unless moveSpeed is 0 and it falls back to MoveInstantly.
 */
using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>An editor-wired step of an object along one world axis, at once or at a speed.</summary>
public class MoveObjectOnAxis : Component
{
    public enum MoveAxis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public MoveAxis moveAxis = MoveAxis.X;
    public float moveAmount = 1f;
    public float moveSpeed;

    private Vector3 Step => moveAxis switch
    {
        MoveAxis.Y => new Vector3(0f, moveAmount, 0f),
        MoveAxis.Z => new Vector3(0f, 0f, moveAmount),
        _ => new Vector3(moveAmount, 0f, 0f),
    };

    /// <summary>Steps at once; the sprites on and below the second-to-last child are switched off.</summary>
    public void MoveInstantly()
    {
        Transform.Position += Step;
        if (Transform.ChildCount < 2)
        {
            return;
        }

        foreach (var sprite in Transform.GetChild(Transform.ChildCount - 2).Owner.GetComponentsInChildren<SpriteVisual>(includeInactive: true))
        {
            sprite.Enabled = false;
        }
    }

    public void StartMoveBySpeed() => StartRoutine(MovingBySpeed());

    private IEnumerator MovingBySpeed()
    {
        // The target is fixed here, so changing moveAmount or moveAxis during the move does not
        // redirect it.
        var target = Transform.Position + Step;
        while (Vector3.Distance(Transform.Position, target) > 0.01f)
        {
            if (moveSpeed == 0f)
            {
                MoveInstantly();
                yield break;
            }

            var stepLength = moveSpeed * Clock.DeltaTime;
            Transform.Position += Vector3.Normalize(target - Transform.Position) * stepLength;
            // Stops once less than one step remains, which also catches an overshoot. With
            // distance 1 and steps of 0.16, the sixth step leaves 0.04, and the line after the
            // loop lands exactly on the target.
            if (Vector3.Distance(Transform.Position, target) < stepLength)
            {
                break;
            }

            yield return null;
        }

        Transform.Position = target;
    }
}
