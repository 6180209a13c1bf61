using Platform;
using Zelmo.UI;

namespace Pobrin.Utils;

/// <summary>Keeps a list of scene objects cloned from its first entry and switches on as many as asked for.</summary>
public class ListItemGenerator : Component
{
    [EditorField]
    internal Transform? _container;

    [EditorField]
    internal List<SceneObject> _lstAllItems = new();

    internal readonly List<SceneObject> _lstActiveItems = new();

    /// <summary>The active objects (the same list on every call).</summary>
    public List<SceneObject> Setup(int totalItem) => Fill(totalItem, touchTab: true) ? _lstActiveItems : new List<SceneObject>();

    /// <summary>The active objects' components of type T, in a new list (null where an object has none).</summary>
    public List<T?> Setup<T>(int totalItem)
        where T : class
    {
        var result = new List<T?>();
        if (Fill(totalItem, touchTab: false))
        {
            foreach (var obj in _lstActiveItems)
            {
                result.Add(obj.GetComponent<T>());
            }
        }

        return result;
    }

    private bool Fill(int totalItem, bool touchTab)
    {
        if (_lstAllItems.Count == 0 || !_lstAllItems[0].IsAlive())
        {
            Log.Error("[ListItemGenerator]: need at least 1 item for prefab!");
            return false;
        }

        var template = _lstAllItems[0];
        if (_lstAllItems.Count < totalItem)
        {
            var tab = touchTab ? template.GetComponent<UIVantleTab>() : null;
            if (tab is not null)
            {
                tab.Interaction = true;
            }

            while (_lstAllItems.Count < totalItem)
            {
                _lstAllItems.Add(Objects.Instantiate(template, _container, worldPositionStays: false));
            }
        }

        _lstActiveItems.Clear();
        for (var i = 0; i < _lstAllItems.Count; i++)
        {
            var obj = _lstAllItems[i];
            if (!obj.IsAlive())
            {
                continue;
            }

            obj.SetActive(false);
            if (i < totalItem)
            {
                obj.SetActive(true);
                _lstActiveItems.Add(obj);
            }
        }

        return true;
    }
}
