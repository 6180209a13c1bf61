/*
 * Slides an object away once a ray finds its path clear. TryToMoveObject casts from the object's
 * position and raises exactly one of two events, or none without a ray caster. The other public
 * methods are not called from this class, so the events have to be wired to them for a block
 * animation, a slide or a spent move to follow.
 */
using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>A simpler slider wired through editor events: a ray test for a blocking object, then a slide out.</summary>
public class MovableObject : Component
{
    public bool isMovingBlockingObjectIfBlocked = true;
    public bool isShakingBlockingObjectIfBlocked = true;
    public string nameOfObjectWhichIsBlockingWay = "cube";
    public float movementSpeed = 10f;
    public Vector3 direction = Vector3.UnitZ;
    public UiEvent OnWayIsBlocked = new();
    public UiEvent OnMove = new();
    public RayCaster? rayCaster;
    public MovesConstraint? movesConstraint;
    public SceneObject? blockingObject;

    protected override void OnBegin()
    {
        rayCaster = GetComponent<RayCaster>();
        movesConstraint = ShowcaseParent.Of(this)?.GetComponentInChildren<MovesConstraint>(includeInactive: true);
    }

    public void TryToMoveObject()
    {
        if (rayCaster is null)
        {
            return;
        }

        var blocking = nameOfObjectWhichIsBlockingWay;
        foreach (var hit in rayCaster.CastRay(Transform.Position))
        {
            // A case-insensitive part of the name is enough: "cube" also matches "MovableCube".
            // The hit is stored before the event is raised, because
            // PlayBlockedAnimationsOnBlockingObject reads it.
            if (hit.Name.Contains(blocking, StringComparison.OrdinalIgnoreCase))
            {
                blockingObject = hit;
                OnWayIsBlocked.Invoke();
                return;
            }
        }

        OnMove.Invoke();
    }

    public void PlayBlockedAnimationsOnBlockingObject()
    {
        if (!blockingObject.IsAlive())
        {
            return;
        }

        if (isMovingBlockingObjectIfBlocked)
        {
            blockingObject.GetComponent<PositionAnimation>()?.PlaySelectedAnimation();
        }

        if (isShakingBlockingObjectIfBlocked)
        {
            blockingObject.GetComponent<RotationAnimation>()?.Shake();
        }
    }

    public void MoveForwardConstantly()
    {
        // The slide loop has no end of its own; this delayed destruction bounds it. With speed 10
        // and a unit direction, the object covers about 20 units first.
        Objects.Destroy(Owner, 2f);
        StartRoutine(Sliding());
    }

    private IEnumerator Sliding()
    {
        while (true)
        {
            Transform.Translate(direction * movementSpeed * Clock.DeltaTime, Space.Self);
            yield return null;
        }
    }

    public void DecreaseAvailableMoves(int decreaseMovesBy) => movesConstraint?.UpdateMoves(-decreaseMovesBy);
}
