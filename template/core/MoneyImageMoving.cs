/*
 * Flies one image in two stages that share targetPos and speed. OnEnable restores the start state,
 * picks a scatter point and starts Flight, which steps toward targetPos once a frame. The delayed
 * MoveTowardsMoneyIcon then changes both fields, so the same running loop turns to the icon.
 */
using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A coin image of the money effect: each time it is enabled it scatters from its start position, then flies
/// to the money icon 0.3 s + 0.08 s per sibling index later, 3.4 times faster; the group is switched off 0.5 s
/// after its last image has arrived.
/// </summary>
public class MoneyImageMoving : Component
{
    private const float ArriveDistance = 0.05f;
    private const float FastFactor = 3.4f;

    public float speed = 10f;
    public float distance = 100f;
    public Transform? moneyTargetTransform;
    public Vector3 targetPos;
    public bool canMove = true;
    public int totalMoneyAmount;
    public Vector3 startPos;
    public Vector3 startLocalScale;
    public float startSpeed;

    protected override void OnEnable()
    {
        StopAllRoutines();
        // A zero startPos means nothing is recorded yet, so the first enable stores the values and
        // later ones restore them. Restoring speed keeps FastFactor from multiplying up over
        // repeated runs.
        if (startPos == Vector3.Zero)
        {
            startLocalScale = Transform.LocalScale;
            startPos = Transform.Position;
            startSpeed = speed;
        }
        else
        {
            Transform.LocalScale = startLocalScale;
            Transform.Position = startPos;
            speed = startSpeed;
        }

        if (GetComponent<UiImage>() is { } image)
        {
            image.Enabled = true;
        }

        canMove = true;
        // Staggers the images: sibling 0 turns to the icon after 0.3 s, sibling 5 after 0.7 s.
        Invoke(nameof(MoveTowardsMoneyIcon), 0.3f + (0.08f * Transform.SiblingIndex));
        var u = Rand.Range(-distance, distance);
        var v = Rand.Range(-distance, distance);
        // Scatters along world X and Z only, so the start height is kept.
        targetPos = startPos + (Vector3.UnitX * u) + (Vector3.UnitZ * v);
        StartRoutine(Flight());
    }

    public void MoveTowardsMoneyIcon()
    {
        if (moneyTargetTransform.IsAlive())
        {
            targetPos = moneyTargetTransform.Position;
        }

        speed *= FastFactor;
    }

    private IEnumerator Flight()
    {
        while (canMove)
        {
            Transform.Position = MathX.MoveTowards(Transform.Position, targetPos, speed * Clock.DeltaTime);
            // Arrival is measured to the icon and not to targetPos, so reaching the scatter point
            // does not end the loop.
            if (moneyTargetTransform.IsAlive() && Vector3.Distance(Transform.Position, moneyTargetTransform.Position) < ArriveDistance)
            {
                canMove = false;
                Transform.Position = moneyTargetTransform.Position;
                GetComponent<ClipPlayer>()?.Play();
            }

            yield return Wait.EndOfFrame;
        }

        yield return Wait.Seconds(0.5f);
        if (Transform.Parent is { } parent && Transform.SiblingIndex == parent.ChildCount - 1)
        {
            parent.Owner.SetActive(false);
        }
    }
}
