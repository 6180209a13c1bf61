using Platform;

namespace Trellon;

/// <summary>
/// The components of a type on an object and below it, in a list the engine keeps (a look-up into a new array costs
/// that array each time). Each look-up borrows its own list, so look-ups inside a walk over another are safe; disposing
/// it empties the list and gives it back.
/// </summary>
internal readonly struct FoundInChildren<T> : IDisposable where T : class
{
    private readonly Stack<List<T>> _spares;

    public FoundInChildren(SceneObject root, bool includeInactive)
        : this(root.Engine, root, includeInactive)
    {
    }

    /// <summary>Without a root the list stays empty.</summary>
    public FoundInChildren(Engine engine, SceneObject? root, bool includeInactive)
    {
        _spares = engine.Instances.GetOrNew<Spares>().Lists;
        List = _spares.Count > 0 ? _spares.Pop() : new List<T>();
        root?.GetComponentsInChildren(List, includeInactive);
    }

    public List<T> List { get; }

    public void Dispose()
    {
        List.Clear();
        _spares.Push(List);
    }

    private sealed class Spares
    {
        public readonly Stack<List<T>> Lists = new();
    }
}
