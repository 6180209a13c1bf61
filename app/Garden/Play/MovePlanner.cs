using System.Numerics;
using System.Runtime.CompilerServices;

namespace App.Garden.Play;

/// <summary>
/// Chooses the next move by looking ahead over every waiting faucet: each order in which they could be placed and
/// every plot each could take, played on the model one after another to the end of the batch. A line is worth what
/// it serves plus the worth of the garden it leaves; a line in which the faucets still waiting fit nowhere pays the
/// price of a loss (or a stall), so the first move chosen keeps a move for every later faucet when any line does.
/// </summary>
public sealed class MovePlanner
{
    // What serves sooner is worth more: patience runs while the board rests between moves.
    private const float Later = 0.9f;

    // Serving the last unit ends the level: nothing after it counts.
    private const float WinWorth = 100f;

    // Scratch models by depth, and the watered-plot signatures tried at each depth.
    private readonly List<GardenModel> _scratch = new();
    private readonly List<Signatures> _seen = new();
    private readonly Memo _memo = new();
    public int MemoCount => _memo.Count;
    private readonly GardenModel.Run _run = new();
    private ModelFaucet[] _waiting = [];
    private int _count;

    /// <summary>The best first move (a faucet that may move now, and its plot) and the worth of its line, or none.</summary>
    public (ModelFaucet Faucet, int X, int Z, float Worth)? Plan(GardenModel model, IReadOnlyList<ModelFaucet> waiting)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(waiting);
        _count = waiting.Count;
        if (_waiting.Length < _count)
        {
            _waiting = new ModelFaucet[Math.Max(4, _count)];
        }

        for (var f = 0; f < _count; f++)
        {
            _waiting[f] = waiting[f];
        }

        _memo.Clear();
        Prepare(model, _count + 1);
        (ModelFaucet, int, int, float)? best = null;
        var seen = _seen[0];
        for (var f = 0; f < _count; f++)
        {
            var faucet = _waiting[f];
            if (!faucet.CanMove || SameAsEarlier(f, _count))
            {
                continue;
            }

            seen.Clear();
            Swap(f, _count - 1);
            for (var places = new Places(model, faucet); places.Next(out var plot);)
            {
                if (Line(model, faucet, plot, _count - 1, 1, seen) is { } w && (best is null || w > best.Value.Item4))
                {
                    best = (faucet, plot % model.Columns, plot / model.Columns, w);
                }
            }

            Swap(f, _count - 1);
        }

        return best;
    }

    // The worth of placing the faucet on the plot and playing the best line after it; null when the watered plots
    // repeat a move already tried at this depth. The search's methods run thousands of times in the first plan
    // already: they are compiled optimized at once instead of running unoptimized until the runtime gets to them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float? Line(GardenModel from, ModelFaucet faucet, int plot, int left, int depth, Signatures seen)
    {
        // A line that waters the plots of one tried already is not played out again. The plots found are played on
        // the copy: it is the same garden.
        if (!seen.Add(from.Trace(faucet, plot, _run)))
        {
            return null;
        }

        var next = _scratch[depth];
        next.CopyFrom(from);
        var gain = next.Play(_run, plot, out var newBatch);

        if (next.Won)
        {
            return gain + WinWorth;
        }

        return gain + (Later * (newBatch ? next.Evaluate() : Best(next, left, depth)));
    }

    // The best line for the first `left` faucets of _waiting on the model at this depth.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Best(GardenModel model, int left, int depth)
    {
        var mask = 0UL;
        for (var f = 0; f < left; f++)
        {
            mask |= 1UL << (_waiting[f].Slot & 63);
        }

        // Faucets placed in another order often leave the same garden: its worth is looked up, not searched again.
        var key = model.Hash ^ GardenModel.Mix(mask | (1UL << 62));
        if (_memo.TryGet(key, out var known))
        {
            return known;
        }

        var worth = left == 0 ? model.Evaluate() : Search(model, left, depth);
        _memo.Set(key, worth);
        return worth;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Search(GardenModel model, int left, int depth)
    {
        float? best = null;
        var seen = _seen[depth];
        for (var f = 0; f < left; f++)
        {
            var faucet = _waiting[f];
            if (SameAsEarlier(f, left))
            {
                continue;
            }

            seen.Clear();
            Swap(f, left - 1);
            for (var places = new Places(model, faucet); places.Next(out var plot);)
            {
                if (Line(model, faucet, plot, left - 1, depth + 1, seen) is { } w && (best is null || w > best))
                {
                    best = w;
                }
            }

            Swap(f, left - 1);
        }

        return best ?? (model.Evaluate() - model.StuckPrice(_waiting, left));
    }

    private bool SameAsEarlier(int f, int left)
    {
        for (var g = 0; g < f && g < left; g++)
        {
            if (_waiting[g].SameAs(_waiting[f]))
            {
                return true;
            }
        }

        return false;
    }

    private void Swap(int a, int b) => (_waiting[a], _waiting[b]) = (_waiting[b], _waiting[a]);

    // One scratch model per depth. They share the reading's orders and size: a model read again in place keeps
    // them, any other reading gets its own.
    private void Prepare(GardenModel model, int depths)
    {
        if (_scratch.Count > 0 && !_scratch[0].SharesReading(model))
        {
            _scratch.Clear();
        }

        for (var d = 0; d <= depths; d++)
        {
            if (_scratch.Count <= d)
            {
                _scratch.Add(model.Blank());
            }
            else
            {
                _scratch[d].Fit();
            }

            if (_seen.Count <= d)
            {
                _seen.Add(new Signatures());
            }
        }
    }

    /// <summary>The plots where the faucet has a valid move, in plot order: from the masks, or asked plot by plot.</summary>
    private struct Places
    {
        private readonly GardenModel _model;
        private readonly ModelFaucet _faucet;
        private readonly int _plots;
        private ulong _mask;
        private int _plot;

        public Places(GardenModel model, ModelFaucet faucet)
        {
            (_model, _faucet, _plots, _plot) = (model, faucet, model.Rows * model.Columns, -1);
            _mask = model.Masked ? model.Placeable(faucet) : 0UL;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool Next(out int plot)
        {
            if (_model.Masked)
            {
                plot = BitOperations.TrailingZeroCount(_mask);
                _mask &= _mask - 1;
                return plot < 64;
            }

            while (++_plot < _plots)
            {
                if (_model.CanPlace(_faucet, _plot))
                {
                    plot = _plot;
                    return true;
                }
            }

            plot = -1;
            return false;
        }
    }

    /// <summary>The signatures of the moves tried at one depth: a few dozen at most, so a plain list.</summary>
    private sealed class Signatures
    {
        private long[] _items = new long[16];
        private int _count;

        public void Clear() => _count = 0;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool Add(long signature)
        {
            var items = _items;
            for (var i = 0; i < _count; i++)
            {
                if (items[i] == signature)
                {
                    return false;
                }
            }

            if (_count == items.Length)
            {
                Array.Resize(ref _items, _count * 2);
            }

            _items[_count++] = signature;
            return true;
        }
    }

    /// <summary>
    /// Worths by garden key for one plan: open addressing over keys that are well mixed already, emptied at once by
    /// moving on to a new generation.
    /// </summary>
    private sealed class Memo
    {
        // Room for the largest plans at the first: a table grown in the middle of play leaves its old arrays behind.
        private const int Room = 16384;
        private ulong[] _keys = new ulong[Room];
        private float[] _values = new float[Room];
        private int[] _generations = new int[Room];
        private int _generation = 1;
        private int _count;
        public int Count => _count;

        public void Clear()
        {
            _count = 0;
            if (++_generation == int.MaxValue)
            {
                Array.Clear(_generations);
                _generation = 1;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool TryGet(ulong key, out float value)
        {
            var mask = _keys.Length - 1;
            for (var i = (int)key & mask; _generations[i] == _generation; i = (i + 1) & mask)
            {
                if (_keys[i] == key)
                {
                    value = _values[i];
                    return true;
                }
            }

            value = 0f;
            return false;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Set(ulong key, float value)
        {
            if (2 * (_count + 1) > _keys.Length)
            {
                Grow();
            }

            var mask = _keys.Length - 1;
            var i = (int)key & mask;
            for (; _generations[i] == _generation; i = (i + 1) & mask)
            {
                if (_keys[i] == key)
                {
                    _values[i] = value;
                    return;
                }
            }

            (_keys[i], _values[i], _generations[i]) = (key, value, _generation);
            _count++;
        }

        private void Grow()
        {
            var (keys, values, generations, generation) = (_keys, _values, _generations, _generation);
            _keys = new ulong[keys.Length * 2];
            _values = new float[keys.Length * 2];
            _generations = new int[keys.Length * 2];
            _count = 0;
            for (var i = 0; i < keys.Length; i++)
            {
                if (generations[i] == generation)
                {
                    Set(keys[i], values[i]);
                }
            }
        }
    }
}
