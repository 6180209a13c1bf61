/*
 * Keeps events in a fixed array used as a ring, so adding one never shifts the others. Add fills
 * free slots, then overwrites the oldest; reads and Retag turn an age-ordered index into a slot
 * from the same start and count. SoundOutput.Record takes NextSequence just before Add, so numbers
 * follow the order of adding.
 */
using System.Collections;

namespace Platform.Audio;

/// <summary>The most recent sound events, oldest first; older entries drop out once the capacity is reached.</summary>
public sealed class SoundEventLog : IReadOnlyList<SoundEvent>
{
    private readonly SoundEvent[] _ring;
    private int _start;
    private int _count;

    internal SoundEventLog(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new SoundEvent[capacity];
    }

    public int Capacity => _ring.Length;

    public int Count => _count;

    /// <summary>Events recorded since the engine started, dropped ones included.</summary>
    public long TotalRecorded { get; private set; }

    public SoundEvent this[int index]
    {
        get
        {
            // A negative index becomes a huge unsigned value, so one comparison rejects both ends.
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return _ring[(_start + index) % _ring.Length];
        }
    }

    public void Clear()
    {
        // TotalRecorded is kept, so sequence numbers go on rising after a clear.
        Array.Clear(_ring);
        _start = 0;
        _count = 0;
    }

    public IEnumerator<SoundEvent> GetEnumerator()
    {
        for (var i = 0; i < _count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal long NextSequence => TotalRecorded;

    internal void Add(in SoundEvent e)
    {
        if (_count < _ring.Length)
        {
            _ring[(_start + _count) % _ring.Length] = e;
            _count++;
        }
        else
        {
            // When full with capacity 4 and start 3, slot 3 is replaced and start wraps to 0.
            _ring[_start] = e;
            _start = (_start + 1) % _ring.Length;
        }

        TotalRecorded++;
    }

    /// <summary>Changes the kind of the events in the sequence range that are still held.</summary>
    internal void Retag(long firstSequence, long lastSequence, SoundEventKind from, SoundEventKind to)
    {
        for (var i = 0; i < _count; i++)
        {
            // Taken by reference so that the assignment below changes the stored event, not a
            // copy.
            ref var e = ref _ring[(_start + i) % _ring.Length];
            if (e.Sequence >= firstSequence && e.Sequence <= lastSequence && e.Kind == from)
            {
                e = e with { Kind = to };
            }
        }
    }
}
