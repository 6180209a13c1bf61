namespace Platform.Core;

/// <summary>
/// Child lists destroyed objects gave back, emptied, in order of their room: a parent that gets its first child or
/// outgrows its list takes the smallest one with room enough, so a tree built again (a scene played again, a board
/// copied anew) finds the room the one before it had grown to instead of growing its lists anew.
/// </summary>
internal sealed class ChildLists
{
    // Bounded: what a few scenes give back; more are left to the collector.
    private const int MaxSpares = 1024;

    // Lists have no place of their own to go back to: every one is kept under the same key.
    private const int AnyPlace = 0;
    private readonly SpareShelf<List<Transform>> _spares = new(MaxSpares);

    public int Count => _spares.Count;

    /// <summary>The smallest spare list with at least this room, or null.</summary>
    public List<Transform>? Take(int room) => _spares.Take(room, AnyPlace);

    /// <summary>Keeps the list, emptied, unless the shelf is full.</summary>
    public void GiveBack(List<Transform> list)
    {
        list.Clear();
        _spares.Put(list, list.Capacity, AnyPlace);
    }
}
