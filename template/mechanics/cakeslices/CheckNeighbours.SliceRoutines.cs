using Platform;

namespace Trellon;

/// <summary>
/// The plate pair routine, its slice transfer and the plate match as kept bodies: cells start them many times a
/// board, and compiled iterators with a closure for the moved flag would be new objects each time.
/// </summary>
public partial class CheckNeighbours
{
    // The transfer runs as a nested routine, as it always did, and marks the pair as moved; a pair that moved anything
    // waits before the next.
    private sealed class SlicePairBody : KeptRoutine<CheckNeighbours, SlicePairBody>
    {
        private SceneObject? _hit;
        private bool _moved;

        public static SlicePairBody Start(CheckNeighbours cell, SceneObject hit)
        {
            var body = Take(cell.Owner.Engine, cell);
            (body._hit, body._moved) = (hit, false);
            return body;
        }

        public void MarkMoved() => _moved = true;

        protected override bool Next(CheckNeighbours cell)
        {
            switch (Step)
            {
                case 0:
                    Log.Info("Grid_CheckIfTopColorsMatch", cell);
                    Step = 1;
                    Current = SliceTransferBody.Start(cell, _hit!, this);
                    return true;
                case 1:
                    Step = 2;
                    if (_moved)
                    {
                        Current = Wait.Seconds(cell.timeBetweenChecks);
                        return true;
                    }

                    return false;
                default:
                    return false;
            }
        }

        protected override void Release() => _hit = null;
    }

    // The plate with more slice colours gives: while it shows a slice, one slice of a colour both plates show flies
    // into a hidden slot of the other, one per wait, until the receiver is full or has no hidden slot left.
    private sealed class SliceTransferBody : KeptRoutine<CheckNeighbours, SliceTransferBody>
    {
        private SceneObject? _hit;
        private SlicePairBody? _pair;
        private Transform? _giver;
        private Transform? _receiver;
        private CheckNeighbours? _receiving;

        public static SliceTransferBody Start(CheckNeighbours cell, SceneObject hit, SlicePairBody pair)
        {
            var body = Take(cell.Owner.Engine, cell);
            (body._hit, body._pair) = (hit, pair);
            return body;
        }

        protected override bool Next(CheckNeighbours cell)
        {
            if (Step == 0 && !Begin(cell))
            {
                Step = 2;
                return false;
            }

            if (Step == 2 || !MoveOne(cell))
            {
                Step = 2;
                return false;
            }

            Step = 1;
            Current = Wait.Seconds(cell.timeBetweenStackedObjectFly);
            return true;
        }

        protected override void Release() => (_hit, _pair, _giver, _receiver, _receiving) = (null, null, null, null, null);

        // Decides the giver (logged, and drawn when neither plate has more colours); false when a plate holds no slices.
        private bool Begin(CheckNeighbours cell)
        {
            var hit = _hit!.Transform;
            var mine = SliceHolderOf(cell.Transform);
            var theirs = SliceHolderOf(hit);
            Transform giverCell;
            Transform receiverCell;
            if (cell.CountSliceColors(mine) >= 2)
            {
                Log.Info("DECIDE_1 HAS MORE COLORS", cell);
                (giverCell, receiverCell) = (cell.Transform, hit);
            }
            else if (cell.CountSliceColors(theirs) >= 2)
            {
                Log.Info("DECIDE_2 HAS MORE COLORS", cell);
                (giverCell, receiverCell) = (hit, cell.Transform);
            }
            else
            {
                Log.Info("DECIDE_NONE HAS MORE COLORS", cell);
                (giverCell, receiverCell) = cell.DrawGiver(hit);
            }

            if (mine is null || theirs is null)
            {
                return false;
            }

            _giver = giverCell == cell.Transform ? mine : theirs;
            _receiver = giverCell == cell.Transform ? theirs : mine;
            _receiving = receiverCell.Owner.GetComponent<CheckNeighbours>();
            return true;
        }

        // One slice over; false when none can go.
        private bool MoveOne(CheckNeighbours cell)
        {
            var giver = _giver!;
            var receiver = _receiver!;
            if (!cell.IsThereActiveSlice(giver) || cell.SharedSliceColour(giver, receiver) is not { } colour)
            {
                return false;
            }

            var given = cell.GetSliceWithColor(giver, colour);
            if (_receiving is null || !_receiving.CanGetMorePies())
            {
                return false;
            }

            // A plate with no hidden slot left cannot take a slice, whatever its capacity says.
            var empty = cell.GetEmptySlice(receiver);
            if (empty is null)
            {
                return false;
            }

            Log.Info("Has At Least One Match.", cell);
            _pair!.MarkMoved();
            empty.GetComponent<ColorManager>()?.ChangeColor(colour);
            if (given is not null)
            {
                empty.MoveSlice(given.Transform, given.Transform.Position, given.Transform.Rotation);
            }

            return true;
        }
    }

    // The plate match: effect and sound, a pause, then the plate's slots from the last down to the given index shrink
    // away one per wait, each counted and paid; the plate goes after them.
    private sealed class PlateMatchBody : KeptRoutine<CheckNeighbours, PlateMatchBody>
    {
        private const int Slots = 1;
        private const int Shrinking = 2;
        private const int Done = 3;

        private readonly List<Transform> _slots = new(8);
        private Transform? _holder;
        private SoundsManagerForTemplate? _sounds;
        private CollectedPiecesCounter? _money;
        private int _lastIndex;
        private int _next;

        public static PlateMatchBody Start(CheckNeighbours cell, Transform slicesHolder, int lastIndex)
        {
            var body = Take(cell.Owner.Engine, cell);
            (body._holder, body._lastIndex, body._next) = (slicesHolder, lastIndex, 0);
            return body;
        }

        protected override bool Next(CheckNeighbours cell)
        {
            switch (Step)
            {
                case 0:
                    cell.isMatching = true;
                    Log.Info("Grid_RemoveMatchingStackElementsSlices", cell);
                    cell.TryToSpawnCompletedEffect();
                    _sounds = cell.GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true);
                    _sounds?.PlaySound_Slices_Filled();
                    Step = Slots;
                    Current = Wait.Seconds(0.4f);
                    return true;
                case Slots:
                    cell.Highlight(false);
                    _slots.Clear();
                    for (var i = _holder!.ChildCount - 1; i >= _lastIndex && i >= 0; i--)
                    {
                        _slots.Add(_holder.GetChild(i));
                    }

                    _money = cell.showcaseParent?.Owner.GetComponentInChildren<CollectedPiecesCounter>();
                    Step = Shrinking;
                    goto case Shrinking;
                case Shrinking:
                    if (_next < _slots.Count)
                    {
                        ShrinkSlot(cell, _next++);
                        Current = Wait.Seconds(0.05f);
                        return true;
                    }

                    Step = Done;
                    var holder = _holder!;
                    _slots.Clear();
                    if (holder.IsAlive() && holder.Owner.GetComponentInParent<CheckNeighbours>(includeInactive: true) is { Transform.ChildCount: > 0 } plateCell)
                    {
                        ScaleDownAndDestroy.ShrinkAway(plateCell.Transform.GetChild(0).Owner);
                    }

                    cell.isMatching = false;
                    cell.GetComponentInParent<CheckForMoreTargetPositions>(includeInactive: true)?.CheckIfAnyTargetIsFree();
                    return false;
                default:
                    return false;
            }
        }

        protected override void Release()
        {
            _slots.Clear();
            (_holder, _sounds, _money) = (null, null, null);
        }

        private void ShrinkSlot(CheckNeighbours cell, int i)
        {
            var slot = _slots[i];
            if (slot.IsAlive())
            {
                cell.IncreaseCollectedCount_Piece();
                ScaleDownAndDestroy.ShrinkAway(slot.Owner);
                _money?.IncreaseCollectedCounter(1, true);
                _sounds?.PlaySound_Stack_Match();
            }

            if (i == _slots.Count - 1)
            {
                cell.OnRemovedMatchingStackElements.Invoke();
            }
        }
    }
}
