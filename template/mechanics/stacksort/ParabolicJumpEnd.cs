using Platform;

namespace Trellon;

/// <summary>
/// A trigger volume that ends the jump of one given object when that object enters it: the piece lands at its
/// target at once and the volume goes. Other colliders pass through unnoticed and the volume stays.
/// </summary>
public class ParabolicJumpEnd : Component, ITriggerEnter
{
    public Transform? objectToPosition;

    public void OnTriggerEnter(Collider other)
    {
        if (objectToPosition is null || other.Transform != objectToPosition)
        {
            return;
        }

        // Only a running jump has a target to land on; the object resting inside leaves the volume waiting for it.
        if (other.Owner.GetComponent<ParabolicJump>() is not { isJumping: true } jump)
        {
            return;
        }

        jump.FinishJumping();
        Objects.Destroy(Owner);
    }
}
