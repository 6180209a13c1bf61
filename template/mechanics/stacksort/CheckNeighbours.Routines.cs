using System.Collections;
using Platform;

namespace Trellon;

/// <summary>
/// The neighbour check and the pair routine of stacks as kept bodies: cells start them many times a second, and a
/// compiled iterator would be a new object each time. The engine keeps the ended bodies, so they outlive the scenes.
/// </summary>
public partial class CheckNeighbours
{
    // The delay, then a cell out of the queue joins it; a queued cell runs the pair routine with each neighbour its
    // sphere finds, one after another, and then leaves the queue.
    private sealed class NeighbourCheckBody : KeptRoutine<CheckNeighbours, NeighbourCheckBody>
    {
        // Room for more neighbours than a cell has: a body taken by a cell with more than its last one had would grow it.
        private readonly List<SceneObject> _neighbours = new(16);
        private float _delay;
        private bool _queued;
        private int _next;

        public static NeighbourCheckBody Start(CheckNeighbours cell, float delay, bool queued)
        {
            var body = Take(cell.Owner.Engine, cell);
            (body._delay, body._queued, body._next) = (delay, queued, 0);
            return body;
        }

        protected override bool Next(CheckNeighbours cell)
        {
            switch (Step)
            {
                case 0:
                    Step = 1;
                    Current = Wait.Seconds(_delay);
                    return true;
                case 1:
                    Log.Info("Grid_CheckNeighbourColors", cell);
                    if (!_queued)
                    {
                        Step = 3;
                        cell.queueManager?.AddToQueue(cell);
                        return false;
                    }

                    _neighbours.Clear();
                    cell.sphereCaster?.CastSphere(cell.Transform.Position, _neighbours);
                    Step = 2;
                    goto case 2;
                case 2:
                    if (_next < _neighbours.Count)
                    {
                        Current = cell.PairCheck(_neighbours[_next++]);
                        return true;
                    }

                    Step = 3;
                    cell.EndNeighbourCheck();
                    return false;
                default:
                    return false;
            }
        }

        protected override void Release() => _neighbours.Clear();
    }

    // The stack pair routine: the giver's top pieces jump over one by one while the tops stay similar, and a pair
    // that moved anything waits before the next.
    private sealed class PairCheckBody : KeptRoutine<CheckNeighbours, PairCheckBody>
    {
        private SceneObject? _hit;
        private Transform? _giver;
        private Transform? _receiver;
        private bool _moved;

        public static PairCheckBody Start(CheckNeighbours cell, SceneObject hit)
        {
            var body = Take(cell.Owner.Engine, cell);
            (body._hit, body._moved) = (hit, false);
            return body;
        }

        protected override bool Next(CheckNeighbours cell)
        {
            switch (Step)
            {
                case 0:
                    Log.Info("Grid_CheckIfTopColorsMatch", cell);
                    (_giver, _receiver) = cell.DecideStackGiver(_hit!.Transform);
                    Step = 1;
                    goto case 1;
                case 1:
                    if (cell.MoveTopPiece(_giver!, _receiver!))
                    {
                        _moved = true;
                        Current = Wait.Seconds(cell.timeBetweenStackedObjectFly);
                        return true;
                    }

                    Step = 3;
                    if (_moved)
                    {
                        Step = 2;
                        Current = Wait.Seconds(cell.timeBetweenChecks);
                        return true;
                    }

                    return false;
                default:
                    Step = 3;
                    return false;
            }
        }

        protected override void Release() => (_hit, _giver, _receiver) = (null, null, null);
    }
}
