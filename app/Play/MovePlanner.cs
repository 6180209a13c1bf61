using System.Runtime.CompilerServices;

namespace App.Play;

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
    private readonly List<HashSet<long>> _seen = new();
    private readonly Dictionary<ulong, float> _memo = new();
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
            for (var plot = 0; plot < model.Rows * model.Columns; plot++)
            {
                if (model.CanPlace(faucet, plot) && Line(model, faucet, plot, _count - 1, 1, seen) is { } w && (best is null || w > best.Value.Item4))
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
    private float? Line(GardenModel from, ModelFaucet faucet, int plot, int left, int depth, HashSet<long> seen)
    {
        // A line that waters the plots of one tried already is not played out again.
        if (!seen.Add(from.Signature(faucet, plot)))
        {
            return null;
        }

        var next = _scratch[depth];
        next.CopyFrom(from);
        var gain = next.Apply(faucet, plot, out var newBatch, out _);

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
        if (_memo.TryGetValue(key, out var known))
        {
            return known;
        }

        var worth = left == 0 ? model.Evaluate() : Search(model, left, depth);
        _memo[key] = worth;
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
            for (var plot = 0; plot < model.Rows * model.Columns; plot++)
            {
                if (model.CanPlace(faucet, plot) && Line(model, faucet, plot, left - 1, depth + 1, seen) is { } w && (best is null || w > best))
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
                _seen.Add(new HashSet<long>());
            }
        }
    }
}
