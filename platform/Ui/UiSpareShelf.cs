namespace Platform.Ui;

/// <summary>
/// Spare buffers kept in order of their room: a take gets the smallest that holds what is asked, so the graphics of
/// a scene built again take up the buffers of the same sizes the scene before gave back instead of growing new ones.
/// </summary>
internal sealed class UiSpareShelf<T>
    where T : class
{
    private readonly List<int> _rooms = new();
    private readonly List<T> _items = new();
    private readonly int _max;

    public UiSpareShelf(int max) => _max = max;

    public int Count => _items.Count;

    /// <summary>Keeps the buffer unless the shelf is full.</summary>
    public void Put(T item, int room)
    {
        if (_items.Count >= _max)
        {
            return;
        }

        var at = Place(room);
        _rooms.Insert(at, room);
        _items.Insert(at, item);
    }

    /// <summary>The smallest spare with at least this room, else none.</summary>
    public T? Take(int room)
    {
        var at = Place(room);
        if (at >= _items.Count)
        {
            return null;
        }

        var item = _items[at];
        _rooms.RemoveAt(at);
        _items.RemoveAt(at);
        return item;
    }

    // The first place whose room is at least this.
    private int Place(int room)
    {
        int low = 0, high = _rooms.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (_rooms[mid] < room)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }
}
