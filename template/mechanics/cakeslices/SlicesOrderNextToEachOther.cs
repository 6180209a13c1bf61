using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// On a cake plate: closes the gaps between its slices by turning a slot after a gap into the empty place before it,
/// one slot at a time, until the shown slots sit next to each other around the circle.
/// </summary>
public class SlicesOrderNextToEachOther : Component
{
    public const float TurnDegreesPerSecond = 610f;
    public const float RestDistance = 0.01f;
    public const float RestPoll = 0.1f;

    public Transform? tempMovingChild;
    public Transform? tempSwitchingDisabledChild;
    public Quaternion tempTargetLocalRot = Quaternion.Identity;
    public Vector3 startLocalPosOfSlice;

    [NonSerialized]
    private readonly List<Slice> _slices = new();

    [NonSerialized]
    private readonly List<Slice> _allSlices = new();

    // Plates come and go with their stacks: the start wait is a kept body, not a new iterator for each.
    protected override void OnBegin() => StartRoutine(KeptDelay<SlicesOrderNextToEachOther>.Start(Engine, this, 0.1f, static plate => plate.ReadRestPosition()));

    private void ReadRestPosition()
    {
        if (GetComponentInChildren<Slice>(includeInactive: true) is { } first)
        {
            startLocalPosOfSlice = first.Transform.LocalPosition;
        }
    }

    public void TryToOrderSlices() => StartRoutine(OrderSlices());

    public bool IsAnySliceMoving()
    {
        foreach (var slice in ActiveSlices())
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
        foreach (var slice in ActiveSlices())
        {
            if (Vector3.Distance(slice.Transform.LocalPosition, startLocalPosOfSlice) > RestDistance)
            {
                return false;
            }
        }

        return true;
    }

    private List<Slice> ActiveSlices()
    {
        _slices.Clear();
        Owner.GetComponentsInChildren(_slices);
        return _slices;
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

    private IEnumerator OrderSlices()
    {
        while (!AreAllSlicesArrivedToStartPos() || IsAnySliceMoving())
        {
            yield return Wait.Seconds(RestPoll);
        }

        while (true)
        {
            _allSlices.Clear();
            Owner.GetComponentsInChildren(_allSlices, includeInactive: true);
            foreach (var slice in _allSlices)
            {
                slice.Transform.LocalPosition = startLocalPosOfSlice;
            }

            _allSlices.Clear();

            if (GetActiveSlicesCount() == 0 || AreSlicesNextToEachOther())
            {
                break;
            }

            // Runs on one plate share the slot fields, so side-by-side runs turn the same slot towards the same place.
            tempMovingChild!.SiblingIndex -= 1;
            while (tempMovingChild.IsAlive() && MathF.Abs(Quaternion.Dot(tempMovingChild.LocalRotation, tempTargetLocalRot)) <= 0.999999f)
            {
                tempMovingChild.LocalRotation = Rotation.RotateTowards(tempMovingChild.LocalRotation, tempTargetLocalRot, TurnDegreesPerSecond * Clock.DeltaTime);
                yield return Wait.EndOfFrame;
            }

            if (!tempMovingChild.IsAlive() || !tempSwitchingDisabledChild.IsAlive())
            {
                yield break;
            }

            tempMovingChild.LocalRotation = tempTargetLocalRot;
            tempSwitchingDisabledChild.Rotate(Vector3.UnitY, 360f / Transform.ChildCount);
            if (AreSlicesNextToEachOther())
            {
                break;
            }
        }

        var slots = Transform.ChildCount;
        for (var i = 0; i < slots; i++)
        {
            Transform.GetChild(i).LocalRotation = Rotation.Euler(0f, (i + 1) * 360f / slots, 0f);
        }
    }
}
