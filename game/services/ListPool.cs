using Platform;

/// <summary>
/// Lists lent to a routine for as long as it runs (a watering's runs, a bonus's candidates) and given back empty,
/// so a move makes no new ones once warm. Per engine; a list never given back is simply not reused.
/// </summary>
public static class ListPool<T>
{
    public static List<T> Rent()
    {
        var free = Engine.Current.Instances.GetOrNew<Free>();
        return free.Count > 0 ? free.Pop() : new List<T>(free.ListCapacity);
    }

    public static void Return(List<T>? list)
    {
        if (list is null)
        {
            return;
        }

        list.Clear();
        Engine.Current.Instances.GetOrNew<Free>().Push(list);
    }

    /// <summary>
    /// Keeps at least count free lists, each with room for capacity items, and makes later new ones that big: the
    /// lists go to whichever routine asks next, so one that only ever held a few may have to hold many in a later
    /// move, and would grow then.
    /// </summary>
    public static void Prepare(int count, int capacity)
    {
        var free = Engine.Current.Instances.GetOrNew<Free>();
        free.ListCapacity = Math.Max(free.ListCapacity, capacity);
        foreach (var list in free)
        {
            list.EnsureCapacity(free.ListCapacity);
        }

        while (free.Count < count)
        {
            free.Push(new List<T>(free.ListCapacity));
        }
    }

    private sealed class Free : Stack<List<T>>
    {
        public int ListCapacity { get; set; }
    }
}
