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
    private readonly List<List<Transform>> _spares = new();

    public int Count => _spares.Count;

    /// <summary>The smallest spare list with at least this room, or null.</summary>
    public List<Transform>? Take(int room)
    {
        var at = Place(room);
        if (at == _spares.Count)
        {
            return null;
        }

        var list = _spares[at];
        _spares.RemoveAt(at);
        return list;
    }

    /// <summary>Keeps the list, emptied, unless the shelf is full.</summary>
    public void GiveBack(List<Transform> list)
    {
        list.Clear();
        if (_spares.Count < MaxSpares)
        {
            _spares.Insert(Place(list.Capacity), list);
        }
    }

    // The first spare with at least this room.
    private int Place(int room)
    {
        int lo = 0, hi = _spares.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_spares[mid].Capacity < room)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
