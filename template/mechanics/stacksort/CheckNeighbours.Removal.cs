using Platform;

namespace Trellon;

public partial class CheckNeighbours
{
    // The removal of a matched run as a kept body: each match would make a new compiled iterator. Its list of pieces
    // is borrowed for the whole removal and given back when the routine ends, stopped part-way too.
    private sealed class Removal : KeptRoutine<CheckNeighbours, Removal>
    {
        private BorrowedList<Transform> _matched;
        private int _lastIndex;
        private bool _regardlessOfColor;
        private int _next;
        private SoundsManagerForTemplate? _sounds;
        private CollectedPiecesCounter? _money;

        public static Removal Start(CheckNeighbours cell, int lastIndex, bool removeRegardlessOfColor)
        {
            var body = Take(cell.Owner.Engine, cell);
            (body._lastIndex, body._regardlessOfColor, body._next) = (lastIndex, removeRegardlessOfColor, 0);
            return body;
        }

        protected override bool Next(CheckNeighbours cell)
        {
            if (Step == 0)
            {
                Step = 1;
                _matched = new BorrowedList<Transform>(cell.Owner.Engine);
                cell.BeginRemoval(_matched.List, _lastIndex, _regardlessOfColor);
                _money = cell.showcaseParent?.Owner.GetComponentInChildren<CollectedPiecesCounter>();
                _sounds = cell.GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true);
            }
            else if (Step != 1)
            {
                return false;
            }

            var matched = _matched.List;
            if (_next < matched.Count)
            {
                var i = _next++;
                cell.RemoveMatchedPiece(matched[i], _sounds, _money);
                if (i == matched.Count - 1)
                {
                    cell.OnRemovedMatchingStackElements.Invoke();
                }

                Current = Wait.Seconds(cell.timeBetweenMatchingRemoves);
                return true;
            }

            Step = 2;
            cell.EndRemoval();
            return false;
        }

        protected override void Release()
        {
            // Only a body that started holds a list.
            BorrowedList<Transform>.GiveBack(ref _matched);

            (_sounds, _money) = (null, null);
        }
    }
}
