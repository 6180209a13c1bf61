using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// Keeps its object on the lattice of a controller beside or under its parent: whenever the object has moved it is
/// put on the nearest lattice point plus an offset, one axis optionally left free. Works while playing and editing.
/// </summary>
[RunInEditMode]
public class SnapObjectToGrid : Component
{
    // Below this squared distance the object has not moved.
    private const float MovedTolerance = 9.9999994E-11f;

    public enum AxisLock
    {
        None = 0,
        X = 1,
        Y = 2,
        Z = 3,
    }

    public bool snapInPlayMode;
    public bool snapInEditMode = true;
    public AxisLock keepAxis = AxisLock.None;
    public Vector3 snapOffset;
    public GridMovementsController? gridController;
    public Vector3 lastPosition;

    protected override void OnEnable() => lastPosition = Transform.Position;

    protected override void OnUpdate()
    {
        var playing = Engine.IsPlaying;
        if (!((playing && snapInPlayMode) || (!playing && snapInEditMode)))
        {
            return;
        }

        if (Vector3.DistanceSquared(Transform.Position, lastPosition) < MovedTolerance)
        {
            return;
        }

        SnapToGrid();
        lastPosition = Transform.Position;
    }

    /// <summary>Snaps once to the first active controller on the parent or below it; none leaves the object.</summary>
    public void SnapToGrid()
    {
        gridController = Transform.Parent?.Owner.GetComponentInChildren<GridMovementsController>();
        if (gridController is null)
        {
            return;
        }

        var current = Transform.Position;
        var snapped = gridController.GetClosestGridPoint(current) + snapOffset;
        Transform.Position = keepAxis switch
        {
            AxisLock.X => snapped with { X = current.X },
            AxisLock.Y => snapped with { Y = current.Y },
            AxisLock.Z => snapped with { Z = current.Z },
            _ => snapped,
        };
    }
}
