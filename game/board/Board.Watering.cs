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
    [NonSerialized]
    private readonly List<string> _goalColors = new();

    /// <summary>Flowers drawn by the last small bonus.</summary>
    [NonSerialized]
    public List<Flower> randomSeedFlowers = new();

    // A watering waits as long as its longest run takes to walk (each length's wait is made once and kept).
    private static Wait RunsWait(int longest) => Wait.Seconds(longest <= 2 ? 0.4f : 0.4f * (longest - 1));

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

    public IEnumerator WateringAllDirections(Faucet faucet) => WateringBody.For(this, faucet);

    /// <summary>Walks one run: marks and reserves buds as it reaches them, draws the puddles and wets each plot.</summary>
    public IEnumerator WateringAnimation(List<Flower> listBloomingFlowers, int startX, int startZ) =>
        RunBody.For(this, listBloomingFlowers, startX, startZ);

    /// <summary>The bonus watering by flying drops, from level 4 on, for three or more watered plots.</summary>
    public IEnumerator PowerUp(List<List<Flower>> listBloomingFlowers, Faucet faucet, int wateredTileCount) =>
        BonusBody.For(this, listBloomingFlowers, faucet, wateredTileCount);

    /// <summary>Replaces the waiting faucets: they shrink away and a new batch comes 0.5 s later.</summary>
    public IEnumerator ResetAllFaucets() => ResetBody.For(this);

    /// <summary>A flower bloomed on the plot: each neighbour loses a layer of ice, or else of its barrel.</summary>
    public void BreakAffectedObject(TileCell startTileCell)
    {
        var iceHit = false;
        var barrelHit = false;
        for (var i = 0; i < Directions.Count; i++)
        {
            var (dx, dz) = Directions[i];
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
            gameManager.EnterWin();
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
            var goalColors = _goalColors;
            goalColors.Clear();
            gameManager.GetAllGoalColors(goalColors);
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
