using Platform;

namespace Trellon;

/// <summary>
/// The queue's watchdog and full-board check as kept bodies: queues start them when their mode first shows, which in
/// a second play would make a new iterator for each.
/// </summary>
public partial class CheckNeighboursQueue
{
    // Observe tick: note whether the current check looks stuck; a tick later confirm it, drop the check and restart
    // the board after a short delay. A showcase out of focus or with a stack in the air is only observed again.
    private sealed class WatchdogBody : KeptRoutine<CheckNeighboursQueue, WatchdogBody>
    {
        private const int Observe = 1;
        private const int Confirm = 2;
        private const int Restart = 3;

        private Wait? _wait;
        private Wait? _restartWait;
        private bool _stuck;

        public static WatchdogBody Start(CheckNeighboursQueue queue)
        {
            var body = Take(queue.Owner.Engine, queue);
            body._wait = Wait.Seconds(ObserveInterval);
            body._restartWait = Wait.Seconds(RestartDelay);
            body._stuck = false;
            return body;
        }

        protected override bool Next(CheckNeighboursQueue queue)
        {
            switch (Step)
            {
                case Observe:
                    if (queue.IsFocusedQuietly() && !queue.IsJumping())
                    {
                        _stuck = queue.LooksStuck();
                        Step = Confirm;
                    }

                    break;
                case Confirm:
                    Step = Observe;
                    if (_stuck && queue.LooksStuck())
                    {
                        queue.currentlyChecking = null;
                        Step = Restart;
                        Current = _restartWait;
                        return true;
                    }

                    break;
                case Restart:
                    if (!queue.IsJumping() && !queue.TryToDoCheck())
                    {
                        queue.StartFirstFilledCell();
                    }

                    Step = Observe;
                    break;
                default:
                    Step = Observe;
                    break;
            }

            Current = _wait;
            return true;
        }

        protected override void Release() => (_wait, _restartWait) = (null, null);
    }

    // While the queue checks for a full board: one look per interval, the first after one interval.
    private sealed class FilledBoardBody : KeptRoutine<CheckNeighboursQueue, FilledBoardBody>
    {
        private LevelManager? _levels;
        private Wait? _wait;

        public static FilledBoardBody Start(CheckNeighboursQueue queue) => Take(queue.Owner.Engine, queue);

        protected override bool Next(CheckNeighboursQueue queue)
        {
            if (Step == 0)
            {
                _levels = queue.GetComponentInParent<LevelManager>(includeInactive: true);
                _wait = Wait.Seconds(queue.checkIfGridsAreFilledInterval);
                Step = 1;
            }
            else
            {
                queue.CheckBoardFilled(_levels);
            }

            if (!queue.checkIfAllGridsAreFilled)
            {
                return false;
            }

            Current = _wait;
            return true;
        }

        protected override void Release() => (_levels, _wait) = (null, null);
    }
}
