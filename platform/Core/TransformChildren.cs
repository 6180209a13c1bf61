using System.Collections;

namespace Platform.Core;

/// <summary>
/// A transform's children, read-only. A struct with the list's own enumerator, so that a <c>foreach</c> over them
/// allocates nothing (an interface's enumerator is boxed).
/// </summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly List<Transform> _children;

    internal TransformChildren(List<Transform> children)
    {
        _children = children;
    }

    public int Count => _children.Count;

    public Transform this[int index] => _children[index];

    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _children.GetEnumerator();
}
