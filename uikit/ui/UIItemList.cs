/*
 * Shows a list of sprites or item records as UIItem widgets under one container. Both Setup
 * overloads go through Fill, which walks the container's children with a cursor, reuses each one
 * that carries a UIItem, clones the template once they run out and hides the children left over.
 * _lstItems holds the widgets of the latest fill in entry order, and PlayJumpEffect launches its
 * flights from that list.
 */
using Platform;
using Zelmo.Utils;

namespace Pobrin.UI;

/// <summary>Fills its container with item widgets, reusing the children in order and cloning the template for the rest.</summary>
public class UIItemList : Component
{
    [EditorField]
    internal Transform? _transContainer;

    [EditorField]
    internal UIItem? _prefabItem;

    [EditorField]
    internal UiLayoutGroup? _layoutGroup;

    internal readonly List<UIItem> _lstItems = new();

    /// <summary>
    /// A read-only view of the live _lstItems, so each fill shows through it; null until OnBegin
    /// has run.
    /// </summary>
    public IReadOnlyList<UIItem>? ListItems { get; private set; }

    /// <summary>
    /// Passes a blank name and quantity 0, which hides the quantity label while the item's
    /// threshold is above 0.
    /// </summary>
    public void Setup(Sprite?[]? spriteLst, bool needNativeSize, bool forceRefresh) =>
        Fill(spriteLst, needNativeSize, forceRefresh, static (item, sprite) => item.Setup(sprite, "", 0, false, false));

    public void Setup(List<ItemInfo>? lstItems, bool needNativeSize, bool forceRefresh) =>
        Fill(lstItems, needNativeSize, forceRefresh, static (item, info) => item.Setup(info));

    /// <summary>Flies every listed item to the HUD at once; completes when all have landed.</summary>
    public FrameTask PlayJumpEffect()
    {
        var flights = new FrameTask[_lstItems.Count];
        for (var i = 0; i < flights.Length; i++)
        {
            flights[i] = _lstItems[i].IsAlive() ? _lstItems[i].PlayJump(false) : FrameTask.CompletedTask;
        }

        return Async.WhenAll(flights);
    }

    protected override void OnBegin() => ListItems = _lstItems.AsReadOnly();

    private void Fill<TEntry>(IReadOnlyList<TEntry>? entries, bool needNativeSize, bool forceRefresh, Action<UIItem, TEntry> setup)
    {
        var container = _transContainer;
        if (!container.IsAlive())
        {
            return;
        }

        if (_layoutGroup.IsAlive())
        {
            _layoutGroup.Enabled = false;
        }

        if (forceRefresh)
        {
            Refresh(container);
        }

        _lstItems.Clear();
        // Counted before any cloning, so new clones are neither picked for reuse nor hidden below.
        // If each child carries a UIItem, 2 children and 3 entries give two reused and one cloned,
        // while 5 children and 3 entries leave the last two hidden.
        var count = container.ChildCount;
        var cursor = 0;
        for (var e = 0; e < (entries?.Count ?? 0); e++)
        {
            var item = NextItem(container, count, ref cursor) ?? VantleUtils.InstantiateObject(_prefabItem, container);
            if (item is null)
            {
                continue;
            }

            item.Owner.SetActive(true);
            setup(item, entries![e]);
            var icon = item.Icon;
            if (needNativeSize && icon.IsAlive() && icon.CanNativeSize() && icon.ImgIcon.IsAlive())
            {
                icon.ImgIcon.SetNativeSize();
            }

            _lstItems.Add(item);
        }

        // A null or empty list leaves the cursor at 0, so every child is hidden.
        for (var i = cursor; i < count; i++)
        {
            container.GetChild(i).Owner.SetActive(false);
        }

        if (_layoutGroup.IsAlive())
        {
            _layoutGroup.Enabled = true;
        }
    }

    private static UIItem? NextItem(Transform container, int count, ref int cursor)
    {
        while (cursor < count)
        {
            var item = container.GetChild(cursor++).GetComponent<UIItem>();
            if (item is not null)
            {
                return item;
            }
        }

        return null;
    }

    // Every detached child but the template goes, spare ones included, so nothing piles up at the scene root.
    private void Refresh(Transform container)
    {
        var template = _prefabItem.IsAlive() ? _prefabItem.Transform : null;
        var detached = new List<Transform>(container.Children);
        foreach (var child in detached)
        {
            // Detached before being destroyed, so the child count Fill takes next sees at most the
            // template, which then serves the first entry.
            child.SetParent(null, worldPositionStays: false);
        }

        template?.SetParent(container, worldPositionStays: false);
        foreach (var child in detached)
        {
            if (!ReferenceEquals(child, template))
            {
                Objects.Destroy(child.Owner);
            }
        }
    }
}
