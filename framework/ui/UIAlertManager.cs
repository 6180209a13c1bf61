/*
 * Queues messages and lets one routine show them in order, each in an item from the pool or a new
 * copy. Toasts overlap: an item lives 2 seconds by default and one starts every 0.5, so about four
 * can be visible. Items return themselves through EnqueueAlertItem when their move ends.
 */
using System.Collections;
using Platform;

namespace Zelmo.UI;

/// <summary>Queued toasts: each message rises and fades in a pooled item, a new one every 0.5 s of game time.</summary>
public class UIAlertManager : Component
{
    public const float SHOW_DELAY = 0.5f;

    public Transform? alertContainer;
    public UIAlertItem? alertPrefab;
    public float alertTimeShow = 2f;

    private readonly Queue<UIAlertItem> _alertItemPool = new();
    private readonly Queue<AlertData> _pendingAlerts = new();
    /// <summary>
    /// True while DisplayAlerts runs; that routine also picks up messages added meanwhile, so no
    /// second one is started.
    /// </summary>
    private bool _showingAlert;

    public override void OnCreate() => _showingAlert = false;

    public void ShowAlertMessage(string message, AlertType type = AlertType.Normal) => ShowAlertMessage(type, message);

    /// <summary>Queues a toast of texts and sprites, in their order.</summary>
    public void ShowAlertMessage(AlertType type, params object[]? data)
    {
        if (data is null)
        {
            return;
        }

        _pendingAlerts.Enqueue(new AlertData(data, type));
        if (!_showingAlert)
        {
            StartRoutine(DisplayAlerts());
        }
    }

    public void EnqueueAlertItem(UIAlertItem item)
    {
        item.Owner.SetActive(false);
        _alertItemPool.Enqueue(item);
    }

    private IEnumerator DisplayAlerts()
    {
        _showingAlert = true;
        while (_pendingAlerts.Count > 0)
        {
            var alert = _pendingAlerts.Dequeue();
            var item = TakeItem();
            if (item is not null)
            {
                item.Owner.SetActive(true);
                // The item starts at height 20 and rises by MOVE_HEIGHT to 70.
                item.Show(alertTimeShow, 20f, alert.type, alert.data);
            }

            // Also waits after the last toast, so a message arriving just behind it still keeps
            // the spacing. Without a usable template the message is dropped, but the wait remains.
            yield return Wait.Seconds(SHOW_DELAY);
        }

        _showingAlert = false;
    }

    private UIAlertItem? TakeItem()
    {
        var item = UIAlertPool.Take(_alertItemPool, alertPrefab, alertContainer, out var created);
        if (created && item is not null)
        {
            // Lets the item find its way back to this pool; reused items already have it.
            item.Manager = this;
        }

        return item;
    }

    /// <summary>A toast waiting to be shown.</summary>
    public readonly record struct AlertData(object[] data, AlertType type);
}
