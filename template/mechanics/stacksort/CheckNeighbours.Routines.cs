using System.Collections;
using Platform;

namespace Trellon;

/// <summary>
/// The neighbour check and the pair routine of stacks as kept bodies: cells start them many times a second, and a
/// compiled iterator would be a new object each time. The engine keeps the ended bodies, so they outlive the scenes.
/// </summary>
public partial class CheckNeighbours
{
    private CheckRoutines Routines => Owner.Engine.Instances.GetOrNew<CheckRoutines>();

    /// <summary>The engine's ended bodies; the routine ending one (finished, stopped or failed) disposes it back here.</summary>
    private sealed class CheckRoutines
    {
        private readonly Stack<NeighbourCheckBody> _checks = new();
        private readonly Stack<PairCheckBody> _pairs = new();

        public IEnumerator NeighbourCheck(CheckNeighbours cell, float delay, bool queued)
        {
            var body = _checks.Count > 0 ? _checks.Pop() : new NeighbourCheckBody(this);
            body.Begin(cell, delay, queued);
            return body;
        }

        public IEnumerator PairCheck(CheckNeighbours cell, SceneObject hit)
        {
            var body = _pairs.Count > 0 ? _pairs.Pop() : new PairCheckBody(this);
            body.Begin(cell, hit);
            return body;
        }

        public void Return(NeighbourCheckBody body) => _checks.Push(body);

        public void Return(PairCheckBody body) => _pairs.Push(body);
    }

    /// <summary>A body bound to its cell from its start to its end; each step runs to the next wait.</summary>
    private abstract class KeptBody : IEnumerator, IDisposable
    {
        private CheckNeighbours? _cell;

        public object? Current { get; protected set; }

        protected int Step { get; set; }

        public bool MoveNext() => _cell is { } cell && Next(cell);

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (_cell is null)
            {
                return;
            }

            _cell = null;
            Current = null;
            Release();
        }

        protected void Bind(CheckNeighbours cell)
        {
            _cell = cell;
            Step = 0;
        }

        protected abstract bool Next(CheckNeighbours cell);

        // Lets go of what the run held and goes back to the engine's spares.
        protected abstract void Release();
    }

    // The delay, then a cell out of the queue joins it; a queued cell runs the pair routine with each neighbour its
    // sphere finds, one after another, and then leaves the queue.
    private sealed class NeighbourCheckBody(CheckRoutines home) : KeptBody
    {
        private readonly List<SceneObject> _neighbours = new();
        private float _delay;
        private bool _queued;
        private int _next;

        public void Begin(CheckNeighbours cell, float delay, bool queued)
        {
            Bind(cell);
            (_delay, _queued, _next) = (delay, queued, 0);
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

        protected override void Release()
        {
            _neighbours.Clear();
            home.Return(this);
        }
    }

    // The stack pair routine: the giver's top pieces jump over one by one while the tops stay similar, and a pair
    // that moved anything waits before the next.
    private sealed class PairCheckBody(CheckRoutines home) : KeptBody
    {
        private SceneObject? _hit;
        private Transform? _giver;
        private Transform? _receiver;
        private bool _moved;

        public void Begin(CheckNeighbours cell, SceneObject hit)
        {
            Bind(cell);
            (_hit, _moved) = (hit, false);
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

        protected override void Release()
        {
            (_hit, _giver, _receiver) = (null, null, null);
            home.Return(this);
        }
    }
}
