using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// On a cake plate: closes the gaps between its slices by turning a slot after a gap into the empty place before it,
/// one slot at a time, until the shown slots sit next to each other around the circle.
/// </summary>
public partial class SlicesOrderNextToEachOther : Component
{
    public const float TurnDegreesPerSecond = 610f;
    public const float RestDistance = 0.01f;
    public const float RestPoll = 0.1f;

    public Transform? tempMovingChild;
    public Transform? tempSwitchingDisabledChild;
    public Quaternion tempTargetLocalRot = Quaternion.Identity;
    public Vector3 startLocalPosOfSlice;

    // Plates come and go with their stacks: the start wait is a kept body, not a new iterator for each.
    protected override void OnBegin() => StartRoutine(KeptDelay<SlicesOrderNextToEachOther>.Start(Engine, this, 0.1f, static plate => plate.ReadRestPosition()));

    private void ReadRestPosition()
    {
        if (GetComponentInChildren<Slice>(includeInactive: true) is { } first)
        {
            startLocalPosOfSlice = first.Transform.LocalPosition;
        }
    }

    public void TryToOrderSlices() => StartRoutine(OrderBody.Start(this));

    // The slice looks borrow the engine's lists: a plate's own would grow again in every new plate.
    public bool IsAnySliceMoving()
    {
        using var slices = new FoundInChildren<Slice>(Owner, includeInactive: false);
        foreach (var slice in slices.List)
        {
            if (slice.isMoving)
            {
                return true;
            }
        }

        return false;
    }

    public bool AreAllSlicesArrivedToStartPos()
    {
        using var slices = new FoundInChildren<Slice>(Owner, includeInactive: false);
        foreach (var slice in slices.List)
        {
            if (Vector3.Distance(slice.Transform.LocalPosition, startLocalPosOfSlice) > RestDistance)
            {
                return false;
            }
        }

        return true;
    }

    private void PutSlicesAtRest()
    {
        using var slices = new FoundInChildren<Slice>(Owner, includeInactive: true);
        foreach (var slice in slices.List)
        {
            slice.Transform.LocalPosition = startLocalPosOfSlice;
        }
    }

    public int GetActiveSlicesCount()
    {
        var count = 0;
        foreach (var slot in Transform.Children)
        {
            if (slot.Owner.ActiveSelf)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Whether the shown slots form one arc; one gap is allowed only after slot 0 while the last slot is shown (the arc
    /// then runs across the end of the circle). On failure the slot after the gap is set up to move.
    /// </summary>
    public bool AreSlicesNextToEachOther()
    {
        var count = Transform.ChildCount;
        var previous = -1;
        var wrapped = false;
        for (var i = 0; i < count; i++)
        {
            if (!Transform.GetChild(i).Owner.ActiveSelf)
            {
                continue;
            }

            if (previous < 0 || i - previous <= 1)
            {
                previous = i;
                continue;
            }

            if (!wrapped && previous == 0 && Transform.GetChild(count - 1).Owner.ActiveSelf)
            {
                wrapped = true;
                previous = i;
                continue;
            }

            SetUpVariables(previous, i);
            return false;
        }

        return true;
    }

    public void SetUpVariables(int prevIndex, int tempIndex)
    {
        tempMovingChild = Transform.GetChild(tempIndex);
        tempSwitchingDisabledChild = Transform.GetChild(tempIndex - 1);
        tempTargetLocalRot = tempSwitchingDisabledChild.LocalRotation;
    }
}
