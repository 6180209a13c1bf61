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
        return free.Count > 0 ? free.Pop() : new List<T>();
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

    private sealed class Free : Stack<List<T>>;
}
