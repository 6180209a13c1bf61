using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// Which children of a rectangle were marked since a reader last looked (a layout group reading their sizes, a
/// layout pass going down to marks): one child, or too many to name (then the reader looks at them all).
/// </summary>
internal struct UiChangedChildren
{
    private Transform? _one;
    private bool _many;

    public readonly bool Many => _many;

    public readonly Transform? One => _one;

    public void Add(Transform child)
    {
        // One going away is not held on to.
        if (child.IsDestroyed)
        {
            (_one, _many) = (null, true);
        }
        else if (_one is null && !_many)
        {
            _one = child;
        }
        else if (_one != child)
        {
            (_one, _many) = (null, true);
        }
    }

    public void Clear() => (_one, _many) = (null, false);

    /// <summary>Lets go of a child that is going away; the reader then looks at every child, as it would after the tree changed.</summary>
    public void Forget(Transform child)
    {
        if (_one == child)
        {
            (_one, _many) = (null, true);
        }
    }
}
