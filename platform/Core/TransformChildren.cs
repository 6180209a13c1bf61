using System.Collections;

namespace Platform.Core;

/// <summary>
/// A transform's children, read-only. A struct with the list's own enumerator, so that a <c>foreach</c> over them
/// allocates nothing (an interface's enumerator is boxed).
/// </summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    // The transform, not its list: a list may move on to another transform when its last child leaves.
    private readonly Transform _owner;

    internal TransformChildren(Transform owner)
    {
        _owner = owner;
    }

    private List<Transform> Items => _owner._children;

    public int Count => Items.Count;

    public Transform this[int index] => Items[index];

    public List<Transform>.Enumerator GetEnumerator() => Items.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => Items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => Items.GetEnumerator();
}
