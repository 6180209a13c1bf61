using System.Collections;
using System.Numerics;
using Platform;

/// <summary>
/// One plot of the garden: what stands on it, the drag highlights, whether a faucet or a run may use it, and the
/// wet sequence that grows or blooms its flower.
/// </summary>
public sealed class TileCell : Component
{
    private static readonly Wait WetWait = Wait.Seconds(0.2f);

    public Board board = null!;
    public Flower? flower;
    public FlowerBed? flowerBed;
    public Faucet? faucet;
    public Barrel? barrel;
    public Ice? ice;
    public Transform? redHighlight;
    public Transform? greenHighlight;

    /// <summary>The two puddle variants of the template.</summary>
    public List<SceneObject> listPuddle = new();
    public SceneObject? puddle;
    public Vector3 puddleScale;

    /// <summary>Column x and row z of the plot.</summary>
    public GridPosition startPos;

    /// <summary>No faucet may be placed here.</summary>
    public bool locked;

    [NonSerialized]
    public Routine? wetRoutine;

    // The item a pending wet carries when the caller reserved it already: given back if no bloom takes it.
    [NonSerialized]
    private OrderItem? _reservedItem;

    // The puddle's callbacks, made with the plot as the level is built rather than on its first wet in play.
    private readonly Action _recedes;
    private readonly Action _hide;
    private SceneObject? _shown;

    public TileCell()
    {
        _recedes = WaterRecedes;
        _hide = () => _shown?.SetActive(false);
    }

    /// <summary>A wet sequence is running (before or after its growth step).</summary>
    public bool IsWetting => wetRoutine is { IsRunning: true };

    /// <summary>Free for a faucet or a run: no bloomed flower, faucet, barrel, ice or flower bed.</summary>
    public bool Adjustable() =>
        !(flower.IsAlive() && flower.bloomed) && !faucet.IsAlive() && !barrel.IsAlive() && !ice.IsAlive() && !flowerBed.IsAlive();

    public void ShowHideHighlight(bool available, bool show) =>
        (available ? greenHighlight : redHighlight)?.Owner.SetActive(show);

    /// <summary>
    /// Restarts the wet sequence. With <paramref name="update"/> the bloom reserves its item itself; without it a
    /// given item is one the caller has reserved already.
    /// </summary>
    public void Wet(OrderItem? matchOrderItem, int flowerCount, bool update, bool random)
    {
        if (IsWetting)
        {
            StopRoutine(wetRoutine);
            GiveBackReserved();
        }

        _reservedItem = update ? null : matchOrderItem;
        wetRoutine = StartRoutine(FlowerBlooming(matchOrderItem, flowerCount, update, random));
    }

    public IEnumerator FlowerBlooming(OrderItem? matchOrderItem, int flowerCount, bool update, bool random) =>
        WetBody.For(this, matchOrderItem, flowerCount, update, random);

    public void WaterRecedes()
    {
        if (puddle is null)
        {
            return;
        }

        var p = puddle.Transform;
        _shown = puddle;
        p.TweenScale(Vector3.Zero, 1f).SetEase(Ease.InSine).OnComplete(_hide);
    }

    protected override void OnBegin()
    {
        if (listPuddle.Count > 0)
        {
            puddle = listPuddle[Rand.Range(0, Math.Min(2, listPuddle.Count))];
        }
    }

    // An item whose units are all assigned already cannot take this bloom: the next best one does, if any.
    private OrderItem? Reserve(OrderItem item, string color)
    {
        if (item.quantityCache <= 0)
        {
            var other = board.gameManager?.GetMatchGoal(color);
            if (other is null)
            {
                return null;
            }

            item = other;
        }

        item.UpdateCache();
        return item;
    }

    /// <summary>Makes ahead the wetting bodies of count plots wetted at once.</summary>
    internal static void PrepareBodies(int count) => WetBody.Prepare(count);

    // The wet sequence: the puddle grows, and after a moment a seed grows to a bud or a bud blooms.
    private sealed class WetBody : PooledRoutine<WetBody>
    {
        private TileCell _cell = null!;
        private OrderItem? _item;
        private int _count;
        private bool _update;
        private bool _random;

        public static WetBody For(TileCell cell, OrderItem? item, int flowerCount, bool update, bool random)
        {
            var body = Rent();
            body._cell = cell;
            body._item = item;
            body._count = flowerCount;
            body._update = update;
            body._random = random;
            return body;
        }

        protected override bool Next()
        {
            var c = _cell;
            if (Step == 0)
            {
                if (c.puddle is not null)
                {
                    var p = c.puddle.Transform;
                    Tweens.Kill(p);
                    p.LocalScale = Vector3.Zero;
                    c.puddle.SetActive(true);
                    p.TweenScale(c.puddleScale, 0.4f).SetEase(Ease.OutSine).OnComplete(c._recedes);
                }

                VibrationManager.Instance?.PlayVibration(HapticType.Gentle);
                return Yield(1, WetWait);
            }

            Flower? target = c.flower.IsAlive() ? c.flower : c.flowerBed.IsAlive() ? c.flowerBed : null;
            if (target is not null && target.status == Status.Seed)
            {
                c.StartRoutine(target.GrowToBud());
            }
            else if (target is not null && target.status == Status.Bud)
            {
                var item = _item;
                if (_update && item is not null)
                {
                    item = c.Reserve(item, target.color);
                }

                c._reservedItem = null;
                target.Bloom(item, 0.75f, _count, _random);
            }

            c.GiveBackReserved();
            return false;
        }

        protected override void Clear()
        {
            _cell = null!;
            _item = null;
        }
    }

    private void GiveBackReserved()
    {
        var item = _reservedItem;
        _reservedItem = null;
        if (item is not null && board.gameManager is { } manager)
        {
            manager.ReleaseGoal(item);
        }
    }
}
