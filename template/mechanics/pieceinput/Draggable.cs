/*
 * Carries a stack from press to landing. Press records the grip, FollowCursor moves the stack as
 * drag events come in, and Retarget keeps the nearest free cell under it in tempCollidingGrid.
 * Release, or the end of the drag, starts a glide routine; isMovingBack is true while it runs and
 * shuts out drags and releases. MoveToPosition reads tempCollidingGrid again on arrival, so the
 * choice has to survive the glide, and there it hands the pieces to the cell. Highlighting is
 * shared across the showcase: any draggable can reset the cells.
 */
using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A stack in the tray that the player carries over the board at a fixed height and drops on the nearest free cell;
/// released over no cell it glides back.
/// </summary>
public class Draggable : Component, IColliderPointerPress, IColliderPointerRelease, IColliderPointerDragWithData, IColliderPointerEndDrag
{
    /// <summary>Only the drag surface (layer 7) takes the pointer ray.</summary>
    public const int DragSurfaceMask = 128;

    public Vector3 dragOffset;
    public bool cannotDragWhileCheckingNeighbours;
    public bool cannotDragWhileStackPieceIsJumping;
    public bool onlyCanDragIfHasChildren;
    public bool disableMeshRendererOnDrag;
    /// <summary>
    /// Tested on its own on landing, so a stack that is to snap back and be used again needs this
    /// false.
    /// </summary>
    public bool destroyAfterDragFinished = true;
    public bool snapBackToStartPosAfterDragFinished;
    public bool isSnappingToGrid;
    public bool startMovingAtMouseClick = true;
    public bool canPlaceAnywhere;
    public float movementSpeed = 5f;
    /// <summary>
    /// Position at the start, and the goal of a glide back; its height is also the base for
    /// carrying when isHeightRelativeToStartPos is set.
    /// </summary>
    public Vector3 originalPosition;
    /// <summary>
    /// Pointer minus the stack's screen point at the press, with the negated depth in Z. Pointer
    /// (300, 200) and stack (290, 195, 12) give (10, 5, -12).
    /// </summary>
    public Vector3 mousePosition;
    public bool isMovingBack;
    public Camera? mainCam;
    public bool isHeightRelativeToStartPos = true;
    public float fixedHeight = 1f;
    public SphereCaster? sphereCaster;
    public SceneObject? tempCollidingGrid;
    public Rgba gridHighlightedColor = Rgba.Green;
    public SceneObject? gridHighlightPrefab;
    public SceneObject? tempGridHighlightObj;
    public Vector3 gridHighlightPlacementOffset;
    public bool canDrag = true;
    public ActiveStackContainersRespawn? tempSpawnerParent;
    public CheckNeighboursQueue? neighboursCheckingQueue;
    public CheckForMoreTargetPositions? checkForMoreTargets;
    /// <summary>
    /// The last cell Retarget chose, so that a highlight is started on a change and not on each
    /// drag step.
    /// </summary>
    public SceneObject? latestCollidingGrid;

    private ShowcaseParent? Showcase => ShowcaseParent.Of(this);

    protected override void OnBegin()
    {
        neighboursCheckingQueue = Showcase?.Owner.GetComponentInChildren<CheckNeighboursQueue>(includeInactive: true);
        checkForMoreTargets = GetComponentInParent<CheckForMoreTargetPositions>(includeInactive: true);
        mainCam = Camera.Main;
        sphereCaster = GetComponent<SphereCaster>();
        originalPosition = Transform.Position;
        // Looked up now, while the stack is still below it: landing can detach the stack before it
        // asks for a respawn.
        tempSpawnerParent = GetComponentInParent<ActiveStackContainersRespawn>(includeInactive: true);
        if (gridHighlightPrefab is not null)
        {
            tempGridHighlightObj = Objects.Instantiate(gridHighlightPrefab);
            tempGridHighlightObj.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        // Runs in each draggable, so a pointer let go anywhere clears highlights even if the
        // release went to another object.
        if (PlayerInput.GetButtonUp(0))
        {
            HighlightGrid(false);
        }
    }

    /// <summary>
    /// A missing showcase or queue blocks nothing: those conditions then count as not holding.
    /// </summary>
    private bool PassesGuard() =>
        canDrag
        && !(onlyCanDragIfHasChildren && Transform.ChildCount == 0)
        && !(cannotDragWhileCheckingNeighbours && neighboursCheckingQueue is { queue.Count: > 0 })
        && !(cannotDragWhileStackPieceIsJumping && Showcase is { } showcase && showcase.IsAnyStackJumping());

    public void OnColliderPointerPress()
    {
        if (!PassesGuard())
        {
            return;
        }

        var screen = GetMousePos();
        mousePosition = new Vector3(PlayerInput.PointerPosition, 0f) - screen;
        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Stack_Selected();
        if (startMovingAtMouseClick)
        {
            FollowCursor();
        }
    }

    public void OnColliderPointerDrag(ColliderPointerEventData eventData)
    {
        if (!PassesGuard() || isMovingBack)
        {
            return;
        }

        if (disableMeshRendererOnDrag && GetComponent<MeshVisual>() is { } mesh)
        {
            mesh.Enabled = false;
        }

        FollowCursor();
    }

    public void OnColliderPointerRelease()
    {
        // One glide per gesture: the end-of-drag of the same gesture finds this one running.
        if (!PassesGuard() || isMovingBack)
        {
            return;
        }

        if (canPlaceAnywhere)
        {
            // Lowered in place, the stack belongs to no cell, whatever was highlighted while carrying.
            tempCollidingGrid = null;
            StartRoutine(MoveToPosition(Transform.Position - (Vector3.UnitY * fixedHeight)));
        }
        else
        {
            GlideToChosenCellOrBack();
        }

        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Stack_Moved();
        // Clears the highlight only; tempCollidingGrid stays for the glide just started.
        HighlightGrid(false);
    }

    public void OnColliderPointerEndDrag(ColliderPointerEventData eventData)
    {
        // Asks for less than PassesGuard, so a stack whose release was refused, for instance
        // because another was jumping, can still glide from here.
        if (canDrag && !isMovingBack)
        {
            GlideToChosenCellOrBack();
        }
    }

    private void GlideToChosenCellOrBack()
    {
        if (tempCollidingGrid?.GetComponent<CheckNeighbours>() is { } cell)
        {
            cell.GetComponent<ColorManager>()?.ResetColorToDefault();
            StartRoutine(MoveToPosition(cell.GetNextPosition()));
        }
        else
        {
            StartRoutine(MoveBackToOriginalPosition());
        }
    }

    /// <summary>
    /// The stack's place on screen, not the pointer's; Z is its depth, and without a camera the
    /// result is zero.
    /// </summary>
    public Vector3 GetMousePos() => mainCam?.WorldToScreenPoint(Transform.Position) ?? Vector3.Zero;

    public void FollowCursor()
    {
        if (mainCam is null)
        {
            return;
        }

        var pointer = PlayerInput.PointerPosition;
        // Taking away the grip keeps the stack at the same distance from the pointer and brings
        // its depth back: pointer (400, 200) minus (10, 5, -12) gives (390, 195, 12).
        var screen = new Vector3(pointer, 0f) - mousePosition;
        var w = mainCam.ScreenToWorldPoint(screen);
        float x = w.X, z = w.Z;
        // A hit on the drag surface replaces the projected X and Z; dragOffset applies only then.
        if (Physics3D.Raycast(mainCam.ScreenPointToRay(pointer), out var hit, float.PositiveInfinity, DragSurfaceMask))
        {
            x = hit.Point.X + dragOffset.X;
            z = hit.Point.Z + dragOffset.Z;
        }

        var y = isHeightRelativeToStartPos ? originalPosition.Y + fixedHeight : fixedHeight;
        var target = new Vector3(x, y, z);
        if (Vector3.Distance(Transform.Position, target) > 0.02f)
        {
            Retarget(target);
        }

        // Comes after Retarget, so the snap uses the cell found for this position; it takes the
        // cell's height too.
        if (isSnappingToGrid && tempCollidingGrid is not null)
        {
            target = tempCollidingGrid.Transform.Position;
        }

        Transform.Position = target;
    }

    private void Retarget(Vector3 at)
    {
        // What the sphere under the piece touches, asked every frame of a drag, in a list the engine keeps: stacks
        // come and go, and a list of their own would grow again in each.
        using var found = new BorrowedList<SceneObject>(Owner.Engine);
        var under = found.List;
        sphereCaster?.CastSphere(at, under);
        if (under.Count > 0)
        {
            // AsSpan looks into the list's own storage, so the list must not grow or shrink while
            // the search reads it. With hits but no free cell the result is null, and a release
            // then glides back.
            tempCollidingGrid = FindClosestObject(at, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(under));
            if (tempCollidingGrid is not null && tempCollidingGrid != latestCollidingGrid)
            {
                HighlightGrid(true);
            }

            latestCollidingGrid = tempCollidingGrid;
        }
        else if (tempCollidingGrid?.GetComponent<CheckNeighbours>() is not null)
        {
            tempCollidingGrid.GetComponent<ColorManager>()?.ResetColorToDefault();
            tempCollidingGrid = null;
        }
    }

    /// <summary>The nearest free cell among the hits (no child, no lock below it); the first wins a tie.</summary>
    public SceneObject? FindClosestObject(Vector3 pos1, SceneObject[] objectsToCheck) => FindClosestObject(pos1, objectsToCheck.AsSpan());

    private static SceneObject? FindClosestObject(Vector3 pos1, ReadOnlySpan<SceneObject> objectsToCheck)
    {
        SceneObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var candidate in objectsToCheck)
        {
            if (candidate.Transform.ChildCount > 0 || candidate.GetComponentInChildren<UnlockableGrid>(includeInactive: true) is not null)
            {
                continue;
            }

            var distance = Vector3.Distance(pos1, candidate.Transform.Position);
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>
    /// Unlike the other overload this accepts occupied and locked cells; an empty array gives null.
    /// </summary>
    public SceneObject? FindClosestObject(Transform obj1, SceneObject[] objectsToCheck)
    {
        SceneObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var candidate in objectsToCheck)
        {
            var distance = Vector3.Distance(obj1.Position, candidate.Transform.Position);
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }

        return best;
    }

    public void HighlightGrid(bool isSettingOn)
    {
        var showcase = Showcase;
        if (!isSettingOn)
        {
            if (showcase is not null)
            {
                var cells = Found.Cells;
                cells.Clear();
                showcase.Owner.GetComponentsInChildren(cells);
                for (var i = 0; i < cells.Count; i++)
                {
                    cells[i].GetComponent<ColorManager>()?.ResetColorToDefault();
                }

                cells.Clear();
            }

            tempGridHighlightObj?.SetActive(false);
            return;
        }

        // A stack whose own material already has the highlight colour marks no cell.
        if (GetComponent<MeshVisual>()?.SharedMaterial is { } own && TemplateColor.AreEqual(own.Colour, gridHighlightedColor))
        {
            return;
        }

        // The others go first: their reset returns the showcase's cells to their default colours
        // and would wipe the colour set below.
        if (showcase is not null)
        {
            var others = Found.Draggables;
            others.Clear();
            showcase.Owner.GetComponentsInChildren(others);
            for (var i = 0; i < others.Count; i++)
            {
                if (others[i] != this)
                {
                    others[i].HighlightGrid(false);
                }
            }

            others.Clear();
        }

        if (tempCollidingGrid?.GetComponent<CheckNeighbours>() is not null)
        {
            tempCollidingGrid.GetComponent<ColorManager>()?.ChangeColor(gridHighlightedColor);
        }

        if (tempGridHighlightObj is not null && tempCollidingGrid is not null)
        {
            tempGridHighlightObj.Transform.Position = tempCollidingGrid.Transform.Position + gridHighlightPlacementOffset;
            tempGridHighlightObj.SetActive(true);
        }
    }

    public IEnumerator MoveToPosition(Vector3 targetPos)
    {
        isMovingBack = true;
        // Step lands exactly on the goal once it is within reach, so the loop ends without
        // overshooting. It needs a movementSpeed above 0.
        while (Vector3.DistanceSquared(Transform.Position, targetPos) >= TemplateColor.EqualityTolerance)
        {
            Transform.Position = Step(Transform.Position, targetPos);
            yield return null;
        }

        isMovingBack = false;
        if (tempCollidingGrid?.GetComponent<CheckNeighbours>() is { } cell)
        {
            // A landed stack takes no more gestures unless snapping back turns canDrag on again;
            // one lowered outside a cell can be carried again.
            canDrag = false;
            // A stack with children, or without a ColorManager of its own, acts as a holder: its
            // children move to the cell. A childless piece with a ColorManager moves in itself.
            if (Transform.ChildCount > 0 || GetComponent<ColorManager>() is null)
            {
                // The children as they stand, moved in order: a copy in the engine's list, not a new one.
                var pieces = Found.Pieces;
                // SetParent takes a child out of Transform.Children, so moving them while walking
                // that directly could skip pieces or fail. No yield falls before the list is
                // emptied, so stacks sharing it cannot mix their pieces.
                pieces.Clear();
                foreach (var piece in Transform.Children)
                {
                    pieces.Add(piece);
                }

                for (var i = 0; i < pieces.Count; i++)
                {
                    pieces[i].SetParent(cell.Transform);
                }

                pieces.Clear();

                cell.StartCheckNeighbourColorsCoroutine(0f, false);
                if (!snapBackToStartPosAfterDragFinished)
                {
                    // Detached before TryToRespawn, so the container no longer has this stack
                    // below it when asked.
                    Transform.SetParent(null);
                }

                tempSpawnerParent?.TryToRespawn();
                if (destroyAfterDragFinished)
                {
                    Objects.Destroy(Owner);
                }

                if (snapBackToStartPosAfterDragFinished)
                {
                    canDrag = true;
                    Transform.Position = originalPosition;
                }
            }
            else
            {
                Transform.SetParent(cell.Transform);
                cell.StartCheckNeighbourColorsCoroutine(0f, false);
            }
        }

        ShowRenderer();
        checkForMoreTargets?.CheckIfAnyTargetIsFree();
    }

    public IEnumerator MoveBackToOriginalPosition()
    {
        isMovingBack = true;
        while (Vector3.DistanceSquared(Transform.Position, originalPosition) >= TemplateColor.EqualityTolerance)
        {
            Transform.Position = Step(Transform.Position, originalPosition);
            yield return null;
        }

        ShowRenderer();
        isMovingBack = false;
    }

    private void ShowRenderer()
    {
        if (disableMeshRendererOnDrag && GetComponent<MeshVisual>() is { } mesh)
        {
            mesh.Enabled = true;
        }
    }

    private Vector3 Step(Vector3 from, Vector3 to)
    {
        var delta = to - from;
        var step = movementSpeed * Clock.DeltaTime;
        // With speed 5 and a frame of 0.02 s the step is 0.1: from 0.25 away the distance goes
        // 0.15, 0.05, 0. The first branch also catches a zero delta, which Normalize would turn
        // into NaN.
        return delta.Length() <= step ? to : from + (Vector3.Normalize(delta) * step);
    }

    // What a highlight looks over, in lists the engine keeps (emptied after each look): every release of the
    // pointer has each draggable look, which must not allocate.
    private FoundLists Found => Engine.GetService(static _ => new FoundLists());

    /// <summary>
    /// Separate lists, as highlighting nests: HighlightGrid(true) walks Draggables while each call
    /// with false fills and empties Cells. One shared list would be cleared under the outer loop.
    /// </summary>
    private sealed class FoundLists
    {
        public List<CheckNeighbours> Cells { get; } = new();

        public List<Draggable> Draggables { get; } = new();

        public List<Transform> Pieces { get; } = new();
    }
}
