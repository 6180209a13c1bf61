using System.Collections;
using System.Numerics;
using Platform;
using Zelmo.Audio;

public sealed partial class Board
{
    private static readonly Wait PuddleWait = Wait.Seconds(0.01f);
    private static readonly Wait StepWait = Wait.Seconds(0.25f);
    private static readonly Wait DropWait = Wait.Seconds(0.025f);
    private static readonly Wait ResetWait = Wait.Seconds(0.5f);

    // Waterings still running, and bonus drops still in the air: the board is not at rest while any is.
    [NonSerialized]
    private int _activeWaterings;
    [NonSerialized]
    private int _dropsInFlight;

    // Set when a watering ends in play with one faucet left; the check waits until the board is at rest.
    [NonSerialized]
    private bool _loseCheckPending;

    // Scratch of the small bonus's draw (used within one call).
    [NonSerialized]
    private readonly List<Flower> _drawPool = new();
    [NonSerialized]
    private readonly List<float> _drawWeights = new();

    /// <summary>Flowers drawn by the last small bonus.</summary>
    [NonSerialized]
    public List<Flower> randomSeedFlowers = new();

    /// <summary>A faucet has been placed: it leaves the waiting list and waters.</summary>
    public void Watering(Faucet faucet)
    {
        listFaucets.Remove(faucet);
        StartRoutine(WateringAllDirections(faucet));

        var tutorials = TutorialManager.Find();
        if (controlTutorial)
        {
            var before = controlTutorialStep;
            controlTutorialStep++;
            if (before == 0 && tutorials is { TutorialControlRedDrag: true })
            {
                tutorials.HandleTutorialControlRedDrag();
            }
            else if (controlTutorialStep == 2 && tutorials is { TutorialControlBlueDrag: true })
            {
                tutorials.HandleTutorialControlBlueDrag();
            }
        }
        else if (powerUpTutorial && tutorials is { TutorialPowerUpTrigger: true })
        {
            tutorials.HandleTutorialPowerUpTrigger();
        }
    }

    public IEnumerator WateringAllDirections(Faucet faucet)
    {
        _activeWaterings++;
        var listBloomingFlowers = ListPool<List<Flower>>.Rent();
        try
        {
            if (faucet.tileCell is null)
            {
                yield break;
            }

            var start = faucet.tileCell.startPos;
            var wateredTileCount = 0;
            for (var i = 0; i < faucet.listDirections.Count && i < faucet.listNozzleColors.Count; i++)
            {
                var run = ListPool<Flower>.Rent();
                listBloomingFlowers.Add(run);
                var d = faucet.listDirections[i];
                if (d.x != 0 || d.z != 0)
                {
                    for (var k = 1; IsWaterable(start.x + (k * d.x), start.z + (k * d.z), faucet.listNozzleColors[i]); k++)
                    {
                        run.Add(grid[start.z + (k * d.z), start.x + (k * d.x)]!.flower!);
                        wateredTileCount++;
                    }
                }

                if (run.Count > 0)
                {
                    faucet.Watering(i);
                }
            }

            if (wateredTileCount >= 1)
            {
                AudioManager.Instance?.PlaySFX("Water");
            }

            var longest = 0;
            foreach (var run in listBloomingFlowers)
            {
                StartRoutine(WateringAnimation(run, start.x, start.z));
                longest = Math.Max(longest, run.Count);
            }

            yield return Wait.Seconds(longest <= 2 ? 0.4f : 0.4f * (longest - 1));
            yield return PowerUp(listBloomingFlowers, faucet, wateredTileCount);

            faucet.Disappear();
            UpdateFlowerColorCumulative();
            count++;
            if (count >= 3 && !isReset && listFaucets.Count == 0)
            {
                count = 0;
                SpawnFaucets();
            }
            else if (listFaucets.Count == 1 && gameManager.State == BoardState.Playing)
            {
                _loseCheckPending = true;
            }
        }
        finally
        {
            _activeWaterings--;
            foreach (var run in listBloomingFlowers)
            {
                ListPool<Flower>.Return(run);
            }

            ListPool<List<Flower>>.Return(listBloomingFlowers);
        }
    }

    /// <summary>Walks one run: marks and reserves buds as it reaches them, draws the puddles and wets each plot.</summary>
    public IEnumerator WateringAnimation(List<Flower> listBloomingFlowers, int startX, int startZ)
    {
        // The run may outlast the watering that lent it: it walks a list of its own.
        var run = ListPool<Flower>.Rent();
        run.AddRange(listBloomingFlowers);
        try
        {
            var prevX = startX;
            var prevZ = startZ;
            for (var j = 0; j < run.Count; j++)
            {
                var flower = run[j];

                // A flower that another run has reached first is left to that run.
                var taken = flower.bloomed || (flower.status == Status.Bud && flower.matchOrderItem is not null);
                if (!taken && flower.status == Status.Bud)
                {
                    MarkBloomed(flower);
                }

                var x = flower.tileCell.startPos.x;
                var z = flower.tileCell.startPos.z;
                if (j > 0)
                {
                    SpawnPuddle(prevX, prevZ, x, z);
                    yield return PuddleWait;
                }

                var tutorials = TutorialManager.Find();
                if (mechanicTutorial && flower.status == Status.Seed && mechanicTutorialStep == 0 && tutorials is { TutorialMechanicWaterSeed: true })
                {
                    mechanicTutorialStep = 1;
                    tutorials.HandleTutorialMechanicWaterSeed();
                }

                if (!taken)
                {
                    flower.tileCell.Wet(flower.matchOrderItem, 1, false, true);
                }

                prevX = x;
                prevZ = z;
                yield return StepWait;
            }
        }
        finally
        {
            ListPool<Flower>.Return(run);
        }
    }

    /// <summary>The bonus watering by flying drops, from level 4 on, for three or more watered plots.</summary>
    public IEnumerator PowerUp(List<List<Flower>> listBloomingFlowers, Faucet faucet, int wateredTileCount)
    {
        if (LastLevelCompleted <= 2)
        {
            yield break;
        }

        var start = faucet.tileCell?.startPos ?? new GridPosition(-1, 0, -1);
        var listBonusFlowers = ListPool<Flower>.Rent();
        var drawn = ListPool<Flower>.Rent();
        try
        {
            for (var z = 0; z < rows; z++)
            {
                for (var x = 0; x < columns; x++)
                {
                    var cell = grid[z, x];
                    if (cell is null || (x == start.x && z == start.z))
                    {
                        continue;
                    }

                    Flower? candidate = cell.flower.IsAlive() && cell.Adjustable() ? cell.flower
                        : cell.flowerBed.IsAlive() ? cell.flowerBed : null;
                    if (candidate is not null && !InAnyRun(listBloomingFlowers, candidate))
                    {
                        listBonusFlowers.Add(candidate);
                    }
                }
            }

            if (listBonusFlowers.Count == 0)
            {
                yield break;
            }

            faucet.PlayBonus(wateredTileCount);
            if (wateredTileCount >= 7)
            {
                AudioManager.Instance?.PlaySFX("NormalBonus");
                var drops = listBonusFlowers.Count;
                foreach (var candidate in listBonusFlowers)
                {
                    var (item, update) = LookUpBonusGoal(candidate);
                    var random = !candidate.tileCell.flowerBed.IsAlive();
                    SendDrop(faucet, candidate, 0.5f, item, drops, update, random, lookUpOnLanding: false);
                    yield return DropWait;
                }

                StartRoutine(ResetAllFaucets());
            }
            else if (wateredTileCount >= 3)
            {
                AudioManager.Instance?.PlaySFX("RainbowBonus");
                DrawSmallBonus(listBonusFlowers, Math.Min(wateredTileCount, listBonusFlowers.Count));

                // The drops go out over several frames while another bonus may draw again: they walk a copy.
                drawn.AddRange(randomSeedFlowers);
                foreach (var flower in drawn)
                {
                    SendDrop(faucet, flower, 0.65f, null, drawn.Count, false, false, lookUpOnLanding: true);
                    yield return DropWait;
                }
            }
        }
        finally
        {
            ListPool<Flower>.Return(listBonusFlowers);
            ListPool<Flower>.Return(drawn);
        }
    }

    /// <summary>Replaces the waiting faucets: they shrink away and a new batch comes 0.5 s later.</summary>
    public IEnumerator ResetAllFaucets()
    {
        isReset = true;
        for (var i = listFaucets.Count - 1; i >= 0; i--)
        {
            var faucet = listFaucets[i];
            listFaucets.RemoveAt(i);
            faucet.canMove = false;
            Tweens.Kill(faucet.Transform);
            faucet.Transform.TweenScale(Vector3.Zero, 0.5f).OnComplete(faucet.LetGo);
        }

        HideLastHighlight();
        yield return ResetWait;
        count = 0;
        SpawnFaucets();
        isReset = false;
    }

    /// <summary>A flower bloomed on the plot: each neighbour loses a layer of ice, or else of its barrel.</summary>
    public void BreakAffectedObject(TileCell startTileCell)
    {
        var iceHit = false;
        var barrelHit = false;
        foreach (var (dx, dz) in Directions)
        {
            var x = startTileCell.startPos.x + dx;
            var z = startTileCell.startPos.z + dz;
            if (OutOfSpace(z, x))
            {
                continue;
            }

            var cell = grid[z, x]!;
            if (cell.ice.IsAlive())
            {
                cell.ice.Break();
                iceHit = true;
            }
            else if (cell.barrel.IsAlive())
            {
                cell.barrel.Break();
                barrelHit = true;
            }
        }

        if (iceHit)
        {
            AudioManager.Instance?.PlaySFX("IceBreak");
        }

        if (barrelHit)
        {
            AudioManager.Instance?.PlaySFX("BarrelBreak");
        }
    }

    /// <summary>
    /// No watering, drop, wet, bloom or regrowth is running, no placed faucet stands and no barrel is breaking:
    /// nothing can free a plot any more without a new move.
    /// </summary>
    public bool IsAtRest()
    {
        if (_activeWaterings > 0 || _dropsInFlight > 0 || isReset)
        {
            return false;
        }

        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < columns; x++)
            {
                var cell = grid[z, x];
                if (cell is null)
                {
                    continue;
                }

                if (cell.IsWetting || cell.faucet.IsAlive() || (cell.barrel.IsAlive() && cell.barrel.IsBreaking)
                    || IsGrowing(cell.flower) || IsGrowing(cell.flowerBed))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool IsGrowing(Flower? flower) =>
        flower.IsAlive() && flower.Owner.ActiveInHierarchy && (flower.isAnimation || flower.bloomed);

    private static bool InAnyRun(List<List<Flower>> runs, Flower flower)
    {
        foreach (var run in runs)
        {
            if (run.Contains(flower))
            {
                return true;
            }
        }

        return false;
    }

    // Marks a bud bloomed and reserves the item it will serve; the last reservation predicts the win at once.
    private void MarkBloomed(Flower flower)
    {
        flower.bloomed = true;
        var item = gameManager.GetMatchGoal(flower.color);
        if (item is null)
        {
            return;
        }

        item.UpdateCache();
        flower.matchOrderItem = item;
        if (gameManager.CheckWinCache())
        {
            gameManager.State = BoardState.Win;
        }
    }

    // A bud is reserved for as soon as a drop picks it (and marked, so no run or other drop takes it); anything else
    // reserves when it blooms.
    private (OrderItem? Item, bool Update) LookUpBonusGoal(Flower flower)
    {
        var item = gameManager.GetMatchGoal(flower.color);
        if (item is not null && flower.status == Status.Bud && !flower.bloomed)
        {
            item.UpdateCache();
            flower.bloomed = true;
            return (item, false);
        }

        return (item, true);
    }

    private void SendDrop(Faucet faucet, Flower target, float duration, OrderItem? item, int count, bool update, bool random, bool lookUpOnLanding)
    {
        _dropsInFlight++;
        var landing = BonusLanding.Rent();
        landing.board = this;
        landing.target = target;
        landing.item = item;
        landing.count = count;
        landing.update = update;
        landing.random = random;
        landing.lookUpOnLanding = lookUpOnLanding;
        faucet.Watering(target, duration, landing.Invoke);
    }

    // A bonus drop's landing wets the flower's plot; a small bonus looks up the goal only then.
    private sealed class BonusLanding : PooledCall<BonusLanding>
    {
        public Board? board;
        public Flower? target;
        public OrderItem? item;
        public int count;
        public bool update;
        public bool random;
        public bool lookUpOnLanding;

        protected override void Run()
        {
            var b = board!;
            var flower = target!;
            b._dropsInFlight--;
            if (lookUpOnLanding)
            {
                var (found, refresh) = b.LookUpBonusGoal(flower);
                flower.tileCell.Wet(found, count, refresh, false);
                return;
            }

            flower.tileCell.Wet(item, count, update, random);
        }

        protected override void Clear()
        {
            board = null;
            target = null;
            item = null;
        }
    }

    private void DrawSmallBonus(List<Flower> candidates, int draws)
    {
        randomSeedFlowers.Clear();
        var pool = _drawPool;
        var weights = _drawWeights;
        pool.Clear();
        pool.AddRange(candidates);
        weights.Clear();
        if (gameManager.HasFlowerBedOrder())
        {
            foreach (var f in pool)
            {
                weights.Add(f.tileCell.flowerBed.IsAlive() ? 20f : 1f);
            }
        }
        else
        {
            var goalColors = gameManager.GetAllGoalColors();
            foreach (var f in pool)
            {
                weights.Add(goalColors.Contains(f.color) ? 10f : 1f);
            }
        }

        for (var k = 0; k < draws; k++)
        {
            var total = 0f;
            foreach (var w in weights)
            {
                total += w;
            }

            var r = total * Rand.Value;
            for (var i = 0; i < pool.Count; i++)
            {
                r -= weights[i];
                if (r <= 0f)
                {
                    randomSeedFlowers.Add(pool[i]);
                    pool.RemoveAt(i);
                    weights.RemoveAt(i);
                    break;
                }
            }
        }
    }

    private void SpawnPuddle(int fromX, int fromZ, int toX, int toZ)
    {
        if (puddlePrefab is null)
        {
            return;
        }

        var puddle = ObjectPool.Current.Take(puddlePrefab, new Vector3(fromX, 0f, fromZ), Quaternion.Identity, Transform);
        puddle.TweenMove(new Vector3((fromX + toX) * 0.5f, 0f, (fromZ + toZ) * 0.5f), 0.1f);
        Tween stretch;
        if (fromX != toX)
        {
            puddle.TweenScaleZ(0.95f, 0.1f);
            stretch = puddle.TweenScaleX(2.2f, 0.2f);
        }
        else
        {
            puddle.TweenScaleX(0.95f, 0.1f);
            stretch = puddle.TweenScaleZ(2.2f, 0.2f);
        }

        stretch.OnComplete(PuddleFade.For(puddle).Stretched);
    }

    private void CheckNoValidMove()
    {
        var state = gameManager.State;
        if (state == BoardState.Pause)
        {
            return;
        }

        if (state != BoardState.Playing || listFaucets.Count != 1)
        {
            _loseCheckPending = false;
            return;
        }

        if (!IsAtRest())
        {
            return;
        }

        _loseCheckPending = false;
        var faucet = listFaucets[0];
        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < columns; x++)
            {
                if (!OutOfSpace(z, x) && faucet.CanPlace(x, z))
                {
                    return;
                }
            }
        }

        gameManager.loseReason = GameManager.NoValidMove;
        gameManager.OnComplete(false);
    }
}
