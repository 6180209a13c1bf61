using Platform;

namespace Zelmo.Utils;

/// <summary>Components cloned from one template and reused last-in first-out through a stack of inactive ones.</summary>
public class VantleObjectPool<T>
    where T : Component
{
    private readonly T? _prefab;
    private readonly Transform? _container;
    private readonly List<T> _allObjs;
    private readonly Stack<T> _inActiveObjs;

    public VantleObjectPool(T? prefab, Transform? container, List<T>? preloads)
    {
        _prefab = prefab;
        _container = container;
        _allObjs = new List<T>();
        _inActiveObjs = new Stack<T>();
        if (preloads is null)
        {
            return;
        }

        foreach (var obj in preloads)
        {
            _allObjs.Add(obj);
            obj.Owner.SetActive(false);
            _inActiveObjs.Push(obj);
        }
    }

    /// <summary>The most recently returned object, or a new clone when none waits; none when there is no template.</summary>
    public T? Get()
    {
        var obj = PopAlive();
        if (obj is null)
        {
            obj = VantleUtils.InstantiateObject(_prefab, _container);
            if (obj is null)
            {
                return null;
            }

            _allObjs.Add(obj);
        }

        obj.Owner.SetActive(true);
        return obj;
    }

    public void Remove(T? obj)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        obj.Transform.SetParent(_container, true);
        obj.Owner.SetActive(false);

        // A second return of the same object would hand it out twice.
        if (!_inActiveObjs.Contains(obj))
        {
            _inActiveObjs.Push(obj);
        }
    }

    /// <summary>Takes back every member in use (left where it is in the tree).</summary>
    public void RemoveAll()
    {
        foreach (var obj in _allObjs)
        {
            if (obj.IsAlive() && obj.Owner.ActiveSelf)
            {
                obj.Owner.SetActive(false);
                _inActiveObjs.Push(obj);
            }
        }
    }

    // Members destroyed by others count as absent.
    private T? PopAlive()
    {
        while (_inActiveObjs.Count > 0)
        {
            var obj = _inActiveObjs.Pop();
            if (obj.IsAlive() && obj.Owner.IsAlive())
            {
                return obj;
            }
        }

        return null;
    }
}
