using Platform;

namespace Pobrin.Utils;

/// <summary>Gives a list of renderers one sorting layer and consecutive sorting orders.</summary>
public class GroupRendererSortingByZ : Component
{
    [EditorField]
    internal List<Renderer> _lstRenderers = new();

    [EditorField]
    internal string _sortingLayerName = "Default";

    [EditorField]
    internal int _sortingOrder;

    /// <summary>Setting gives the renderers value, value + 1, ...; reading afterwards gives the next free order.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            foreach (var renderer in _lstRenderers)
            {
                if (renderer.IsAlive())
                {
                    renderer.SortingOrder = _sortingOrder;
                }

                _sortingOrder++;
            }
        }
    }

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value;
            foreach (var renderer in _lstRenderers)
            {
                if (renderer.IsAlive())
                {
                    renderer.SortingLayerName = value;
                }
            }
        }
    }
}
