using System.Collections;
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
        StartRoutine(Moving(startPos, startRot));
    }

    public void DisableSlice() => Transform.Parent?.Owner.SetActive(false);

    private IEnumerator Moving(Vector3 startPos, Quaternion startRot)
    {
        isMoving = true;

        // The place is kept in the slot's space: a slot that turns meanwhile (its plate closing a gap) still gets its slice.
        var slot = Transform.Parent;
        var endLocalPosition = Transform.LocalPosition;
        var endLocalRotation = Transform.LocalRotation;
        Transform.SetPositionAndRotation(startPos, startRot);
        while (Vector3.Distance(Transform.Position, EndPosition(slot, endLocalPosition)) > 0.01f)
        {
            var end = EndPosition(slot, endLocalPosition);
            var p = Transform.Position;
            var delta = end - p;
            var step = movementSpeed * Clock.DeltaTime;
            Transform.Position = delta.Length() <= step ? end : p + (Vector3.Normalize(delta) * step);
            var endRotation = slot is null ? endLocalRotation : slot.Rotation * endLocalRotation;
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, endRotation, rotationSpeed * Clock.DeltaTime);
            yield return Wait.EndOfFrame;
        }

        Transform.LocalPosition = endLocalPosition;
        Transform.LocalRotation = endLocalRotation;
        isMoving = false;
        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Slices_PieceMoved();
        CheckIfStackHasMatchingColors();
        ReCheckNeighbours();
    }

    public void CheckIfStackHasMatchingColors()
    {
        Log.Info("Checking Matching Colors: P2-" + Transform.Parent?.Name, this);
        if (GivingCell() is { } giving && !giving.HasSlices() && giving.Transform.ChildCount > 0)
        {
            giving.Transform.GetChild(0).Owner.AddComponent<ScaleDownAndDestroy>();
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
            Log.Info("Re-Checking parent neighbours: P1-" + parentAtStartOfJump.Name, this);
            GivingCell()?.StartCheckNeighbourColorsCoroutine(0f, false);
        }

        Log.Info("Re-Checking parent neighbours: P2-" + slot.Name, this);
        GetComponentInParent<CheckNeighbours>()?.StartCheckNeighbourColorsCoroutine(0f, false);
    }

    private static Vector3 EndPosition(Transform? slot, Vector3 endLocalPosition) =>
        slot is null ? endLocalPosition : slot.TransformPoint(endLocalPosition);

    private CheckNeighbours? GivingCell() =>
        parentAtStartOfJump.IsAlive() ? parentAtStartOfJump.Owner.GetComponentInParent<CheckNeighbours>(includeInactive: true) : null;
}
