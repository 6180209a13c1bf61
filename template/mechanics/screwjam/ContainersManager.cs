/*
 * Moves containers through their places and hands out their holes. OnBegin gathers the holders
 * and, a second later, MoveNextContainerToFinalPos sends the first one off; each arrival in
 * FinishMoveIn asks for the next, until the queue or the places run out. CheckIfContainerIsFull
 * sends a filled container away through MoveOutOfGame, which frees its place and calls in a
 * successor. A container's parent tells its stage: this object while it waits, none while it
 * glides, a final place while it serves. The hole search and the choice of a place both read these
 * parent links, so the order of parenting and reserving matters.
 */
using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The container queue of the unscrew-jam mode: containers wait as its children (the last enters first), move one by
/// one into the free final positions, hand out holes to tapped screws (or the buffer's holes), leave when full and
/// count towards the goal. A buffer left without a free hole 0.55 s after a use fails the level.
/// </summary>
public partial class ContainersManager : Component
{
    public const string BufferName = "NonColoredHolesHolder";

    public Transform? containersHolderFinalPositions;
    public Transform? movementOfContainerStartsFromHere;
    public float containerMovementDurationInMiddle = 0.65f;
    public float containerMovementDurationOutOfGame = 0.4f;
    public ContainerHolesHolder? nonColoredHoles;
    /// <summary>
    /// Holds waiting, gliding and standing containers alike until FinishMoveOut takes a holder out,
    /// so code that wants only standing ones has to test the parent.
    /// </summary>
    public List<ContainerHolesHolder> containers = new();
    // Sized with the queue for its few final places, reserved in play.
    public HashSet<Transform> reservedFinalPositions = new(4);

    protected override void OnBegin()
    {
        using (var found = new FoundInChildren<ContainerHolesHolder>(Owner, includeInactive: true))
        {
            // Copied out here because found is disposed at the end of the block.
            containers.AddRange(found.List);
        }

        Invoke(nameof(MoveNextContainerToFinalPos), 1f);
    }

    public Transform? ReserveNextEmptyHoleByColor(Rgba color, bool canSearchForNonColoredHoleAsWell)
    {
        foreach (var c in containers)
        {
            // A container serves only while its grandparent is containersHolderFinalPositions,
            // which holds once FinishMoveIn has parented it to a place. Waiting and gliding
            // containers fail this test, so no screw is sent to a moving target.
            if (!c.IsAlive() || c.Transform.Parent?.Parent is not { } grand || grand != containersHolderFinalPositions
                || !ContainerHolesHolder.SameColour(c.GetContainerColor(), color) || c.GetNextEmptyHole() is not { } hole)
            {
                continue;
            }

            c.ReserveNextEmptyHole();
            // Counts down for a container hole only. A screw parked in the buffer is counted
            // later, when TryToGetPiecesFromNonColoredHolesHolder finds it a container hole
            // through this same method.
            ShowcaseParent.Of(this)?.GetComponentInChildren<ScrewsLeftCounter>(includeInactive: true)?.DecreaseCounter();
            return hole;
        }

        if (canSearchForNonColoredHoleAsWell && nonColoredHoles is not null && nonColoredHoles.GetNextEmptyHole() is { } free)
        {
            nonColoredHoles.ReserveNextEmptyHole();
            // The check reads the buffer when it fires, not now, so a hole freed within the 0.55 s
            // keeps the level going.
            Invoke(nameof(CheckIfAllNonColoredHolesAreFilled), 0.55f);
            return free;
        }

        return null;
    }

    public void CheckIfAllNonColoredHolesAreFilled()
    {
        if (nonColoredHoles is not null && nonColoredHoles.GetNextEmptyHole() is null)
        {
            GetComponentInParent<LevelManager>(includeInactive: true)?.ActivateLevelFailedPanel();
        }
    }

    public bool UnReserveHoleByColor(Rgba color, Transform hole)
    {
        foreach (var c in containers)
        {
            if (c.GetComponent<MeshVisual>()?.SharedMaterial is { } m && ContainerHolesHolder.SameColour(m.Colour, color))
            {
                return c.UnReserveHole(hole);
            }
        }

        return false;
    }

    /// <summary>Gives parked buffer screws holes of the containers now standing; screws already sent on are skipped.</summary>
    public void TryToGetPiecesFromNonColoredHolesHolder()
    {
        if (nonColoredHoles is null)
        {
            return;
        }

        // Read into a list of its own: a move below may reach this again.
        using var buffered = new FoundInChildren<ColorManager>(nonColoredHoles.Owner, includeInactive: false);
        foreach (var colour in buffered.List)
        {
            if (colour.GetComponent<ScrewForJam>() is not { } screw || !nonColoredHoles.IsHole(screw.reservedHole))
            {
                continue;
            }

            // Passing false keeps the buffer out of the search; otherwise a parked screw could be
            // given another buffer hole.
            if (ReserveNextEmptyHoleByColor(colour.GetColor(), false) is { } hole)
            {
                screw.UnscrewFromNonColoredHole(hole);
                Log.Info($"Moved piece {colour.Name} to reserved hole {hole.Name}", this);
            }
        }
    }

    /// <summary>
    /// The search ends at the first container that has the screw, whether or not that one is full.
    /// </summary>
    public void CheckIfContainerIsFull(Transform latestAddedScrew)
    {
        foreach (var c in containers)
        {
            if (!c.IsAlive() || !c.DoesHaveScrew(latestAddedScrew))
            {
                continue;
            }

            if (c.GetNextEmptyHole() is null)
            {
                Log.Info($"Container {c.Name} is full. Moving out of game.", this);
                MoveOutOfGame(c.Transform);
            }

            return;
        }
    }

    public void MoveOutOfGame(Transform container)
    {
        // A container without a parent is already gliding, so a second call for one that is
        // leaving neither starts another trip nor counts it twice.
        if (container.Parent is not { } place)
        {
            return;
        }

        // A reservation lasts from the start of the trip in until here. Both this removal and the
        // detaching below must come before MoveNextContainerToFinalPos, because a place is offered
        // only when it is unreserved and has no child.
        reservedFinalPositions.Remove(place);
        container.SetParent(null);
        Sounds?.PlaySound_ScrewJam_ContainerOut();
        StartTrip(container, null);
        GetComponentInParent<CollectedStacksCounter>(includeInactive: true)?.IncreaseCollectedPieces(1, container.Owner.InstanceId);
        MoveNextContainerToFinalPos();
    }

    public void MoveNextContainerToFinalPos()
    {
        if (Transform.ChildCount == 0)
        {
            Log.Info("ContainerCheck_No more containers to move.", this);
            return;
        }

        var container = Transform.GetChild(Transform.ChildCount - 1);
        if (GetAvailableFinalPosition() is not { } target)
        {
            Log.Info("ContainerCheck_No available final positions to move the container to.", this);
            return;
        }

        // The place stays childless until the glide ends, so only this reservation stops another
        // call from choosing it meanwhile.
        reservedFinalPositions.Add(target);
        Log.Info("ContainerCheck_ Reserved Final Pos", this);
        StartTrip(container, target);
    }

    public Transform? GetAvailableFinalPosition()
    {
        if (containersHolderFinalPositions is null)
        {
            return null;
        }

        // Places fill from the last child down: with four free places, index 3 goes first, then 2.
        for (var i = containersHolderFinalPositions.ChildCount - 1; i >= 0; i--)
        {
            var place = containersHolderFinalPositions.GetChild(i);
            if (place.ChildCount == 0 && !reservedFinalPositions.Contains(place))
            {
                return place;
            }
        }

        return null;
    }

    /// <summary>
    /// The iterator form of the move in. The caller reserves targetPosition beforehand; the end
    /// point is read once, before the glide, and the container may be destroyed during it, hence
    /// the IsAlive test.
    /// </summary>
    public IEnumerator MoveContainer(Transform container, Transform targetPosition)
    {
        Sounds?.PlaySound_ScrewJam_ContainerIn();
        container.SetParent(null);
        var start = movementOfContainerStartsFromHere?.Position ?? container.Position;
        container.Position = start;
        var end = targetPosition.Position;
        yield return Eased(container, start, end, containerMovementDurationInMiddle);
        if (container.IsAlive())
        {
            FinishMoveIn(container, targetPosition, end);
        }
    }

    private void FinishMoveIn(Transform container, Transform targetPosition, Vector3 end)
    {
        // The glide's last step stops short of the end, since Eased leaves its loop before u
        // reaches 1; this closes the gap.
        container.Position = end;
        // Must come before the buffer is searched below: until it hangs under a place, this
        // container is passed over by ReserveNextEmptyHoleByColor.
        container.SetParent(targetPosition);
        Log.Info($"Container {container.Name} moved to final position {targetPosition.Name}", this);
        MoveNextContainerToFinalPos();
        TryToGetPiecesFromNonColoredHolesHolder();
    }

    public IEnumerator MoveOutRoutine(Transform container)
    {
        var start = container.Position;
        var target = start + new Vector3(0f, 0f, 3f);
        yield return Eased(container, start, target, containerMovementDurationOutOfGame);
        FinishMoveOut(container, target);
    }

    private void FinishMoveOut(Transform container, Vector3 target)
    {
        Sounds?.PlaySound_ScrewJam_ContainerFilled();
        container.Position = target;
        Log.Info($"Container {container.Name} moved out of game and destroyed.", this);
        if (container.Owner.GetComponent<ContainerHolesHolder>() is { } holder)
        {
            // Taken out before the object is destroyed, because UnReserveHoleByColor reads
            // components of the listed holders without an IsAlive test.
            containers.Remove(holder);
        }

        Objects.Destroy(container.Owner);
    }

    private static IEnumerator Eased(Transform moved, Vector3 start, Vector3 end, float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            // The loop condition keeps duration above zero here; a zero duration skips the loop
            // and leaves the placing to the caller. The curve starts and ends slowly: u = 0.25
            // gives 0.0625 * 2.5 = 0.156 of the way, u = 0.5 gives exactly half.
            var u = elapsed / duration;
            moved.Position = Vector3.Lerp(start, end, u * u * (3f - (2f * u)));
            elapsed += Clock.DeltaTime;
            yield return Wait.EndOfFrame;
        }
    }

    private SoundsManagerForTemplate? Sounds => GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true);
}
