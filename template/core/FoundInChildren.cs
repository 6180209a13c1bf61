using Platform;

namespace Trellon;

/// <summary>
/// The components of a type on an object and below it, in a list the engine keeps (a look-up into a new array costs
/// that array each time). Each look-up borrows its own list, so look-ups inside a walk over another are safe; disposing
/// it empties the list and gives it back.
/// </summary>
internal readonly struct FoundInChildren<T> : IDisposable where T : class
{
    private readonly BorrowedList<T> _found;

    public FoundInChildren(SceneObject root, bool includeInactive)
        : this(root.Engine, root, includeInactive)
    {
    }

    /// <summary>Without a root the list stays empty.</summary>
    public FoundInChildren(Engine engine, SceneObject? root, bool includeInactive)
    {
        _found = new BorrowedList<T>(engine);
        root?.GetComponentsInChildren(_found.List, includeInactive);
    }

    public List<T> List => _found.List;

    public void Dispose() => _found.Dispose();
}
