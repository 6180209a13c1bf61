/*
 * Passes a message through a time gate into a queue, from which DisplayAlerts takes it and starts
 * a pooled item rising. The item calls DisplayAlert once it has risen, Hold keeps it up and starts
 * the fade, and the finished item comes back through EnqueueAlertItem. With the default times that
 * takes 2 + 3 + 2 = 7 seconds. displayRoutine is shared by these phases, and null means no toast
 * is in progress.
 */
using System.Collections;
using Platform;

namespace Zelmo.UI;

/// <summary>
/// One toast at a time: it rises while fading in, stays, then fades out. A new message replaces the one on screen,
/// but at most one message is taken every 1.5 s of game time; the others are dropped.
/// </summary>
public class UIAlertEffectManager : Component
{
    public const float SHOW_DELAY = 0.5f;

    private const float Throttle = 1.5f;

    public Transform? alertContainer;
    public UIAlertItemWithEffect? alertPrefab;
    public float fadeInTime = 2f;
    public float displayTime = 3f;
    public float fadeOutTime = 2f;
    public Routine? displayRoutine;
    public UIAlertItemWithEffect? currentAlertShowing;
    /// <summary>
    /// The gate: closed when a message is accepted and opened again by OpenGate.
    /// </summary>
    public bool canShowAlert = true;

    [EditorField]
    private float _appearYPos = 320f;

    private readonly Queue<UIAlertItemWithEffect> _alertItemPool = new();
    private readonly Queue<AlertData> _pendingAlerts = new();

    public float DisplayTime => displayTime;

    /// <summary>The throttled entry point (the UI manager's toasts come here).</summary>
    public void ShowAlertMessage(string message, AlertType type = AlertType.Normal)
    {
        if (!canShowAlert)
        {
            return;
        }

        canShowAlert = false;
        if (displayRoutine is not null)
        {
            StopRoutine(displayRoutine);
            displayRoutine = null;
            if (currentAlertShowing.IsAlive())
            {
                // Ending the old toast returns its item to the pool before the new message looks
                // for one, so the same item can be reused.
                currentAlertShowing.OnDoneAlert();
            }
        }

        // The gate counts from the accepted message, not from the end of its toast, so a new
        // message may cut a running toast short.
        StartRoutine(OpenGate());
        ShowAlertMessage(type, message);
    }

    /// <summary>
    /// Queues without checking the gate or ending the toast on screen; the throttled overload does
    /// both first.
    /// </summary>
    public void ShowAlertMessage(AlertType type, params object[]? data)
    {
        if (data is null)
        {
            return;
        }

        _pendingAlerts.Enqueue(new AlertData(data, type));
        displayRoutine = StartRoutine(DisplayAlerts());
    }

    /// <summary>The toast has risen: hold it at full opacity, then fade it out.</summary>
    public void DisplayAlert(UIAlertItemWithEffect item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (displayRoutine is not null)
        {
            StopRoutine(displayRoutine);
        }

        if (item.isFadeOut)
        {
            // Fade tweens left running would lower the opacity during the hold and then end the
            // toast early.
            item.DOKillAlert(item);
        }

        displayRoutine = StartRoutine(Hold(item));
    }

    public void EnqueueAlertItem(UIAlertItemWithEffect item)
    {
        ArgumentNullException.ThrowIfNull(item);
        displayRoutine = null;
        item.Owner.SetActive(false);
        // An item can be finished more than once. A second entry in the pool would let two toasts
        // share one item.
        if (!_alertItemPool.Contains(item))
        {
            _alertItemPool.Enqueue(item);
        }
    }

    private IEnumerator OpenGate()
    {
        yield return Wait.Seconds(Throttle);
        canShowAlert = true;
    }

    private IEnumerator DisplayAlerts()
    {
        while (_pendingAlerts.Count > 0)
        {
            var alert = _pendingAlerts.Dequeue();
            var item = TakeItem();
            if (item is not null)
            {
                item.Owner.SetActive(true);
                currentAlertShowing = item;
                item.ShowFadeIn(fadeInTime, _appearYPos, alert.type, alert.data);
            }

            yield return Wait.Seconds(SHOW_DELAY);
        }
    }

    private IEnumerator Hold(UIAlertItemWithEffect item)
    {
        item.isFadeOut = false;
        item.SetDisplayState();
        yield return Wait.Seconds(displayTime);
        item.isFadeOut = true;
        // The item calls OnDoneAlert when this fade completes, which leads back to
        // EnqueueAlertItem.
        item.ShowFadeOut(item, fadeOutTime);
    }

    private UIAlertItemWithEffect? TakeItem()
    {
        var item = UIAlertPool.Take(_alertItemPool, alertPrefab, alertContainer, out var created);
        if (created && item is not null)
        {
            // Pooled items keep this reference, so it is set only on new copies. Without it an
            // item could neither start its hold nor return.
            item.Manager = this;
        }

        return item;
    }

    /// <summary>A toast waiting to be shown.</summary>
    public readonly record struct AlertData(object[] data, AlertType type);
}
