using System.Collections;
using System.Numerics;
using Platform;
using Zelmo.Audio;

/// <summary>
/// A plant on a plot: a watered seed grows to a bud, a watered bud blooms, and the bloom flies to the order it
/// serves or fades; then it regrows as a seed, usually of a new colour.
/// </summary>
public class Flower : Component
{
    private static readonly Wait SeedWait = Wait.Seconds(0.4f);
    private static readonly Wait SeedSettleWait = Wait.Seconds(0.5f);
    private static readonly Wait BudWait = Wait.Seconds(1f);
    private static readonly Wait BudSettleWait = Wait.Seconds(0.1f);
    private static readonly Wait FlowerHoldWait = Wait.Seconds(1f);

    public Board board = null!;
    public TileCell tileCell = null!;

    /// <summary>The order item reserved when it was marked bloomed, else none.</summary>
    public OrderItem? matchOrderItem;

    /// <summary>Marked bloomed (its plot is not free) until it has regrown.</summary>
    public bool bloomed;
    public bool isJiggling;

    /// <summary>A growth or bloom sequence is running.</summary>
    public bool isAnimation;
    public string color = "";
    public Status status;
    public Status originalStatus;
    public StateAnimator? animator;
    public Prop? flowerPropPrefab;
    public ParticleEffect? fadeParticle;
    public ParticleEffect? waterParticle;
    public Renderer[] petalMeshRenderers = [];
    public Renderer[] otherMeshRenderer = [];

    /// <summary>Flower materials by colour number - 1.</summary>
    public Material[] listMaterials = [];

    /// <summary>Fade-particle materials by colour number - 1.</summary>
    public Material[] listParticleMaterials = [];
    public string idle = "";
    public string grow = "";
    public string bloom = "";

    // Made with the flower as the level is built, not on its first hop in play.
    private readonly Action _jiggled;

    public Flower()
    {
        _jiggled = () => isJiggling = false;
    }

    // The fade's particles take a tint of their own on the first fade: their material slot is made with the flower
    // (empty, as the template leaves it), so that fade in play allocates nothing.
    public override void OnCreate()
    {
        if (fadeParticle?.Visual is { MaterialCount: 0 } visual)
        {
            visual.SharedMaterial = null;
        }
    }

    public void Config(bool random, string color, string originalStatus, TileCell tileCell, Board board)
    {
        this.board = board;
        this.tileCell = tileCell;
        tileCell.flower = this;
        this.originalStatus = random ? (Rand.Range(0, 2) == 0 ? Status.Seed : Status.Bud) : ParseStatus(originalStatus);
        ConfigColor(random, color);
        SetStateNames("Idle2", "Grow2", "Bloom2");
    }

    /// <summary>Sets the colour (a weighted draw kept to the board's colours when random) and the materials.</summary>
    public void ConfigColor(bool random, string color)
    {
        if (random)
        {
            color = Helper.IntToColor(Helper.GetWeightRandomIndex(board.colorCumulative) + 1);
            var onBoard = board.allFlowerColors;
            if (onBoard.Count > 0 && !onBoard.Contains(color))
            {
                color = onBoard[Rand.Range(0, onBoard.Count)];
            }
        }

        this.color = color;
        var index = Helper.ColorToInt(color) - 1;
        if (index < 0 || index >= listMaterials.Length)
        {
            Log.Error("Flower colour " + color + " has no material", this);
            return;
        }

        PaintAll(listMaterials[index]);
    }

    /// <summary>For level-authoring tools: sets the flower up with one material and lets it appear.</summary>
    public void ConfigEditor(string color, string originalStatus, TileCell tileCell, Material material)
    {
        this.tileCell = tileCell;
        tileCell.flower = this;
        this.originalStatus = ParseStatus(originalStatus);
        this.color = color;
        SetStateNames("Idle2", "Grow2", "Bloom2");
        PaintAll(material);
        StartRoutine(Appear());
    }

    /// <summary>Makes ahead what count flowers growing, blooming and flying at once take (see <see cref="Board"/>).</summary>
    internal static void PrepareBodies(int count)
    {
        GrowBody.Prepare(count);
        BloomBody.Prepare(count);
        OrderDelivery.Prepare(count);
    }

    /// <summary>The appearance at level start; a flower set up as "Flower" stays as its template shows it.</summary>
    public IEnumerator Appear() => AppearBody.For(this);

    public IEnumerator GrowToSeed(bool random) => GrowBody.For(this, Status.Seed, random);

    public IEnumerator GrowToBud() => GrowBody.For(this, Status.Bud, random: false);

    /// <summary>Starts the bloom; <paramref name="duration"/> is the flight time to the order item.</summary>
    public void Bloom(OrderItem? matchOrderItem, float duration, int flowerCount, bool random) =>
        StartRoutine(Blooming(matchOrderItem, duration, flowerCount, random));

    /// <summary>The hop shown while a faucet hovers over a plot that would water this flower.</summary>
    public void Jiggle()
    {
        if (isAnimation)
        {
            ResetPosition();
            return;
        }

        if (isJiggling)
        {
            return;
        }

        isJiggling = true;
        Tweens.Sequence()
            .Append(Transform.TweenMoveY(0.2f, 0.3f).SetEase(Ease.OutQuad))
            .Append(Transform.TweenMoveY(0f, 0.3f).SetEase(Ease.InQuad))
            .SetTarget(Transform)
            .OnComplete(_jiggled);
    }

    public void ResetPosition()
    {
        isJiggling = false;
        Tweens.Kill(Transform);
        Transform.LocalPosition = Vector3.Zero;
    }

    protected virtual IEnumerator Blooming(OrderItem? matchOrderItem, float duration, int flowerCount, bool random) =>
        BloomBody.For(this, matchOrderItem, duration, flowerCount, random, bed: false);

    private protected void BeginBloom()
    {
        isAnimation = true;
        waterParticle?.Play();
        ResetPosition();
        bloomed = true;
        PlayState(bloom);
        status = Status.Flower;
    }

    /// <summary>
    /// Sends the bloom to its order item when its customer will still be there on arrival; otherwise it fades and
    /// a unit reserved for it is given back, so the order can still be completed.
    /// </summary>
    private protected void FlyOrFade(OrderItem? item, float duration, int flowerCount, bool tintFade)
    {
        var count = Math.Max(1, flowerCount);
        var customer = !ObjectPool.IsGone(item) ? item.place?.customer : null;
        if (item is not null && customer.IsAlive() && customer.timeRemain > duration && flowerPropPrefab is not null)
        {
            AudioManager.Instance?.PlaySFX("Collect", 0.75f / count);
            var prop = ObjectPool.Current.Take(flowerPropPrefab, Transform.Position, Quaternion.Identity);
            var delivery = OrderDelivery.Rent();
            delivery.manager = board.gameManager;
            delivery.item = item;
            prop.Move(board, item, duration, delivery.Invoke);
            return;
        }

        AudioManager.Instance?.PlaySFX("Grass", 0.5f / count);
        if (fadeParticle is not null)
        {
            var index = Helper.ColorToInt(color) - 1;
            if (tintFade && index >= 0 && index < listParticleMaterials.Length && fadeParticle.Visual is { } visual)
            {
                visual.Material = listParticleMaterials[index];
            }

            fadeParticle.Play();
        }

        if (item is not null)
        {
            board.gameManager.ReleaseGoal(item);
        }
    }

    // The flown flower's arrival counts it on its order.
    private sealed class OrderDelivery : PooledCall<OrderDelivery>
    {
        public GameManager? manager;
        public OrderItem? item;

        protected override void Run() => manager!.UpdateOrder(item!);

        protected override void Clear()
        {
            manager = null;
            item = null;
        }
    }

    // Level start: a bud grows in, a seed appears; anything else stays as it is.
    private sealed class AppearBody : PooledRoutine<AppearBody>
    {
        private Flower _flower = null!;

        public static AppearBody For(Flower flower)
        {
            var body = Rent();
            body._flower = flower;
            return body;
        }

        protected override bool Next()
        {
            if (Step > 0)
            {
                return false;
            }

            var f = _flower;
            f.matchOrderItem = null;
            return f.originalStatus switch
            {
                Status.Bud => Yield(1, f.GrowToBud()),
                Status.Seed => Yield(1, f.GrowToSeed(false)),
                _ => false,
            };
        }

        protected override void Clear() => _flower = null!;
    }

    // Growth to a seed (idle state; a regrowth may draw a new colour first) or to a bud (grow state): the state
    // plays, the status follows after the first wait, the animation ends after the second.
    private sealed class GrowBody : PooledRoutine<GrowBody>
    {
        private Flower _flower = null!;
        private Status _to;
        private bool _random;

        public static GrowBody For(Flower flower, Status to, bool random)
        {
            var body = Rent();
            body._flower = flower;
            body._to = to;
            body._random = random;
            return body;
        }

        protected override bool Next()
        {
            var f = _flower;
            var seed = _to == Status.Seed;
            switch (Step)
            {
                case 0:
                    f.matchOrderItem = null;
                    f.isAnimation = true;
                    if (_random)
                    {
                        // Regrowth follows the level's weights alone, not the colours on the board.
                        f.ConfigColor(false, Helper.IntToColor(Helper.GetWeightRandomIndex(f.board.colorCumulative) + 1));
                    }

                    f.PlayState(seed ? f.idle : f.grow);
                    return Yield(1, seed ? SeedWait : BudWait);
                case 1:
                    f.bloomed = false;
                    f.status = _to;
                    return Yield(2, seed ? SeedSettleWait : BudSettleWait);
                default:
                    f.isAnimation = false;
                    return false;
            }
        }

        protected override void Clear() => _flower = null!;
    }

    // The bloom: held a moment, then flown or faded; neighbours are hit and the flower regrows as a seed. A flower
    // bed holds longer, keeps its fade untinted, ignores the tutorials and regrows in its own colour.
    private protected sealed class BloomBody : PooledRoutine<BloomBody>
    {
        private static readonly Wait BedHoldWait = Wait.Seconds(1.35f);

        private Flower _flower = null!;
        private OrderItem? _item;
        private float _duration;
        private int _count;
        private bool _random;
        private bool _bed;

        public static BloomBody For(Flower flower, OrderItem? item, float duration, int flowerCount, bool random, bool bed)
        {
            var body = Rent();
            body._flower = flower;
            body._item = item;
            body._duration = duration;
            body._count = flowerCount;
            body._random = random;
            body._bed = bed;
            return body;
        }

        protected override bool Next()
        {
            var f = _flower;
            switch (Step)
            {
                case 0:
                    f.BeginBloom();
                    return Yield(1, _bed ? BedHoldWait : FlowerHoldWait);
                case 1:
                    f.FlyOrFade(_item, _duration, _count, tintFade: !_bed);
                    f.board.BreakAffectedObject(f.tileCell);
                    if (_bed)
                    {
                        return Yield(2, f.GrowToSeed(false));
                    }

                    if (f.board.controlTutorial || f.board.customerTutorial)
                    {
                        // On these tutorial levels a bloom never regrows.
                        f.isAnimation = false;
                        f.Owner.SetActive(false);
                        return false;
                    }

                    var tutorial = TutorialManager.Find();
                    if (f.board.mechanicTutorial && f.board.mechanicTutorialStep == 1 && tutorial is { TutorialMechanicSpawnSeed: true })
                    {
                        f.board.mechanicTutorialStep = 2;
                        tutorial.HandleTutorialMechanicSpawnSeed();
                    }

                    return Yield(2, f.GrowToSeed(_random));
                default:
                    f.isAnimation = false;
                    return false;
            }
        }

        protected override void Clear()
        {
            _flower = null!;
            _item = null;
        }
    }

    private protected void SetStateNames(string idleState, string growState, string bloomState)
    {
        idle = idleState;
        grow = growState;
        bloom = bloomState;
    }

    private protected Status ParseStatus(string name)
    {
        if (Enum.TryParse<Status>(name, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed))
        {
            return parsed;
        }

        Log.Error("Unknown flower status " + name, this);
        return Status.Seed;
    }

    private void PaintAll(Material material)
    {
        foreach (var r in petalMeshRenderers)
        {
            r.Material = material;
        }

        foreach (var r in otherMeshRenderer)
        {
            r.Material = material;
        }
    }

    private void PlayState(string state)
    {
        if (animator is not null && state.Length > 0)
        {
            animator.Play(state);
        }
    }
}
