namespace Platform.Core;

/// <summary>
/// A kept answer of <see cref="SceneObject.GetComponentInParent{T}"/> with inactive objects included, for code that
/// asks it every frame: looked up again only after a transform changed parent or a component came or went anywhere.
/// </summary>
public sealed class FoundInParent<T>
    where T : class
{
    private SceneObject? _from;
    private T? _found;
    private int _hierarchyVersion;
    private int _componentVersion;

    /// <summary>The component on the object or the nearest above it, active or not, or null.</summary>
    public T? Of(SceneObject from)
    {
        ArgumentNullException.ThrowIfNull(from);
        var engine = from.Engine;
        if (from != _from || _hierarchyVersion != engine._hierarchyVersion || _componentVersion != engine._componentVersion)
        {
            _found = from.GetComponentInParent<T>(includeInactive: true);
            _from = from;
            _hierarchyVersion = engine._hierarchyVersion;
            _componentVersion = engine._componentVersion;
        }

        return _found;
    }
}
