using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// One sliding block of the block-jam modes; the goal of its levels is the number of blocks. A tap sends it along
/// one of its local axes: a clear path counts it at once, a hit stops it, bounces the blocks ahead and sends it back
/// to the last free marker it passed (or backs it off onto the grid).
/// </summary>
public partial class Block : Component, IColliderPointerTap, ITriggerEnter
{
    public enum MoveDirection
    {
        Forward = 0,
        Back = 1,
        Up = 2,
        Down = 3,
        Right = 4,
        Left = 5,
    }

    public enum MovementState
    {
        None = 0,
        MovingForward = 1,
        Bouncing = 2,
    }

    public const string PossiblePositionName = "PossiblePosition";

    public UiEvent OnThisCanBeCleared = new();
    public UiEvent OnHitAnotherBlock = new();
    public ClipPlayer? redErrorOutlineAnim;
    public MoveDirection movementDirection = MoveDirection.Forward;
    public float moveDistance = 1f;
    public float moveSpeed = 5f;
    public float moveSpeedFastest = 10f;
    public float reachFastMoveSpeedInSeconds = 1f;
    public float bounceSpeed = 5f;
    public string collidingObjectsName = string.Empty;
    public bool isMoving;
    public Vector3 moveDirection;
    public MovementState movementState = MovementState.None;
    public float bounceAmount;
    public float rayCheckDistanceForNextBlockOnCollision;
    public MovesConstraint? movesConstraint;
    public PossibleGridPositions? possibleGridPositions;
    public GridMovementsController? gridController;
    public LockBlock? lockedBlock;
    public DragRotate? dragRotateObj;
    public LockBlock[] lockedBlocks = [];
    public bool increasedCounter;
    public bool isCleared;
    public Transform? latestCollidingPossiblePosition;

    private const float Reach = 0.01f;

    // The return after a hit runs with the block counted as not moving; the moves counter still waits for it.
    private bool _returning;

    protected override void OnBegin()
    {
        var showcase = ShowcaseParent.Of(this);
        if (showcase is not null)
        {
            movesConstraint = showcase.GetComponentInChildren<MovesConstraint>(includeInactive: true);
            possibleGridPositions = showcase.GetComponentInChildren<PossibleGridPositions>(includeInactive: true);
            gridController = showcase.GetComponentInChildren<GridMovementsController>(includeInactive: true);
            using var locks = new FoundInChildren<LockBlock>(showcase.Owner, includeInactive: true);
            lockedBlocks = locks.List.Count == 0 ? [] : [.. locks.List];
        }

        lockedBlock = GetComponent<LockBlock>();
        dragRotateObj = GetComponentInParent<DragRotate>(includeInactive: true);
    }

    public void OnColliderPointerTap() => Tap();

    /// <summary>The tap: costs a move, counts the block when its path is clear, and sends it on either way.</summary>
    public void Tap()
    {
        if (lockedBlock is { isLocked: true } || isMoving)
        {
            return;
        }

        DecreaseAvailableMoves(1);
        moveDirection = GetDirectionVector(movementDirection);
        if (!PathIsBlocked())
        {
            OnThisCanBeCleared.Invoke();
            IncreaseCollectedCount();
        }

        StartRoutine(MoveForward());
    }

    private bool PathIsBlocked()
    {
        if (!Physics3D.Raycast(Transform.Position, Vector3.Normalize(moveDirection), out var hit, 10f))
        {
            return false;
        }

        return Names(hit.Object) && hit.Object.Transform.Parent == Transform.Parent;
    }

    private bool Names(SceneObject other) => other.Name.Contains(collidingObjectsName, StringComparison.Ordinal);

    public void DecreaseAvailableMoves(int decreaseMovesBy) => movesConstraint?.UpdateMoves(-decreaseMovesBy);

    public Vector3 GetDirectionVector(MoveDirection dir) => dir switch
    {
        MoveDirection.Back => -Transform.Forward,
        MoveDirection.Up => Transform.Up,
        MoveDirection.Down => -Transform.Up,
        MoveDirection.Right => Transform.Right,
        MoveDirection.Left => -Transform.Right,
        _ => Transform.Forward,
    };

    public void IncreaseCollectedCount()
    {
        if (increasedCounter)
        {
            return;
        }

        increasedCounter = true;
        GetComponentInParent<CollectedStacksCounter>(includeInactive: true)?.IncreaseCollectedPieces(1, Owner.InstanceId);
    }

    public bool IsMoving() => movementState != MovementState.None;

    /// <summary>Whether a move of this block is still playing out: sliding, bouncing or going back after a hit.</summary>
    public bool IsInPlay() => Owner.ActiveInHierarchy && (IsMoving() || _returning);

    protected override void OnDisable() => _returning = false;

    public void OnTriggerEnter(Collider other)
    {
        if (!isMoving)
        {
            return;
        }

        var otherObject = other.Owner;
        if (otherObject.Name.Contains(PossiblePositionName, StringComparison.Ordinal) && !RestingBlockOn(otherObject.Transform.Position))
        {
            latestCollidingPossiblePosition = otherObject.Transform;
        }

        if (!Names(otherObject) || isCleared || movementState != MovementState.MovingForward || !Ahead(otherObject.Transform.Position))
        {
            return;
        }

        OnHitAnotherBlock.Invoke();
        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Block_HitObstacle();
        otherObject.GetComponent<Block>()?.redErrorOutlineAnim?.Play();
        StopAllRoutines();
        var behind = possibleGridPositions?.FindPossiblePosition(Transform.Position, moveDirection);
        _returning = true;
        if (behind is not null && latestCollidingPossiblePosition is { } target && target.IsAlive())
        {
            StartRoutine(ReturnAfter.Start(this, MoveToPossibleTransform(target)));
        }
        else
        {
            // A marker behind a block that passed no free one gives no target: back off instead.
            StartRoutine(ReturnAfter.Start(this, MoveBackAfterCollision()));
        }

        StartBounce(otherObject, moveDirection);
        isMoving = false;
        movementState = MovementState.None;
    }

    // A slide starts by telling the block of every block it touches, those beside and behind it too; only one in
    // its way (its centre nearer the line ahead than to either side) stops it.
    private bool Ahead(Vector3 other)
    {
        var delta = other - Transform.Position;
        var along = Vector3.Dot(delta, Vector3.Normalize(moveDirection));
        var aside = (delta - (along * Vector3.Normalize(moveDirection))).Length();
        return along > aside;
    }

    private bool RestingBlockOn(Vector3 point)
    {
        var half = Transform.LossyScale * 0.25f;
        using var touching = new BorrowedList<Collider>(Owner.Engine);
        Physics3D.OverlapBox(point, half, touching.List);
        foreach (var c in touching.List)
        {
            if (c.Owner != Owner && c.Owner.GetComponent<Block>() is { isMoving: false })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The slide of a tap: along the direction by the move distance, speeding up, then onto the grid.</summary>
    public IEnumerator MoveForward() => Forward.Start(this);

    /// <summary>Onto the nearest grid point at the speed.</summary>
    public IEnumerator MoveToGridPosition(float speed) => Settle.Start(this, speed);

    public IEnumerator MoveToPossiblePosition(Vector3 targetPosition)
    {
        while (Vector3.Distance(Transform.Position, targetPosition) > Reach)
        {
            Transform.Position = MathX.MoveTowards(Transform.Position, targetPosition, bounceSpeed * Clock.DeltaTime);
            yield return null;
        }

        Transform.Position = targetPosition;
    }

    /// <summary>Back onto the marker at the bounce speed (it may move meanwhile).</summary>
    public IEnumerator MoveToPossibleTransform(Transform targetTransform) => ToMarker.Start(this, targetTransform);

    /// <summary>Backs off by twice the bounce amount, then onto the grid.</summary>
    public IEnumerator MoveBackAfterCollision() => BackOff.Start(this);

    /// <summary>Out by the bounce amount and back, passing the bounce on to the block ahead after its delay.</summary>
    public IEnumerator BounceRoutine(Vector3 direction) => Bouncing.Start(this, direction);

    /// <summary>The bounce after a delay in game seconds.</summary>
    public IEnumerator BounceAfterDelayRoutine(Vector3 direction, float delay) => DelayedBounce.Start(this, direction, delay);

    public void StartBounce(SceneObject collidedBlock, Vector3 direction) => collidedBlock.GetComponent<Block>()?.Bounce(direction);

    public void Bounce(Vector3 direction)
    {
        if (!isMoving)
        {
            StartRoutine(BounceRoutine(direction));
        }
    }

    public void BounceAfterDelay(Vector3 direction, float delay)
    {
        if (!isMoving)
        {
            StartRoutine(BounceAfterDelayRoutine(direction, delay));
        }
    }

    public void UnParent() => Transform.SetParent(Transform.Parent?.Parent);

    public void PlayClearedAnimation()
    {
        GetComponent<ClipPlayer>()?.Play("MovableCubeCleared");
        Objects.Destroy(Owner, 3f);
    }

    public void PlayFailedAnimation() => GetComponent<ClipPlayer>()?.Play("MovableCubeFailed");

    public void RemoveColliderAndSetNonClickable()
    {
        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }

        isCleared = true;
    }

    public void FixCentralPivotFor3dRotatableObject() => dragRotateObj?.RepositionCentralPivot(Transform);

    public void ReduceLockedBlockCounter()
    {
        foreach (var l in lockedBlocks)
        {
            if (l.IsAlive())
            {
                l.ReduceLockedCounter();
            }
        }
    }

    public void PlayTappedSoundEffect() => GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Block_Tapped();

    private Vector3 GridPoint(Vector3 p) => gridController is null ? p : gridController.GetClosestGridPoint(p);
}
