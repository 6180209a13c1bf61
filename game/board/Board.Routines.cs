/*
 * Plays out what follows once a faucet is placed, as pooled step machines nested in Board. A
 * WateringBody gathers a run of flowers per nozzle, starts a RunBody for each and, after a timed
 * wait, hands over to a BonusBody, which may start a ResetBody. Each Next call dispatches on Step
 * and either yields with the next step and a wait or returns false to end. Finish reads fields
 * that Clear drops, so it has to come first. The bodies coordinate through Board's
 * _activeWaterings, count, isReset and listFaucets, which govern resting and new batches.
 */
using System.Numerics;
using Platform;
using Zelmo.Audio;

// The bodies of a move's routines, reused from move to move.
public sealed partial class Board
{
    // A placed faucet waters: each nozzle's run of waterable flowers is walked, then the bonus, then the faucet
    // leaves and, after the third of a batch, the next batch comes.
    private sealed class WateringBody : PooledRoutine<WateringBody>
    {
        private Board _board = null!;
        private Faucet _faucet = null!;
        /// <summary>
        /// Rented in step 0 and held until Finish, because the bonus still searches these runs for
        /// flowers already watered.
        /// </summary>
        private List<List<Flower>>? _runs;
        private int _watered;

        public static WateringBody For(Board board, Faucet faucet)
        {
            var body = Rent();
            body._board = board;
            body._faucet = faucet;
            return body;
        }

        protected override bool Next()
        {
            var b = _board;
            var faucet = _faucet;
            switch (Step)
            {
                case 0:
                    // Keeps IsAtRest false until Finish takes it back, so the check for a lost
                    // game cannot run in the middle of a watering.
                    b._activeWaterings++;
                    _runs = ListPool<List<Flower>>.Rent();
                    return Start(b, faucet, _runs);
                case 1:
                    return Yield(2, b.PowerUp(_runs!, faucet, _watered));
                default:
                    faucet.Disappear();
                    b.UpdateFlowerColorCumulative();
                    b.count++;
                    // A faucet leaves listFaucets when placed but is counted only here. If the
                    // third is placed while the first still waters, the list is empty at count 1,
                    // so both tests are needed. During a reset, ResetBody spawns the batch
                    // instead.
                    if (b.count >= 3 && !b.isReset && b.listFaucets.Count == 0)
                    {
                        b.count = 0;
                        b.SpawnFaucets();
                    }
                    else if (b.listFaucets.Count == 1 && b.gameManager.State == BoardState.Playing)
                    {
                        // Only a request: this watering still counts as active here, so
                        // CheckNoValidMove looks for a place once IsAtRest holds.
                        b._loseCheckPending = true;
                    }

                    return false;
            }
        }

        protected override void Finish()
        {
            _board._activeWaterings--;
            if (_runs is { } runs)
            {
                foreach (var run in runs)
                {
                    ListPool<Flower>.Return(run);
                }

                ListPool<List<Flower>>.Return(runs);
            }
        }

        protected override void Clear()
        {
            _board = null!;
            _faucet = null!;
            _runs = null;
            _watered = 0;
        }

        private bool Start(Board b, Faucet faucet, List<List<Flower>> runs)
        {
            // Without a plot there is nothing to measure from: the routine ends here, with no
            // bonus and no faucet counted.
            if (faucet.tileCell is null)
            {
                return false;
            }

            var start = faucet.tileCell.startPos;
            _watered = 0;
            // The shorter of the two lists sets the limit, so a nozzle lacking a direction or a
            // colour is skipped.
            for (var i = 0; i < faucet.listDirections.Count && i < faucet.listNozzleColors.Count; i++)
            {
                var run = ListPool<Flower>.Rent();
                // Added before it is filled, so that Finish returns it to the pool even when it
                // stays empty.
                runs.Add(run);
                var d = faucet.listDirections[i];
                // A zero direction would test the faucet's own plot for every k, and the loop
                // below could run forever.
                if (d.x != 0 || d.z != 0)
                {
                    // Walks outwards from the plot next to the faucet and stops at the first one
                    // refused. From x 2, z 3 with direction (1, 0, 0) it tries grid[3, 3], then
                    // grid[3, 4].
                    for (var k = 1; b.IsWaterable(start.x + (k * d.x), start.z + (k * d.z), faucet.listNozzleColors[i]); k++)
                    {
                        run.Add(b.grid[start.z + (k * d.z), start.x + (k * d.x)]!.flower!);
                        _watered++;
                    }
                }

                if (run.Count > 0)
                {
                    faucet.Watering(i);
                }
            }

            if (_watered >= 1)
            {
                AudioManager.Instance?.PlaySFX("Water");
            }

            var longest = 0;
            // The runs are walked side by side, so the wait below depends on the longest one, not
            // on their sum. An empty run ends in its first call.
            foreach (var run in runs)
            {
                b.StartRoutine(b.WateringAnimation(run, start.x, start.z));
                longest = Math.Max(longest, run.Count);
            }

            // A longest run of 4 waits 0.4 * 3 = 1.2 s; 0, 1 or 2 plots wait 0.4 s.
            return Yield(1, RunsWait(longest));
        }
    }

    // One run, plot by plot: a bud not taken yet is marked and reserved as the water reaches it, a puddle joins it
    // to the plot before, and the plot is wetted. The run may outlast the watering that lent it: it walks a list of
    // its own.
    private sealed class RunBody : PooledRoutine<RunBody>
    {
        private Board _board = null!;
        private List<Flower>? _run;
        private List<Flower> _lent = null!;
        private int _j;
        private int _prevX;
        private int _prevZ;
        /// <summary>
        /// Decided before this run marks the flower and kept across the puddle wait: asked again in
        /// step 2, a bud just marked here would look taken and stay dry.
        /// </summary>
        private bool _taken;

        public static RunBody For(Board board, List<Flower> run, int startX, int startZ)
        {
            var body = Rent();
            body._board = board;
            body._lent = run;
            body._prevX = startX;
            body._prevZ = startZ;
            return body;
        }

        protected override bool Next()
        {
            var b = _board;
            // A step that only sets Step goes round again in the same call; control leaves through
            // a Yield or at the end of the run.
            while (true)
            {
                switch (Step)
                {
                    case 0:
                        _run = ListPool<Flower>.Rent();
                        // The copy must be made while the watering still holds the lent list,
                        // before its Finish returns that list to the pool.
                        _run.AddRange(_lent);
                        _j = 0;
                        Step = 1;
                        break;
                    case 1:
                    {
                        if (_j >= _run!.Count)
                        {
                            return false;
                        }

                        var flower = _run[_j];

                        // A flower that another run has reached first is left to that run.
                        _taken = flower.bloomed || (flower.status == Status.Bud && flower.matchOrderItem is not null);
                        // Marked before any wait, so a run or drop that comes to this bud
                        // meanwhile finds it taken. Seeds are not marked, only wetted.
                        if (!_taken && flower.status == Status.Bud)
                        {
                            b.MarkBloomed(flower);
                        }

                        // The first plot has no watered plot before it, so it gets no puddle and
                        // goes to step 2 without a wait. A taken flower still gets its puddle.
                        if (_j > 0)
                        {
                            b.SpawnPuddle(_prevX, _prevZ, flower.tileCell.startPos.x, flower.tileCell.startPos.z);
                            return Yield(2, PuddleWait);
                        }

                        Step = 2;
                        break;
                    }

                    case 2:
                    {
                        var flower = _run![_j];
                        var tutorials = TutorialManager.Find();
                        // Moving the tutorial step to 1 makes this fire for the first seed reached
                        // and not for later ones.
                        if (b.mechanicTutorial && flower.status == Status.Seed && b.mechanicTutorialStep == 0 && tutorials is { TutorialMechanicWaterSeed: true })
                        {
                            b.mechanicTutorialStep = 1;
                            tutorials.HandleTutorialMechanicWaterSeed();
                        }

                        if (!_taken)
                        {
                            flower.tileCell.Wet(flower.matchOrderItem, 1, false, true);
                        }

                        _prevX = flower.tileCell.startPos.x;
                        _prevZ = flower.tileCell.startPos.z;
                        return Yield(3, StepWait);
                    }

                    default:
                        _j++;
                        Step = 1;
                        break;
                }
            }
        }

        /// <summary>
        /// Only the copy goes back; the lent list is the watering's to return, and returning it
        /// here too would pool it twice.
        /// </summary>
        protected override void Finish() => ListPool<Flower>.Return(_run);

        protected override void Clear()
        {
            _board = null!;
            _lent = null!;
            _run = null;
        }
    }

    // The bonus: with seven or more watered plots a drop goes to every free flower and the waiting faucets are
    // replaced; with three or more a few drawn flowers get one. Drops go out one by one.
    private sealed class BonusBody : PooledRoutine<BonusBody>
    {
        private Board _board = null!;
        private List<List<Flower>> _runs = null!;
        private Faucet _faucet = null!;
        private int _watered;
        private List<Flower>? _candidates;
        private List<Flower>? _drawn;
        private int _i;

        public static BonusBody For(Board board, List<List<Flower>> runs, Faucet faucet, int wateredTileCount)
        {
            var body = Rent();
            body._board = board;
            body._runs = runs;
            body._faucet = faucet;
            body._watered = wateredTileCount;
            return body;
        }

        protected override bool Next()
        {
            var b = _board;
            switch (Step)
            {
                case 0:
                    return Begin(b);
                case 1:
                    // The big bonus: a drop per candidate.
                    if (_i < _candidates!.Count)
                    {
                        var candidate = _candidates[_i++];
                        // A free bud with a matching goal is reserved at sending, which turns
                        // update off; otherwise update is true and the reservation is left for the
                        // bloom.
                        var (item, update) = b.LookUpBonusGoal(candidate);
                        var random = !candidate.tileCell.flowerBed.IsAlive();
                        b.SendDrop(_faucet, candidate, 0.5f, item, _candidates.Count, update, random, lookUpOnLanding: false);
                        return Yield(1, DropWait);
                    }

                    // Starts once the last drop has been sent, not landed. It runs as a routine of
                    // its own, so the watering goes on without waiting for the new batch.
                    b.StartRoutine(b.ResetAllFaucets());
                    return false;
                default:
                    // The small bonus: a drop per drawn flower.
                    if (_i < _drawn!.Count)
                    {
                        // The goal is looked up on landing, after 0.65 s, so the item, update and
                        // random passed here are not read.
                        b.SendDrop(_faucet, _drawn[_i++], 0.65f, null, _drawn.Count, false, false, lookUpOnLanding: true);
                        return Yield(2, DropWait);
                    }

                    return false;
            }
        }

        /// <summary>
        /// The lists can go back while drops are still flying, since each landing holds its own
        /// target.
        /// </summary>
        protected override void Finish()
        {
            ListPool<Flower>.Return(_candidates);
            ListPool<Flower>.Return(_drawn);
        }

        protected override void Clear()
        {
            _board = null!;
            _runs = null!;
            _faucet = null!;
            _candidates = _drawn = null;
            _i = 0;
        }

        private bool Begin(Board b)
        {
            if (LastLevelCompleted <= 2)
            {
                return false;
            }

            // A faucet without a plot gets a position that matches no cell, so the scan leaves
            // none out on its account.
            var start = _faucet.tileCell?.startPos ?? new GridPosition(-1, 0, -1);
            var candidates = _candidates = ListPool<Flower>.Rent();
            _drawn = ListPool<Flower>.Rent();
            for (var z = 0; z < b.rows; z++)
            {
                for (var x = 0; x < b.columns; x++)
                {
                    var cell = b.grid[z, x];
                    if (cell is null || (x == start.x && z == start.z))
                    {
                        continue;
                    }

                    // A living flower on an adjustable plot comes before the bed; a plot offering
                    // neither gives no candidate.
                    Flower? candidate = cell.flower.IsAlive() && cell.Adjustable() ? cell.flower
                        : cell.flowerBed.IsAlive() ? cell.flowerBed : null;
                    if (candidate is not null && !InAnyRun(_runs, candidate))
                    {
                        candidates.Add(candidate);
                    }
                }
            }

            if (candidates.Count == 0)
            {
                return false;
            }

            _faucet.PlayBonus(_watered);
            _i = 0;
            // With 10 candidates, 8 watered plots send 10 drops, 4 send up to 4, and 2 send none.
            if (_watered >= 7)
            {
                AudioManager.Instance?.PlaySFX("NormalBonus");
                Step = 1;
                // Sends the first drop in this same call. Step has to be set first, or Next would
                // enter Begin again.
                return Next();
            }

            if (_watered >= 3)
            {
                AudioManager.Instance?.PlaySFX("RainbowBonus");
                // The draw takes each pick out of its pool, so there can be no more draws than
                // candidates.
                b.DrawSmallBonus(candidates, Math.Min(_watered, candidates.Count));

                // The drops go out over several frames while another bonus may draw again: they walk a copy.
                _drawn.AddRange(b.randomSeedFlowers);
                Step = 2;
                return Next();
            }

            return false;
        }
    }

    // The waiting faucets shrink away; the next batch comes after a wait.
    private sealed class ResetBody : PooledRoutine<ResetBody>
    {
        private Board _board = null!;

        public static ResetBody For(Board board)
        {
            var body = Rent();
            body._board = board;
            return body;
        }

        protected override bool Next()
        {
            var b = _board;
            if (Step == 0)
            {
                // Holds IsAtRest false and stops a finishing watering from spawning a batch of its
                // own during the wait.
                b.isReset = true;
                // Backwards, so that removing an entry does not shift those still to be visited.
                for (var i = b.listFaucets.Count - 1; i >= 0; i--)
                {
                    var faucet = b.listFaucets[i];
                    b.listFaucets.RemoveAt(i);
                    faucet.canMove = false;
                    // Tweens already running on the faucet are ended first, so they cannot compete
                    // with the shrinking.
                    Tweens.Kill(faucet.Transform);
                    faucet.Transform.TweenScale(Vector3.Zero, 0.5f).OnComplete(faucet.LetGo);
                }

                b.HideLastHighlight();
                return Yield(1, ResetWait);
            }

            // The old batch's tally is dropped: the watering that won the bonus may have counted
            // its faucet during the wait, and that 1 must not carry over to the new three.
            b.count = 0;
            b.SpawnFaucets();
            b.isReset = false;
            return false;
        }

        protected override void Clear() => _board = null!;
    }
}
