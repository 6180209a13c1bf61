/*
 * Finds the run of similar colours on top of a cell's stack and, once it is long enough,
 * highlights it, removes it, or both. StartCheckMatchingColorsInStack measures the run and starts
 * the removal routine, whose body calls BeginRemoval in its first step, RemoveMatchedPiece for
 * each piece with a wait after each, and EndRemoval last. The match event is raised right after
 * the last piece, so its operations run before EndRemoval, while isMatching is still true. They
 * read what the removal left for them: latestMatchedColor and lockableStack.
 */
using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>Matching and removal of a cell's top run, and the operations bound to its match event.</summary>
public partial class CheckNeighbours
{
    /// <summary>
    /// A forced check passes both cell flags, but still needs a top piece with a ColorManager and a
    /// long enough run. The highlight is switched off first, so each early return leaves it off.
    /// </summary>
    public void StartCheckMatchingColorsInStack(bool isForcedCheck)
    {
        Log.Info("Grid_StartCheckMatchingColorsInStack", this);
        Highlight(false);
        if (!(canMatchStackOnThisGrid || isForcedCheck || canHighlightThisGrid) || Transform.ChildCount == 0)
        {
            return;
        }

        var topIndex = Transform.ChildCount - 1;
        if (Transform.GetChild(topIndex).Owner.GetComponent<ColorManager>() is null)
        {
            return;
        }

        var top = GetTopChildColor(Transform);
        TryToDisableHighlight();

        // Only the top run can match: a run further down would have the removal take the top pieces instead.
        var run = 0;
        // Ends as the index of the first piece below the run, or stays 0 when the run reaches the
        // bottom. With six pieces whose top four are similar, indices 5 to 2 count, run is 4 and
        // breakIndex is 1.
        var breakIndex = 0;
        for (var i = topIndex; i >= 0; i--)
        {
            if (Transform.GetChild(i).Owner.GetComponent<ColorManager>() is { } colour && AreColorsSimilar(top, colour.GetColor()))
            {
                run++;
                continue;
            }

            breakIndex = i;
            break;
        }

        if (run < countOfStacksNeededToMatch)
        {
            return;
        }

        // The two flags are independent: a cell with both set lights up here and still goes on to
        // the removal, whose first step puts the highlight out again.
        if (canHighlightThisGrid)
        {
            Highlight(true);
        }

        if (canMatchStackOnThisGrid || isForcedCheck)
        {
            StartRoutine(RemoveMatchingStackElements(breakIndex, false));
        }
    }

    /// <summary>
    /// Acts only while the stack holds fewer pieces than a match needs; a taller stack keeps its
    /// highlight even if its colours no longer match.
    /// </summary>
    public void TryToDisableHighlight()
    {
        Log.Info("Grid_TryToDisableHighlight", this);
        if (canHighlightThisGrid && Transform.ChildCount < countOfStacksNeededToMatch)
        {
            currentHighlighter?.Highlight(false);
        }
    }

    /// <summary>
    /// Index 0 with the colour test off takes the whole stack, whatever its colours; lock-in pieces
    /// are still kept on the cell.
    /// </summary>
    public void StartRemovingAllPiecesInStack() => StartRoutine(RemoveMatchingStackElements(0, true));

    /// <summary>
    /// Only prepares the body: nothing is removed until a routine steps it. lastIndex is inclusive,
    /// yet the piece below the run, which a match passes as lastIndex, is spared by the colour test
    /// in BeginRemoval.
    /// </summary>
    public IEnumerator RemoveMatchingStackElements(int lastIndex, bool removeRegardlessOfColor) =>
        Removal.Start(this, lastIndex, removeRegardlessOfColor);

    // The removal's start: the top run (or every piece) in the order it goes, detached from the cell.
    private void BeginRemoval(List<Transform> matched, int lastIndex, bool removeRegardlessOfColor)
    {
        // Stays set over all the waits between pieces until EndRemoval clears it.
        isMatching = true;
        Log.Info("Grid_RemoveMatchingStackElements", this);
        Highlight(false);
        if (Transform.ChildCount > 0)
        {
            var topIndex = Transform.ChildCount - 1;
            var top = Transform.GetChild(topIndex).Owner.GetComponent<ColorManager>()?.GetColor() ?? TemplateColor.NoColor;
            for (var i = topIndex; i >= lastIndex && i >= 0; i--)
            {
                var piece = Transform.GetChild(i);
                var colour = piece.Owner.GetComponent<ColorManager>()?.GetColor() ?? TemplateColor.NoColor;
                if (!removeRegardlessOfColor && !AreColorsSimilar(colour, top))
                {
                    break;
                }

                matched.Add(piece);
            }
        }

        // Detached pieces no longer count as the cell's stack, so new pieces may land while these shrink; lock-in
        // pieces stay on the cell.
        var holder = GetComponentInParent<Rotate>(includeInactive: true)?.Transform;
        foreach (var piece in matched)
        {
            if (piece.Owner.GetComponent<LockInStack>() is null)
            {
                piece.SetParent(holder);
            }
        }
    }

    // One removed piece: it shrinks away (a lock-in piece is kept), with its sound, particle and coin.
    private void RemoveMatchedPiece(Transform piece, SoundsManagerForTemplate? sounds, CollectedPiecesCounter? money)
    {
        // Waits lie between the pieces, so one may have been destroyed since the list was made. It
        // then gives no sound, particle, coin or count, but the routine still takes its wait and
        // raises the event if it was the last.
        if (!piece.IsAlive())
        {
            return;
        }

        var colour = piece.Owner.GetComponent<ColorManager>()?.GetColor() ?? TemplateColor.NoColor;
        // Overwritten by each piece, so after the run it holds the colour of the lowest piece
        // removed; SpawnNewFirstStackElement picks the following colour from it.
        latestMatchedColor = colour;
        if (piece.Owner.GetComponent<LockInStack>() is { } locked)
        {
            // A list is borrowed only for the first lock-in piece, and only if the field's own
            // list has no room yet; later pieces go into the same list.
            if (lockableStack.Capacity == 0 && _lockList.List is null)
            {
                _lockList = new BorrowedList<LockInStack>(Engine);
                lockableStack = _lockList.List;
            }

            lockableStack.Add(locked);
        }
        else
        {
            ScaleDownAndDestroy.ShrinkAway(piece.Owner);
            IncreaseCollectedCount_Piece();
        }

        sounds?.PlaySound_Stack_Match();
        TryToSpawnMatchParticle(piece.Position, colour);
        money?.IncreaseCollectedCounter(1, true);
    }

    /// <summary>
    /// Runs after the wait that follows the last piece, and also when nothing was matched, in which
    /// case the event was not raised.
    /// </summary>
    private void EndRemoval()
    {
        RecheckSiblingCells();
        CheckShowcaseProgress();
        isMatching = false;
        GetComponentInParent<CheckForMoreTargetPositions>(includeInactive: true)?.CheckIfAnyTargetIsFree();
    }

    /// <summary>
    /// The search starts at the parent, so it covers this cell as well as its siblings; a cell
    /// without a parent searches only from itself.
    /// </summary>
    private void RecheckSiblingCells()
    {
        // Lists the engine keeps: a cell's own would grow again in every new board.
        using var siblings = new BorrowedList<CheckNeighbours>(Owner.Engine);
        (Transform.Parent?.Owner ?? Owner).GetComponentsInChildren(siblings.List);
        foreach (var cell in siblings.List)
        {
            cell.StartCheckNeighbourColorsCoroutine(0f, false);
        }
    }

    private void CheckShowcaseProgress()
    {
        if (showcaseParent is null)
        {
            return;
        }

        using var bars = new BorrowedList<ProgressBar>(Owner.Engine);
        showcaseParent.Owner.GetComponentsInChildren(bars.List);
        foreach (var bar in bars.List)
        {
            bar.CheckProgress();
        }
    }

    /// <summary>
    /// The effect is tinted only if it has a particle visual with a material, but it is destroyed
    /// after one second either way.
    /// </summary>
    public void TryToSpawnMatchParticle(Vector3 positionToSpawn, Rgba particleColor)
    {
        if (matchParticlePrefab is null)
        {
            return;
        }

        var effect = Objects.Instantiate(matchParticlePrefab, positionToSpawn, Quaternion.Identity);
        if (effect.GetComponentInChildren<ParticleVisual>() is { SharedMaterial: not null } particles)
        {
            particles.Material!.Colour = particleColor;
        }

        Objects.Destroy(effect, 1f);
    }

    public void TryToSpawnCompletedEffect()
    {
        using var effects = new FoundInChildren<MatchCompletedEffectSpawner>(Owner, includeInactive: false);
        foreach (var effect in effects.List)
        {
            effect.SpawnEffect();
        }
    }

    public void IncreaseCollectedCount_Stack() => GetComponentInParent<CollectedStacksCounter>(includeInactive: true)?.IncreaseCollectedStacks(1);

    public void IncreaseCollectedCount_Piece() => GetComponentInParent<CollectedStacksCounter>(includeInactive: true)?.IncreaseCollectedPieces(1, -1);

    public void TryToUnlockNextColor() => Log.Info("Grid_TryToUnlockNextColor", this);

    public void DisableThis()
    {
        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }

        Enabled = false;
    }

    private void Highlight(bool setOn)
    {
        if (canHighlightThisGrid)
        {
            currentHighlighter?.Highlight(setOn);
        }
    }
}
