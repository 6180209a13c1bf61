using Platform;

namespace Trellon;

/// <summary>
/// A deal as a kept body with its own lists: every press deals, and a compiled iterator with new arrays of cells,
/// spawners and pieces would be made again each time.
/// </summary>
public partial class DealStackButton
{
    // After the start delay, one tray stack per cell (cells beyond the tray's spawners get nothing): its pieces top
    // first, one per wait, then the spawner is asked for a new stack and the next waits a little longer.
    private sealed class DealBody : KeptRoutine<DealStackButton, DealBody>
    {
        private const int Stacks = 1;
        private const int Pieces = 2;
        private const int AfterStack = 3;
        private const int Done = 4;

        private readonly List<GridChildrenAreSelectable> _cells = new(16);
        private readonly List<StackContainerRandomSpawn> _spawners = new(8);
        private readonly List<Transform> _pieces = new(16);
        private SoundsManagerForTemplate? _sounds;
        private int _pairs;
        private int _stack;
        private int _piece;
        private bool _hasLockedSlots;

        public static DealBody Start(DealStackButton button) => Take(button.Owner.Engine, button);

        protected override bool Next(DealStackButton button)
        {
            switch (Step)
            {
                case 0:
                    button.isDealing = true;
                    Log.Info("DEAL_Starting To Deal Cards.", button);
                    _sounds = button.GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true);
                    _sounds?.PlaySound_Button_Pressed();
                    Step = Stacks;
                    Current = Wait.Seconds(StartDelay);
                    return true;
                case Stacks:
                    ReadBoard(button);
                    _stack = 0;
                    return NextStack(button);
                case Pieces:
                    return NextPiece(button);
                case AfterStack:
                    return NextStack(button);
                default:
                    return false;
            }
        }

        protected override void Release()
        {
            _cells.Clear();
            _spawners.Clear();
            _pieces.Clear();
            _sounds = null;
        }

        private void ReadBoard(DealStackButton button)
        {
            _cells.Clear();
            _spawners.Clear();
            var listed = ShowcaseParent.Of(button)?.ReadDealableGrids(_cells) ?? 0;
            Log.Info($"DEAL_There are {listed} Active Grids.", button);
            button.ReadActiveSpawners(_spawners);
            _pairs = Math.Min(_cells.Count, _spawners.Count);
        }

        // Starts the stack of the current index, or ends the deal after the last.
        private bool NextStack(DealStackButton button)
        {
            if (_stack >= _pairs)
            {
                Step = Done;
                Log.Info("DEAL_Finished Dealing Cards.", button);
                button.isDealing = false;
                return false;
            }

            ReadStack(button, _stack);
            _hasLockedSlots = _cells[_stack].GetComponent<LockedSlotsWithKey>() is not null;
            _piece = _pieces.Count - 1;
            Step = Pieces;
            return NextPiece(button);
        }

        private bool NextPiece(DealStackButton button)
        {
            if (_piece >= 0)
            {
                var cell = _cells[_stack];
                var piece = _pieces[_piece--];
                if (piece.IsAlive() && cell.CanGetMoreStack(_hasLockedSlots))
                {
                    button.Deal(piece, cell, _sounds);
                }

                Current = Wait.Seconds(TimeBetweenPieces);
                return true;
            }

            if (_spawners[_stack].IsAlive())
            {
                _spawners[_stack].spawn = true;
            }

            _stack++;
            Step = AfterStack;
            Current = Wait.Seconds(TimeBetweenStacks);
            return true;
        }

        // The pieces of the index-th active tray spawner as they are now, bottom first.
        private void ReadStack(DealStackButton button, int index)
        {
            _pieces.Clear();
            using var spawners = new BorrowedList<StackContainerRandomSpawn>(button.Owner.Engine);
            button.ReadActiveSpawners(spawners.List);
            if (index < spawners.List.Count)
            {
                foreach (var piece in spawners.List[index].Transform.Children)
                {
                    _pieces.Add(piece);
                }
            }

            Log.Info($"DEAL_Returning {_pieces.Count} Stack.", button);
        }
    }
}
