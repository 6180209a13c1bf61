namespace Platform.Core;

/// <summary>
/// New objects of one kind whose memory is taken a batch at a time (batches grow with the count made since the last
/// scene load, up to <see cref="MaxBatch"/>), handed out in the order they were made. A scene load puts by room for as many as play
/// took since the load before: a scene played again makes what its play makes from memory the load took, not in the
/// frames of play. Every object handed out is fresh; nothing here is used twice.
/// </summary>
internal sealed class FreshBatches<T>
    where T : class
{
    /// <summary>The largest batch, and the most put by at a load.</summary>
    public const int MaxBatch = 1024;

    private readonly Func<T> _make;
    private T?[] _spare = [];
    private int _next;
    private int _end;
    private int _madeSinceLoad;
    private int _takenInPlay;

    public FreshBatches(Func<T> make) => _make = make;

    /// <summary>Objects made and not handed out yet.</summary>
    public int Spare => _end - _next;

    /// <summary>A new object; <paramref name="inPlay"/> says it is taken outside a scene load's build.</summary>
    public T Take(bool inPlay)
    {
        if (_next == _end)
        {
            // Sized by what the scene made so far, not by all ever made: a kind made a few times a scene would
            // otherwise come to take a thousand at a time, and hold most of them spare for hundreds of scenes.
            Fill(Math.Clamp(_madeSinceLoad, 1, MaxBatch));
        }

        if (inPlay)
        {
            _takenInPlay++;
        }

        return Next();
    }

    /// <summary>
    /// For a kind made only at loads: one made already, if any is left, taken in play (counted, taken or not, for
    /// the next load); none is taken while a scene is being built.
    /// </summary>
    public bool TryTake(bool inPlay, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T item)
    {
        item = null;
        if (!inPlay)
        {
            return false;
        }

        _takenInPlay++;
        if (_next == _end)
        {
            return false;
        }

        item = Next();
        return true;
    }

    /// <summary>At a scene load: room for as many as play took since the last one (up to the bound), made now.</summary>
    public void PutBy()
    {
        var want = Math.Min(_takenInPlay, MaxBatch);
        _takenInPlay = 0;
        _madeSinceLoad = 0;
        if (Spare < want)
        {
            Fill(want);
        }
    }

    // The next spare, handed out (the batch lets go of it).
    private T Next()
    {
        var item = _spare[_next]!;
        _spare[_next++] = null;
        _madeSinceLoad++;
        return item;
    }

    // Keeps the spares not handed out yet, in order, and makes new ones up to the count.
    private void Fill(int count)
    {
        var kept = Spare;
        if (_spare.Length < count)
        {
            var grown = new T?[count];
            Array.Copy(_spare, _next, grown, 0, kept);
            _spare = grown;
        }
        else if (_next > 0)
        {
            Array.Copy(_spare, _next, _spare, 0, kept);
            Array.Clear(_spare, kept, _end - kept);
        }

        _next = 0;
        _end = kept;

        // Counted once made: a maker that fails leaves no empty place behind.
        while (_end < count)
        {
            var made = _make();
            _spare[_end++] = made;
        }
    }
}
