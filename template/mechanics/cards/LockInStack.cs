using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A piece that stays in its cell when its run matches: the cell engine calls <see cref="LockIn"/>, the piece
/// settles by <see cref="lockedPosOffset"/> and then counts one piece towards the level goal.
/// </summary>
public class LockInStack : Component
{
    public const string LogPrefix = "LOCKING_V2_";
    private const float ArrivalDistance = 0.01f;

    public Vector3 lockedPosOffset = Vector3.Zero;
    public bool isMovingToFinalPosition = true;
    public bool deleteSelectableAfterPlaced = true;
    public SceneObject?[] enableObjectsOnLocking = [];
    public SceneObject?[] disableObjectsOnLocking = [];
    public float movementSpeed = 0.5f;

    /// <summary>Set by the first lock; the cell keeps the piece, so a later match on the cell must not lock and count it again.</summary>
    public bool IsLocked { get; private set; }

    public void LockIn()
    {
        if (IsLocked)
        {
            return;
        }

        IsLocked = true;
        Log.Info($"{LogPrefix}{Name}", this);
        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Stack_LockIn_Match();
        if (GetComponent<SelectableAfterPlaced>() is { } selectable)
        {
            selectable.canSelect = false;
            if (deleteSelectableAfterPlaced)
            {
                Objects.Destroy(selectable);
            }
        }

        SetActive(enableObjectsOnLocking, true);
        SetActive(disableObjectsOnLocking, false);
        if (isMovingToFinalPosition)
        {
            StartRoutine(SettleBody.Start(this));
        }
    }

    public void IncreaseCollectedStacksCounter() =>
        GetComponentInParent<CollectedStacksCounter>(includeInactive: true)?.IncreaseCollectedPieces(1, -1);

    // The settle is a kept body: every locked piece starts one, and a compiled iterator would be new for each.
    private sealed class SettleBody : KeptRoutine<LockInStack, SettleBody>
    {
        private Vector3 _target;

        public static SettleBody Start(LockInStack piece)
        {
            var body = Take(piece.Owner.Engine, piece);
            body._target = piece.Transform.Position + piece.lockedPosOffset;
            return body;
        }

        protected override bool Next(LockInStack piece)
        {
            if (Step != 0)
            {
                return false;
            }

            var position = piece.Transform.Position;
            if (Vector3.Distance(position, _target) <= ArrivalDistance)
            {
                Step = 1;
                piece.IncreaseCollectedStacksCounter();
                return false;
            }

            piece.Transform.Position = MathX.MoveTowards(position, _target, piece.movementSpeed * Clock.DeltaTime);
            Current = Wait.EndOfFrame;
            return true;
        }
    }

    private static void SetActive(SceneObject?[] objects, bool active)
    {
        foreach (var o in objects)
        {
            if (o.IsAlive())
            {
                o.SetActive(active);
            }
        }
    }
}
