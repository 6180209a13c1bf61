using Platform;

namespace Trellon;

/// <summary>
/// A list the engine keeps for work that would otherwise make a new one each time: each borrower gets its own (so
/// nested work is safe), and disposing it empties the list and gives it back.
/// </summary>
internal readonly struct BorrowedList<T> : IDisposable
{
    private readonly Stack<List<T>> _spares;

    public BorrowedList(Engine engine)
    {
        _spares = engine.Instances.GetOrNew<Spares>().Lists;
        List = _spares.Count > 0 ? _spares.Pop() : new List<T>();
    }

    public List<T> List { get; }

    public void Dispose()
    {
        List.Clear();
        _spares.Push(List);
    }

    /// <summary>Gives the list back, if one is held, and forgets it, so a second call gives nothing back twice.</summary>
    public static void GiveBack(ref BorrowedList<T> borrowed)
    {
        if (borrowed.List is not null)
        {
            borrowed.Dispose();
            borrowed = default;
        }
    }

    /// <summary>
    /// As above, for a list lent to a field: a field still showing it is pointed at <paramref name="instead"/> (or a
    /// new empty list), since the engine may lend it to another borrower next.
    /// </summary>
    public static void GiveBack(ref BorrowedList<T> borrowed, ref List<T> shown, List<T>? instead = null)
    {
        if (borrowed.List is { } held && ReferenceEquals(held, shown))
        {
            shown = instead ?? new List<T>(0);
        }

        GiveBack(ref borrowed);
    }

    private sealed class Spares
    {
        public readonly Stack<List<T>> Lists = new();
    }
}
