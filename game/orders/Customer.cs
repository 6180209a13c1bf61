using System.Numerics;
using Platform;
using Zelmo.Audio;

/// <summary>
/// A walking figure that sits at a place, waits with a patience timer that runs only while playing, is topped up
/// by every delivery, and leaves happy when served or ends the level when its patience runs out.
/// </summary>
public sealed class Customer : Component, IPooledCopy
{
    private static readonly Wait LoseWait = Wait.Seconds(1f);

    /// <summary>All order lines done; set by the place.</summary>
    public bool completed;

    /// <summary>Patience in seconds.</summary>
    public float time;

    /// <summary>Patience left in seconds.</summary>
    public float timeRemain;

    /// <summary>The order record's customer type (2 rich, 3 busy).</summary>
    public int type;
    public int firstOrderCount;

    /// <summary>The last-third alert is showing.</summary>
    public bool alert;
    public FigurePlayer? skeletonGraphic;
    public Place? place;
    public Transform? exit;

    /// <summary>The parent at creation (the moving container), taken back to leave.</summary>
    public Transform? originalPos;

    /// <summary>The parent while seated (the waiting container).</summary>
    public Transform? waitingPos;

    [NonSerialized]
    public FigureState? skeletonAnimationState;
    public string currentAnim = "";
    public float animDuration;
    public float animTimeStamp;

    /// <summary>The current animation has completed a loop since it was set.</summary>
    public bool isCompleted;

    /// <summary>Walking speed in units per second.</summary>
    public float speed = 5f;
    public float scale;

    // Made with the copy, reused by every arrival and departure of it (a copy's first walk in, in the middle of
    // play, then allocates nothing).
    private readonly Action _seated;
    private readonly Action _left;

    public Customer()
    {
        _seated = () => StartRoutine(WaitingBody.For(this));
        _left = Leave;
    }

    public override void OnCreate()
    {
        if (skeletonGraphic is null)
        {
            return;
        }

        skeletonAnimationState = skeletonGraphic.State;
        skeletonAnimationState.TrackStart += _ => isCompleted = false;
        skeletonAnimationState.TrackComplete += _ => isCompleted = true;
        scale = skeletonGraphic.Transform.LocalScale.X;
    }

    /// <summary>Walks to the place (or sits down at once) and starts waiting.</summary>
    public void Active(Place place, Transform exit, Transform waitingPos, OrderDatas orderDatas, bool flip, bool firstCustomer)
    {
        this.place = place;
        this.exit = exit;
        this.waitingPos = waitingPos;
        type = orderDatas.customerType;
        firstOrderCount = orderDatas.firstOrderCount;
        originalPos = Transform.Parent;
        if (flip && skeletonGraphic is not null)
        {
            skeletonGraphic.Transform.LocalScale = new Vector3(-scale, scale, scale);
        }

        if (firstCustomer)
        {
            PlayAnimation("Idle", false);
            StartRoutine(WaitingBody.For(this));
            return;
        }

        WalkTo(place.waitingSeat.Position).OnComplete(_seated);
    }

    /// <summary>A reused copy starts as a new copy of the template: its play state and figure as made.</summary>
    public void Recycle(Customer template)
    {
        completed = template.completed;
        time = template.time;
        timeRemain = template.timeRemain;
        type = template.type;
        firstOrderCount = template.firstOrderCount;
        alert = template.alert;
        ForgetScene();
        currentAnim = template.currentAnim;
        animDuration = template.animDuration;
        animTimeStamp = template.animTimeStamp;
        isCompleted = template.isCompleted;
        speed = template.speed;
        skeletonGraphic?.Restart();
    }

    /// <summary>Tops the patience up to the top of the third being emptied.</summary>
    public void FillHeart()
    {
        var t = time;
        var r = timeRemain;
        if (r > 2f * t / 3f && r <= t)
        {
            timeRemain = t;
        }
        else if (r > t / 3f && r <= 2f * t / 3f)
        {
            timeRemain = 2f * t / 3f;
        }
        else if (r > 0f && r <= t / 3f)
        {
            timeRemain = t / 3f;
        }
    }

    /// <summary>Sets the animation on track 0, always looping (every caller passes false).</summary>
    public void PlayAnimation(string anim, bool isLoop)
    {
        _ = isLoop;
        // A view, not the entry: the figure reuses entries nobody kept.
        var entry = skeletonAnimationState?.Play(0, anim, true);
        currentAnim = anim;
        animTimeStamp = Clock.Time;
        animDuration = entry?.TrackTime ?? 0f;
        isCompleted = false;
    }

    /// <summary>Changes the mood only after the current animation has finished a loop.</summary>
    public void UpdateWaitingAnimation(float percentTimeRemain)
    {
        if (Clock.Time - animTimeStamp <= animDuration || !isCompleted)
        {
            return;
        }

        var wanted = percentTimeRemain > 0.33333334f ? "Idle" : "Upset";
        if (wanted != currentAnim)
        {
            PlayAnimation(wanted, false);
        }
    }

    /// <summary>Lets go of the level's objects it was handed (the next arrival hands them again).</summary>
    public void ForgetScene()
    {
        place = null;
        exit = null;
        originalPos = null;
        waitingPos = null;
    }

    private void Leave() => ObjectPool.Current.Release(Owner);

    private Tween WalkTo(Vector3 target)
    {
        var from = Transform.Position;
        var distance = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(target.X, target.Y));
        var duration = speed > 0f ? distance / speed : 0f;
        return Transform.TweenMove(target, duration).SetEase(Ease.Linear);
    }

    // Seated: the bubble opens and the patience runs while playing; served, the customer walks off happy;
    // out of patience, the level is lost a moment after the bubble has closed.
    private sealed class WaitingBody : PooledRoutine<WaitingBody>
    {
        private Customer _customer = null!;
        private GameManager? _manager;

        public static WaitingBody For(Customer customer)
        {
            var body = Rent();
            body._customer = customer;
            return body;
        }

        protected override bool Next()
        {
            var c = _customer;
            switch (Step)
            {
                case 0:
                    _manager = GameManager.Instance;
                    AudioManager.Instance?.PlaySFX("Cat");
                    VibrationManager.Instance?.PlayVibration(HapticType.Strong);
                    c.Transform.SetParent(c.waitingPos, true);
                    if (c.place is not null)
                    {
                        return Yield(1, c.place.ShowHideOrder(true));
                    }

                    goto case 1;
                case 1:
                    return Patience(c);
                case 2:
                    return Yield(3, LoseWait);
                default:
                    _manager!.loseReason = "Failed to deliver order";
                    _manager.OnComplete(false);
                    return false;
            }
        }

        protected override void Clear()
        {
            _customer = null!;
            _manager = null;
        }

        private bool Patience(Customer c)
        {
            var manager = _manager;
            if (c.timeRemain > 0f && !c.completed)
            {
                if (manager is not null && manager.State == BoardState.Playing)
                {
                    c.timeRemain -= Clock.DeltaTime;
                    if (c.timeRemain > 0f && c.timeRemain <= c.time / 3f && !c.alert)
                    {
                        c.alert = true;
                        c.place?.ShowAlert(true);
                        AudioManager.Instance?.PlaySFX("Cat");
                    }

                    if (c.timeRemain < 0f)
                    {
                        c.timeRemain = 0f;
                    }

                    c.place?.SetHeart();
                    c.UpdateWaitingAnimation(c.time > 0f ? c.timeRemain / c.time : 0f);
                }

                return Yield(1, null);
            }

            c.alert = false;
            c.place?.ShowAlert(false);
            if (c.completed)
            {
                c.Transform.SetParent(c.originalPos, true);
                c.PlayAnimation("Happy_move", false);
                AudioManager.Instance?.PlaySFX("Cat");
                manager?.SetServedCustomer(true);
                var leave = c.exit is null ? c.Transform.Position : c.exit.Position;
                c.WalkTo(leave).OnComplete(c._left);
                return false;
            }

            if (manager is null)
            {
                return false;
            }

            manager.OnCustomerLost();
            if (c.place is not null)
            {
                return Yield(2, c.place.ShowHideOrder(false));
            }

            return Yield(3, LoseWait);
        }
    }
}
