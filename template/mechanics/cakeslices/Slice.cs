using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>One cake slice in a plate's slot; a received slice flies from the given-up slice into its own place.</summary>
public partial class Slice : Component
{
    /// <summary>True while the slice moves to its slot.</summary>
    public bool isMoving;

    public float movementSpeed = 4f;
    public float rotationSpeed = 5f;
    public Transform? parentAtStartOfJump;

    public bool IsMoving() => isMoving;

    /// <summary>Called on the receiving slice: the given-up slice's slot goes off and this one flies from there.</summary>
    public void MoveSlice(Transform targetSlice, Vector3 startPos, Quaternion startRot)
    {
        parentAtStartOfJump = targetSlice.Parent?.Parent;
        targetSlice.Owner.GetComponent<Slice>()?.DisableSlice();
        StartRoutine(FlightBody.Start(this, startPos, startRot));
    }

    public void DisableSlice() => Transform.Parent?.Owner.SetActive(false);

    public void CheckIfStackHasMatchingColors()
    {
        Log.Info($"Checking Matching Colors: P2-{Transform.Parent?.Name}", this);
        if (GivingCell() is { } giving && !giving.HasSlices() && giving.Transform.ChildCount > 0)
        {
            ScaleDownAndDestroy.ShrinkAway(giving.Transform.GetChild(0).Owner);
        }

        GetComponentInParent<CheckNeighbours>()?.StartCheckMatchingSlicesInStack(false);
    }

    public void ReCheckNeighbours()
    {
        if (Transform.Parent is not { } slot || slot.GetChild(slot.ChildCount - 1) != Transform)
        {
            return;
        }

        if (parentAtStartOfJump is not null)
        {
            Log.Info($"Re-Checking parent neighbours: P1-{parentAtStartOfJump.Name}", this);
            GivingCell()?.StartCheckNeighbourColorsCoroutine(0f, false);
        }

        Log.Info($"Re-Checking parent neighbours: P2-{slot.Name}", this);
        GetComponentInParent<CheckNeighbours>()?.StartCheckNeighbourColorsCoroutine(0f, false);
    }

    private static Vector3 EndPosition(Transform? slot, Vector3 endLocalPosition) =>
        slot is null ? endLocalPosition : slot.TransformPoint(endLocalPosition);

    private CheckNeighbours? GivingCell() =>
        parentAtStartOfJump.IsAlive() ? parentAtStartOfJump.Owner.GetComponentInParent<CheckNeighbours>(includeInactive: true) : null;
}
