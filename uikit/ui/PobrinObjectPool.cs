using Platform;
using Zelmo.Utils;

namespace Pobrin.Utils;

/// <summary>
/// Objects cloned from one template and handed out active; they come back (last in, first out) when deactivated or
/// given back. A stacked object that was destroyed meanwhile is dropped and a new one made in its place.
/// </summary>
public class PobrinObjectPool : Component
{
    [EditorField]
    internal PobrinObjectPoolItem? _prefabItem;

    [EditorField]
    internal Transform? _transContainer;

    private readonly List<PobrinObjectPoolItem> _allObjs = new();
    private readonly Stack<PobrinObjectPoolItem> _inActiveObjs = new();

    /// <summary>Every object this pool made, in creation order.</summary>
    public IReadOnlyList<PobrinObjectPoolItem> AllObjects => _allObjs;

    public int InactiveCount => _inActiveObjs.Count;

    /// <summary>An active object: the last one given back when it is inactive, else a new clone; none without a template.</summary>
    public PobrinObjectPoolItem? Get()
    {
        if (!_prefabItem.IsAlive())
        {
            return null;
        }

        if (_inActiveObjs.Count > 0)
        {
            // Only one object is popped per call; one still active (given back by Disable) or destroyed is dropped.
            var item = _inActiveObjs.Pop();
            if (item.IsAlive() && !item.Owner.IsDestroyQueued && !item.Owner.ActiveSelf)
            {
                item.Owner.SetActive(true);
                return item;
            }
        }

        var made = VantleUtils.InstantiateObject(_prefabItem, _transContainer)!;
        made.Init(this);
        _allObjs.Add(made);
        made.Owner.SetActive(true);
        return made;
    }

    /// <summary>Takes an object back without deactivating it; one already waiting is not stacked twice.</summary>
    public void Disable(PobrinObjectPoolItem? item)
    {
        if (!item.IsAlive() || _inActiveObjs.Contains(item))
        {
            return;
        }

        _inActiveObjs.Push(item);
    }

    /// <summary>Deactivates every active object, which brings each back through its item.</summary>
    public void RemoveAll()
    {
        foreach (var item in _allObjs)
        {
            if (item.IsAlive() && item.Owner.ActiveSelf)
            {
                item.Owner.SetActive(false);
            }
        }
    }
}
