using Platform;

namespace Trellon;

/// <summary>
/// The can places of one box (the "CanPos" grandchildren of <see cref="canHolders"/>); the last place taken plays
/// the filled clip and counts the box towards the level goal. The goal of its levels is the number of boxes.
/// </summary>
public partial class BoxSpacesForCans : Component
{
    public const string CanPosName = "CanPos";
    private const float LeaveDelay = 0.2f;

    public Transform? canHolders;
    public string boxFilledAnimName = "BoxFilledUpWithCansAnim";
    public List<Transform> canPosList = new();
    public HashSet<Transform> occupiedPositions = new();
    public AnimationPlayer? animPlayer;

    /// <summary>Set once every can place of the box is filled.</summary>
    public bool isBeingFilled;

    // The place list, when the scene gave none: the engine's, given back when the box goes, so the next level's
    // boxes grow none of their own as they start.
    private BorrowedList<Transform> _placeList;

    protected override void OnBegin()
    {
        InitializeCanPositions();
        animPlayer = GetComponentInParent<AnimationPlayer>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        // A box destroyed in play reads as one without places from then on, making no list as it goes.
        BorrowedList<Transform>.GiveBack(ref _placeList, ref canPosList, Engine.Instances.GetOrNew<NoPlaces>().Places);
    }

    public void InitializeCanPositions()
    {
        if (canHolders is null)
        {
            Log.Error("CanHolders is not assigned!", this);
            return;
        }

        if (canPosList.Capacity == 0 && _placeList.List is null)
        {
            _placeList = new BorrowedList<Transform>(Engine);
            canPosList = _placeList.List;
        }

        foreach (var child in canHolders.Children)
        {
            foreach (var place in child.Children)
            {
                if (place.Name.Contains(CanPosName, StringComparison.Ordinal))
                {
                    canPosList.Add(place);
                }
            }
        }
    }

    public Transform? GetNextEmptyCanPos()
    {
        foreach (var place in canPosList)
        {
            if (!occupiedPositions.Contains(place))
            {
                Log.Info($"Returning CanPos: {place.Name}", this);
                return place;
            }
        }

        return null;
    }

    public void SetCanPosOccupied(Transform posToSetOccupied)
    {
        occupiedPositions.Add(posToSetOccupied);
        if (occupiedPositions.Count == canPosList.Count)
        {
            OnBoxPositionsFilled();
        }
    }

    public void OnBoxPositionsFilled()
    {
        isBeingFilled = true;
        Log.Info("All positions filled. Playing BoxFilledUpAnim.", this);
        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_BottleJam_BoxFilled();
        if (animPlayer is not null)
        {
            animPlayer.PlayAnimation(boxFilledAnimName);
        }
        else
        {
            Log.Warning("Animation Player component not found!", this);
        }

        GetComponentInParent<CollectedStacksCounter>(includeInactive: true)?.IncreaseCollectedPieces(1, -1);
    }

    /// <summary>Bound in the scene to the end of the filled clip: frees the box's front slot and lets the box go.</summary>
    public void RemoveCurrentBoxFromFrontLine()
    {
        var controller = GetComponentInParent<BoxJumpController>(includeInactive: true);
        var box = BoxRoot(controller);
        if (controller is not null && box.Parent is { } slot && Array.IndexOf(controller.topLineSlots, slot) >= 0)
        {
            controller.ReleaseSlot(slot.SiblingIndex);
        }

        box.SetParent(null, worldPositionStays: true);
        Objects.Destroy(box.Owner, LeaveDelay);
    }

    /// <summary>Bound in the scene: the controller's operation of that name.</summary>
    public void StopCheckingForLevelFailed() =>
        GetComponentInParent<BoxJumpController>(includeInactive: true)?.StopCheckingForLevelFailed();

    // The box is the object standing in a slot: the ancestor whose parent is a slot of one of the lines.
    private Transform BoxRoot(BoxJumpController? controller)
    {
        if (controller is null)
        {
            return Transform;
        }

        for (var t = Transform; t.Parent is { } parent; t = parent)
        {
            if (parent.Parent is { } holder
                && (holder == controller.topLineHolder || holder == controller.middleLineHolder || holder == controller.bottomLineHolder))
            {
                return t;
            }
        }

        return Transform;
    }

    // The engine's empty list a destroyed box is left with; nothing adds to a box that is gone.
    private sealed class NoPlaces
    {
        public readonly List<Transform> Places = new(0);
    }
}
