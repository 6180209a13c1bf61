namespace Platform.Core;

/// <summary>
/// Spare buffers kept in order of their room, each with the key of the place it was last used at (for the UI's, see
/// <see cref="Platform.Ui.UiSystem.SpareKey"/>). A take gets the buffer its own place gave back when that has the room,
/// else the smallest that holds what is asked: a scene built again finds each graphic's buffer of before, grown to
/// what the graphic needed then, instead of one a graphic built earlier took by size alone.
/// </summary>
internal sealed class SpareShelf<T>
    where T : class
{
    private readonly List<Entry> _entries = new();
    private readonly int _max;

    public SpareShelf(int max) => _max = max;

    public int Count => _entries.Count;

    /// <summary>Keeps the buffer unless the shelf is full.</summary>
    public void Put(T item, int room, int key)
    {
        if (_entries.Count >= _max)
        {
            return;
        }

        _entries.Insert(Place(room), new Entry(room, key, item));
    }

    /// <summary>The smallest spare of this key with at least this room, else the smallest of any key, else none.</summary>
    public T? Take(int room, int key)
    {
        var at = Place(room);
        if (at >= _entries.Count)
        {
            return null;
        }

        for (var i = at; i < _entries.Count; i++)
        {
            if (_entries[i].Key == key)
            {
                at = i;
                break;
            }
        }

        var item = _entries[at].Item;
        _entries.RemoveAt(at);
        return item;
    }

    // The first place whose room is at least this.
    private int Place(int room)
    {
        int low = 0, high = _entries.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (_entries[mid].Room < room)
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

    private readonly record struct Entry(int Room, int Key, T Item);
}
