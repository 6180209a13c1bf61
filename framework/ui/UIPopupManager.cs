using System.Collections;
using Platform;

namespace Zelmo.UI;

/// <summary>
/// Turns popup names into live popups: creates each from its database template on first use, caches it by name,
/// forwards show and hide requests to its controller and keeps the list of visible popups.
/// </summary>
public class UIPopupManager : Component
{
    public Action<string>? OnShowPopup;
    public Action<string>? OnHidePopup;
    public UIPopupDatabase? database;
    public Transform? popupsContainer;

    private readonly Dictionary<string, UIPopup> _dictPopup = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UIPopupController> _dictPopupControllers = new(StringComparer.Ordinal);

    // Names in the order they were first cached, which is the order of the hide-all and destroy-all walks.
    private readonly List<string> _cachedNames = new();
    private readonly List<UIPopup> _visiblePopups = new();

    public List<UIPopup> VisiblePopups => _visiblePopups;

    public void ShowPopup(string popupName, object? ps = null) => ShowPopup(popupName, ps, null);

    /// <summary>Shows "MessageBox" with a new message of these texts, buttons and callback.</summary>
    public void ShowMessageDialog(
        string title,
        string message,
        UIMessageBox.MessageBoxType style = UIMessageBox.MessageBoxType.OK,
        UIMessageBox.OnMessageBoxAction? callback = null) =>
        ShowPopup(nameof(UIPopupName.MessageBox), new UIMessageBox.MessageBoxParam
        {
            MessageTitle = title,
            MessageBody = message,
            MessageBoxType = style,
            OnMessageBoxActionCallback = callback,
        });

    public void HidePopup(string name, bool instantHide = false)
    {
        UIManager.DebugLog("HidePopup " + name, this);
        var controller = GetPopupController(name);
        if (controller is null)
        {
            return;
        }

        controller.Hide(instantHide);
        OnHidePopup?.Invoke(controller.Name);
    }

    public void HideAllPopups(bool instantHide)
    {
        // A copy: a hide hook may open a popup not cached yet.
        foreach (var name in _cachedNames.ToArray())
        {
            var controller = GetPopupController(name);
            if (controller is not null)
            {
                controller.Hide(instantHide);
                OnHidePopup?.Invoke(controller.Name);
            }
        }
    }

    /// <summary>Destroys (or hides at once) every cached popup 0.01 s of game time later.</summary>
    public void DestroyAllPopups() => Invoke(nameof(WaitDestroyAllDialog), 0.01f);

    public UIPopup? GetPopup(string popupName) =>
        _dictPopup.TryGetValue(popupName, out var popup) && Live(popup) ? popup : null;

    public void AddVisiblePopup(UIPopup popup)
    {
        if (!_visiblePopups.Contains(popup))
        {
            _visiblePopups.Add(popup);
        }
    }

    public void RemoveVisiblePopup(UIPopup popup) => _visiblePopups.Remove(popup);

    public void RemoveNullsFromVisiblePopups()
    {
        for (var i = _visiblePopups.Count - 1; i >= 0; i--)
        {
            if (!_visiblePopups[i].IsAlive())
            {
                _visiblePopups.RemoveAt(i);
            }
        }
    }

    public void RemoveHiddenFromVisiblePopups()
    {
        RemoveNullsFromVisiblePopups();
        for (var i = _visiblePopups.Count - 1; i >= 0; i--)
        {
            if (_visiblePopups[i].VisibilityState == VisibilityState.Hidden)
            {
                _visiblePopups.RemoveAt(i);
            }
        }
    }

    /// <summary>The popup that became visible last, or none.</summary>
    public UIPopup? GetTopVisiblePopup() => _visiblePopups.Count > 0 ? _visiblePopups[^1] : null;

    public UIPopup? GetVisiblePopup(string popupName)
    {
        foreach (var popup in _visiblePopups)
        {
            if (popup.IsAlive() && popup.Name == popupName)
            {
                return popup;
            }
        }

        return null;
    }

    // The order values scan the active children of the container; 0 stands for none.

    /// <summary>The largest sibling index of an active always-on-top popup, or 0.</summary>
    public int GetLowestAlwaysOnTopPopupOrder() => Math.Max(ScanOrder(null, onTop: true, lowest: false), 0);

    /// <summary>The smallest sibling index of an active always-on-top popup, or 0.</summary>
    public int GetHighestAlwaysOnTopPopupOrder() => Math.Max(ScanOrder(null, onTop: true, lowest: true), 0);

    /// <summary>The largest sibling index of any other active child (popup or not), or 0.</summary>
    public int GetActiveTopPopupOrder() => Math.Max(ScanOrder(null, onTop: false, lowest: false), 0);

    /// <summary>
    /// Where an ordinary popup goes: directly below the lowest always-on-top popup, else above every other active
    /// child, counted as if the popup were not there. The public values cannot tell none from index 0.
    /// </summary>
    internal int PlacementOrder(UIPopup popup)
    {
        var lowestOnTop = ScanOrder(popup, onTop: true, lowest: true);
        return lowestOnTop >= 0 ? lowestOnTop : ScanOrder(popup, onTop: false, lowest: false) + 1;
    }

    /// <summary>Shows the popup, or waits for it to finish hiding first; handedOver gets the popup once it took the request, or none.</summary>
    internal void ShowPopup(string popupName, object? ps, Action<UIPopup?>? handedOver)
    {
        var controller = GetOrCreatePopupController(popupName, ps);
        if (controller is null)
        {
            Log.Error("Cannot get or create popup " + popupName, this);
            handedOver?.Invoke(null);
            return;
        }

        if (controller.IsHidding())
        {
            UIRoutineHost.RunnerFor(this, Owner.Engine).StartRoutine(WaitToShow(controller, ps, handedOver));
            return;
        }

        HandOver(controller, ps, handedOver);
    }

    private IEnumerator WaitToShow(UIPopupController controller, object? ps, Action<UIPopup?>? handedOver)
    {
        while (true)
        {
            if (!Live(controller))
            {
                // Destroyed at the end of its hide: nothing to show.
                handedOver?.Invoke(null);
                yield break;
            }

            if (!controller.IsHidding())
            {
                HandOver(controller, ps, handedOver);
                yield break;
            }

            yield return null;
        }
    }

    private void HandOver(UIPopupController controller, object? ps, Action<UIPopup?>? handedOver)
    {
        var accepted = controller.TryShow(ps);
        OnShowPopup?.Invoke(controller.Name);
        handedOver?.Invoke(accepted ? controller.Popup : null);
    }

    // A popup whose destruction is queued for the end of the frame already counts as gone.
    private static bool Live(Component component) => component.IsAlive() && !component.Owner.IsDestroyQueued;

    private UIPopupController? GetPopupController(string popupName) =>
        _dictPopupControllers.TryGetValue(popupName, out var controller) && Live(controller) ? controller : null;

    private UIPopupController? GetOrCreatePopupController(string popupName, object? ps)
    {
        var cached = GetPopupController(popupName);
        if (cached is not null)
        {
            return cached;
        }

        var controller = CreatePopupFromDatabase(popupName);
        controller.Owner.Name = popupName;
        if (!_dictPopupControllers.ContainsKey(popupName))
        {
            _cachedNames.Add(popupName);
        }

        _dictPopupControllers[popupName] = controller;
        var popup = controller.Popup;
        if (popup is not null)
        {
            popup.Initialize(ps);
            _dictPopup[popupName] = popup;
        }

        return controller;
    }

    private UIPopupController CreatePopupFromDatabase(string name)
    {
        UIPopupLink? link = null;
        if (database is not null)
        {
            foreach (var candidate in database.Database)
            {
                if (candidate is not null && string.Equals(candidate.name, name, StringComparison.Ordinal))
                {
                    link = candidate;
                    break;
                }
            }
        }

        if (link is null)
        {
            Log.Error("Not found popup in database: " + name, this);
            throw new KeyNotFoundException(name + " Not found popup in database!");
        }

        var clone = link.prefab.IsAlive() ? Objects.Instantiate(link.prefab) : null;
        var controller = clone?.GetComponent<UIPopupController>();
        if (controller is null)
        {
            Objects.Destroy(clone);
            Log.Error("Cannot instance " + name, this);
            throw new InvalidOperationException(name + " doesn't have component UIPopupController!");
        }

        controller.Initialize(this);
        controller.Transform.SetParent(popupsContainer, worldPositionStays: false);
        return controller;
    }

    private void WaitDestroyAllDialog()
    {
        foreach (var name in _cachedNames.ToArray())
        {
            var controller = GetPopupController(name);
            if (controller is null)
            {
                continue;
            }

            OnHidePopup?.Invoke(controller.Name);
            if (controller.DestroyOnLoadScene)
            {
                controller.DoDestroy();
            }
            else
            {
                controller.Hide(true);
            }
        }
    }

    private int ScanOrder(UIPopup? exclude, bool onTop, bool lowest)
    {
        if (popupsContainer is null)
        {
            return -1;
        }

        var found = -1;
        var index = 0;
        foreach (var child in popupsContainer.Children)
        {
            if (exclude is not null && child == exclude.Transform)
            {
                continue;
            }

            var position = index++;
            if (!child.Owner.ActiveSelf)
            {
                continue;
            }

            var controller = child.Owner.GetComponent<UIPopupController>();
            var isOnTop = controller is not null && controller.Popup is not null && controller.AlwaysOnTop;
            if (isOnTop != onTop)
            {
                continue;
            }

            if (found < 0 || (lowest ? position < found : position > found))
            {
                found = position;
            }
        }

        return found;
    }
}
