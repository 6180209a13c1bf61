using System.Collections;
using System.Numerics;
using Platform;
using Zelmo.Audio;

/// <summary>
/// A walking figure that sits at a place, waits with a patience timer that runs only while playing, is topped up
/// by every delivery, and leaves happy when served or ends the level when its patience runs out.
/// </summary>
public sealed class Customer : Component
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

    // Made once per copy, reused by every arrival and departure of a pooled copy.
    private Action? _seated;
    private Action? _left;

    public override void OnCreate()
    {
        if (skeletonGraphic is null)
        {
            return;
        }

        skeletonAnimationState = skeletonGraphic.State;
        skeletonAnimationState.Start += _ => isCompleted = false;
        skeletonAnimationState.Complete += _ => isCompleted = true;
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
            StartRoutine(Waiting());
            return;
        }

        WalkTo(place.waitingSeat.Position).OnComplete(_seated ??= () => StartRoutine(Waiting()));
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
        place = null;
        exit = null;
        originalPos = null;
        waitingPos = null;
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
        var entry = skeletonAnimationState?.SetAnimation(0, anim, true);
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

    private Tween WalkTo(Vector3 target)
    {
        var from = Transform.Position;
        var distance = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(target.X, target.Y));
        var duration = speed > 0f ? distance / speed : 0f;
        return Transform.TweenMove(target, duration).SetEase(Ease.Linear);
    }

    private IEnumerator Waiting()
    {
        var manager = GameManager.Instance;
        AudioManager.Instance?.PlaySFX("Cat");
        VibrationManager.Instance?.PlayVibration(HapticType.Strong);
        Transform.SetParent(waitingPos, true);
        if (place is not null)
        {
            yield return place.ShowHideOrder(true);
        }

        while (timeRemain > 0f && !completed)
        {
            if (manager is not null && manager.State == BoardState.Playing)
            {
                timeRemain -= Clock.DeltaTime;
                if (timeRemain > 0f && timeRemain <= time / 3f && !alert)
                {
                    alert = true;
                    place?.ShowAlert(true);
                    AudioManager.Instance?.PlaySFX("Cat");
                }

                if (timeRemain < 0f)
                {
                    timeRemain = 0f;
                }

                place?.SetHeart();
                UpdateWaitingAnimation(time > 0f ? timeRemain / time : 0f);
            }

            yield return null;
        }

        alert = false;
        place?.ShowAlert(false);
        if (completed)
        {
            Transform.SetParent(originalPos, true);
            PlayAnimation("Happy_move", false);
            AudioManager.Instance?.PlaySFX("Cat");
            manager?.SetServedCustomer(true);
            var leave = exit is null ? Transform.Position : exit.Position;
            WalkTo(leave).OnComplete(_left ??= () => ObjectPool.Current.Release(Owner));
            yield break;
        }

        if (manager is null)
        {
            yield break;
        }

        manager.OnCustomerLost();
        if (place is not null)
        {
            yield return place.ShowHideOrder(false);
        }

        yield return LoseWait;
        manager.loseReason = "Failed to deliver order";
        manager.OnComplete(false);
    }
}
