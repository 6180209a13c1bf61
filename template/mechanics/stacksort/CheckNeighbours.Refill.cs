/*
 * Holds what a cell does once a match is over: it fixes its lock-in pieces, gets a new first piece
 * and sends drifted pieces back to their places. LockInStacks and SpawnNewFirstStackElement depend
 * on the removal having filled lockableStack and latestMatchedColor. A board with a random
 * respawner refills through its spawners, while other boards get one piece made directly on the
 * cell.
 */
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>The operations bound to a cell's match event: locking kept pieces, refilling the cell, putting pieces back in place.</summary>
public partial class CheckNeighbours
{
    public const int RefillPieceCount = 4;
    public const float RespawnDelay = 1f;

    public void LockInStacks()
    {
        Log.Info("LOCKING_V0_" + Name, this);
        // Kept pieces may have been destroyed since the removal listed them, so dead ones are
        // passed over. The parent is compared after LockIn, and a piece that is not on this cell
        // is put back on it.
        foreach (var locked in lockableStack)
        {
            if (!locked.IsAlive())
            {
                continue;
            }

            Log.Info("LOCKING_V1_" + locked.Name, this);
            locked.LockIn();
            if (locked.Transform.Parent != Transform)
            {
                locked.Transform.SetParent(Transform);
            }
        }
    }

    /// <summary>A new first piece in the next unlocked colour after the last matched one.</summary>
    public void SpawnNewFirstStackElement()
    {
        var unlocked = GetComponentInParent<UnlockedColors>(includeInactive: true);
        // With a respawner, the spawner following this cell drops RefillPieceCount pieces, and the
        // board-wide respawn follows RespawnDelay seconds later; the template below is not used.
        if (showcaseParent?.Owner.GetComponentInChildren<ActiveStackContainersRandomManualRespawn>() is { } respawner)
        {
            Log.Info("Grid_SpawnNewFirstStackElement_V222", this);
            var next = unlocked?.GetNextColor(latestMatchedColor) ?? TemplateColor.NoColor;
            respawner.RespawnAtPosition(Transform, RefillPieceCount, next);
            Invoke(nameof(TryToRespawnActiveStackContainers), RespawnDelay);
            return;
        }

        Log.Info("Grid_SpawnNewFirstStackElement", this);
        if (spawnNewElementPrefab is null)
        {
            Log.Warning("No new-piece template is set on " + Name + "; no first piece is spawned.", this);
            return;
        }

        var piece = Objects.Instantiate(spawnNewElementPrefab, Transform.Position, Quaternion.Identity, Transform);
        piece.Transform.Rotate(rotateNewElementAfterSpawn);
        // The new piece is already a child here, so GetChild(0) exists even on an empty cell,
        // where it is the piece itself and the offset is 0. Above two kept pieces ChildCount is 3,
        // which puts it two distances above the lowest.
        var place = GetComponent<GridChildrenAreSelectable>() is { } selectable
            ? selectable.GetNextEmptyPos()
            : Transform.GetChild(0).Position + (Vector3.UnitY * distanceOfStackedObjects * (Transform.ChildCount - 1));
        piece.Transform.Position = place + (piece.GetComponent<ParabolicJump>()?.targetPositionOffset ?? Vector3.Zero);

        var colour = unlocked?.GetNextColor(latestMatchedColor) ?? TemplateColor.NoColor;
        var colourOfPiece = piece.GetComponent<ColorManager>();
        colourOfPiece?.ChangeColor(colour);
        MakeSelectableOnceDealt(piece);
        colourOfPiece?.SetUpNumberInStackBasedOnColor(colour);
    }

    /// <summary>On dealt boards the new piece can be selected like a dealt one; written with the deal button.</summary>
    partial void MakeSelectableOnceDealt(SceneObject piece);

    /// <summary>
    /// The zeros keep the respawner's current bounds. Invoke calls this by name, so it takes no
    /// parameters.
    /// </summary>
    public void TryToRespawnActiveStackContainers() =>
        showcaseParent?.Owner.GetComponentInChildren<ActiveStackContainersRandomManualRespawn>()?.TryToRespawn(0, 0);

    /// <summary>Sends every coloured piece that has drifted off its stack place back there in a straight move.</summary>
    public void CheckIfChildrenAreAtCorrectPosition()
    {
        Log.Info("_POS_Checking..", this);
        if (GetComponent<GridChildrenAreSelectable>() is not { } selectable)
        {
            return;
        }

        for (var b = 0; b < Transform.ChildCount; b++)
        {
            Log.Info("_POS_Checking Child: " + b, this);
            var child = Transform.GetChild(b);
            if (child.Owner.GetComponentInChildren<ColorManager>() is null)
            {
                continue;
            }

            Log.Info("_POS_Actual Child With ColorManager: " + b, this);
            // Places count from 1, so child 0 belongs at place 1. A child without a colour is
            // skipped but still uses up its number.
            var place = selectable.GetPos(b + 1);
            // The tolerance is held against the squared distance, so the drift allowed is its
            // square root.
            if (Vector3.DistanceSquared(child.Position, place) >= TemplateColor.EqualityTolerance)
            {
                child.Owner.GetComponentInChildren<ParabolicJump>()?.SimpleMove(place, false);
            }
        }
    }
}
