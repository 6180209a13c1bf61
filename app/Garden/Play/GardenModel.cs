using System.Numerics;
using System.Runtime.CompilerServices;
using Platform;

namespace App.Garden.Play;

/// <summary>
/// The automatic player's own copy of a garden at rest: what stands on every plot, the open order units in the
/// order the game hands blooms to them, and what later customers will ask for. It is read from the game's objects
/// and never written back; a move on it plays the rules of watering as the board would, except what is left to
/// chance: a bloom regrows as a seed of a colour not known yet (<see cref="Unknown"/>), and the small bonus is
/// counted by its expected worth instead of drawn.
/// </summary>
public sealed class GardenModel
{
    /// <summary>Colour number of a plant whose regrowth colour is not drawn yet.</summary>
    public const int Unknown = 7;

    /// <summary>Colour number of flower-bed orders.</summary>
    public const int Bed = 8;

    private const int Colours = 9;

    // Buffers are made for this many plots at least (the masks' limit), so a garden of another size reuses them.
    private const int Room = 64;
    private const byte Exists = 1, Locked = 2, Fixed = 4;

    // Kept with the layers: a plot that exists, holds nothing fixed and has no ice or barrel left (Open), and one a
    // faucet may also stand on (not locked).
    private const byte Open = 8, Stand = 16;
    private static readonly (int Dx, int Dz)[] Sides = [(0, 1), (0, -1), (1, 0), (-1, 0)];

    private readonly Shared _shared;
    private readonly Run _run = new();
    private Plot[] _plots = [];
    private int[] _open = [];
    private ulong _hash;

    // On gardens of up to 64 plots the same state is kept as bit masks too, one bit a plot: open plots by colour
    // number, plots a faucet may stand on, and buds. The search asks them whole rows and columns at a time.
    private Colours8 _known;
    private ulong _stand;
    private ulong _bud;
    private ulong _beds;
    private ulong _bedBuds;

    private GardenModel(Shared shared)
    {
        _shared = shared;
        Fit();
    }

    /// <summary>An empty model, to be filled by <see cref="Reread"/>; without <paramref name="masks"/> it works plot by plot only.</summary>
    internal GardenModel(bool masks = true)
        : this(new Shared { AllowMasks = masks })
    {
    }

    /// <summary>True when the plots are kept as bit masks too (see <see cref="Placeable"/>).</summary>
    internal bool Masked => _shared.Masked;

    public int Rows => _shared.Rows;

    public int Columns => _shared.Columns;

    /// <summary>The side (0 to 3: +z, -z, +x, -x) of a one-plot step, or -1 for any other step.</summary>
    public static int SideOf(int dx, int dz) => Array.IndexOf(Sides, (dx, dz));

    /// <summary>Order units still open in prediction, over every shown item.</summary>
    public int OpenUnits
    {
        get
        {
            var sum = 0;
            var open = _open;
            for (var j = 0; j < _shared.ItemCount; j++)
            {
                sum += open[j];
            }

            return sum;
        }
    }

    /// <summary>Every unit on order, shown or to come, is served: the level is won.</summary>
    public bool Won => OpenUnits == 0 && !_shared.MoreToCome;

    /// <summary>The garden and orders as they stand; <paramref name="bonus"/> when the level has the bonus watering.</summary>
    public static GardenModel Read(Board board, GameManager manager, bool bonus)
    {
        var model = new GardenModel();
        model.Reread(board, manager, bonus);
        return model;
    }

    /// <summary>
    /// Reads the garden again into this model and its buffers. Models made from it by <see cref="Blank"/> share the
    /// reading: they see its orders and size once they are <see cref="Fit"/> again.
    /// </summary>
    internal void Reread(Board board, GameManager manager, bool bonus)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(manager);
        var shared = _shared;
        shared.Read(board, manager, bonus);
        Fit();
        _hash = 0;
        for (var z = 0; z < board.rows; z++)
        {
            for (var x = 0; x < board.columns; x++)
            {
                _plots[(z * board.columns) + x] = ReadPlot(board.grid[z, x]);
            }
        }

        for (var i = 0; i < shared.ItemCount; i++)
        {
            _open[i] = shared.Items[i].Open;
            _hash ^= OpenKey(i, _open[i]);
        }

        _known = default;
        _stand = _bud = _beds = _bedBuds = 0;
        for (var i = 0; i < shared.PlotCount; i++)
        {
            var p = _plots[i];
            _hash ^= PlotKey(i, p);
            var bit = shared.Masked ? 1UL << i : 0UL;
            _known[p.Color] |= Free(p) ? bit : 0UL;
            _stand |= Standable(p) ? bit : 0UL;
            _bud |= p.Stage == 1 ? bit : 0UL;
            _beds |= p.BedStage > 0 ? bit : 0UL;
            _bedBuds |= p.BedStage == 2 ? bit : 0UL;
        }
    }

    /// <summary>A model of the same garden to be overwritten by <see cref="CopyFrom"/>.</summary>
    public GardenModel Blank() => new(_shared);

    /// <summary>True when this model was made by <see cref="Blank"/> from the other (or the other from it).</summary>
    internal bool SharesReading(GardenModel other) => ReferenceEquals(_shared, other._shared);

    /// <summary>Makes room for the reading's plots and order units, after it was read again.</summary>
    internal void Fit()
    {
        if (_plots.Length < _shared.PlotCount)
        {
            _plots = new Plot[Math.Max(_shared.PlotCount, Room)];
        }

        if (_open.Length < _shared.ItemCount)
        {
            _open = new int[Math.Max(_shared.ItemCount, Math.Max(16, 2 * _open.Length))];
        }
    }

    /// <summary>Equal for equal gardens (plots and open units) of one reading.</summary>
    public ulong Hash => _hash;

    // The planner's inner steps are compiled optimized at once (see the planner).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyFrom(GardenModel other)
    {
        _hash = other._hash;
        other._plots.AsSpan(0, _shared.PlotCount).CopyTo(_plots);
        other._open.AsSpan(0, _shared.ItemCount).CopyTo(_open);
        (_known, _stand, _bud, _beds, _bedBuds) = (other._known, other._stand, other._bud, other._beds, other._bedBuds);
    }

    /// <summary>Colour number of the flower on the plot (row × columns + column; 0 for none), and whether it is a bud.</summary>
    internal (int Color, bool Bud) FlowerAt(int plot) => (_plots[plot].Color, _plots[plot].Stage == 1);

    /// <summary>The faucet's valid move on the plot (row × columns + column), as the board decides it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool CanPlace(ModelFaucet faucet, int plot)
    {
        if (!Standable(_plots[plot]))
        {
            return false;
        }

        var next = _shared.Next;
        var plots = _plots;
        var sides = faucet.Sides;
        for (var k = 0; k < faucet.SideCount; k++)
        {
            var (side, color) = sides[k];
            var n = next[(plot * 4) + side];
            if (n >= 0 && Free(plots[n]) && plots[n].Color == color)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Plays the faucet on the plot (row × columns + column) to rest: seeds of its runs become buds, buds bloom and
    /// take an open unit, then regrow unknown; blooms hit the obstacles beside them; the bonus follows from the fourth
    /// level on. Returns the worth of what was served (and hit); <paramref name="newBatch"/> tells that the big bonus
    /// replaced the waiting faucets. <paramref name="signature"/> identifies the watered plots (moves with the same
    /// one end alike).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Apply(ModelFaucet faucet, int plot, out bool newBatch, out long signature)
    {
        signature = Trace(faucet, plot, _run);
        return Play(_run, plot, out newBatch);
    }

    /// <summary>Plays the plots a <see cref="Trace"/> of this garden (or of one it was copied from) found.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal float Play(Run run, int plot, out bool newBatch)
    {
        var gain = 0f;
        var plots = run.Plots;
        var watered = run.Count;
        for (var k = 0; k < watered; k++)
        {
            gain += Water(plots[k]);
        }

        newBatch = false;
        if (!_shared.Bonus || watered < 3)
        {
            return gain;
        }

        var own = plot;
        if (watered >= 7)
        {
            // Every other free flower and every bed gets a drop, and three new faucets come.
            for (var i = 0; i < _shared.PlotCount; i++)
            {
                if (i != own && !run.Holds(i))
                {
                    gain += Drop(i);
                }
            }

            newBatch = true;
            return gain + 3f;
        }

        return gain + SmallBonusWorth(run, own, watered);
    }

    /// <summary>
    /// What identifies the plots the faucet on the plot would water (see <see cref="Apply"/>), without playing it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public long Signature(ModelFaucet faucet, int plot) => Trace(faucet, plot, _run);

    /// <summary>Finds the plots the faucet on the plot would water, in the order it waters them, and their signature.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal long Trace(ModelFaucet faucet, int plot, Run run)
    {
        run.Begin(_shared.PlotCount);
        var next = _shared.Next;
        var plots = _plots;
        var sides = faucet.Sides;
        var signature = 17L;
        for (var k = 0; k < faucet.SideCount; k++)
        {
            var (side, color) = sides[k];
            for (var n = next[(plot * 4) + side]; n >= 0 && Free(plots[n]) && plots[n].Color == color; n = next[(n * 4) + side])
            {
                run.Add(n);
                signature = (signature * 1_000_003) + n + 1;
            }
        }

        return signature;
    }

    /// <summary>
    /// Worth of the garden for the moves after the ones searched: buds and seeds that cover what is still wanted,
    /// the chance that unknown regrowth brings a wanted colour, and the room random faucets will find.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Evaluate()
    {
        Span<int> buds = stackalloc int[Colours];
        Span<int> seeds = stackalloc int[Colours];
        Span<int> open = stackalloc int[Colours];
        var items = _shared.Items;
        for (var j = 0; j < _shared.ItemCount; j++)
        {
            open[items[j].Color] += _open[j];
        }

        int unknown, placements;
        ulong sides;
        if (_shared.Masked)
        {
            (unknown, placements, sides) = CountByMasks(buds, seeds);
        }
        else
        {
            (unknown, placements, sides) = CountByPlots(buds, seeds);
        }

        var worth = 0f;
        var wantedChance = 0f;
        for (var c = 1; c <= 6; c++)
        {
            var later = _shared.Future[c];
            var coveredNow = Math.Min(buds[c], open[c]);
            worth += (5f * coveredNow) + (3f * Math.Min(buds[c] - coveredNow, later));
            var shortfall = Math.Max(0f, open[c] + later - buds[c]);
            worth += 1.5f * Math.Min(seeds[c], shortfall);
            if (shortfall > seeds[c])
            {
                wantedChance += _shared.Weights[c];
            }
        }

        return worth + (unknown * 1.2f * wantedChance) + (0.12f * Math.Min(placements, 40)) + (0.8f * BitOperations.PopCount(sides));
    }

    // What the evaluation counts, one colour and one side at a time over the masks: known flowers that a faucet
    // can reach (buds and seeds by colour), the places beside them and which colours have a side reachable.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (int Unknown, int Placements, ulong Sides) CountByMasks(Span<int> buds, Span<int> seeds)
    {
        var besideStand0 = Beside(_stand, 0);
        var besideStand1 = Beside(_stand, 1);
        var besideStand2 = Beside(_stand, 2);
        var besideStand3 = Beside(_stand, 3);
        var reachable = besideStand0 | besideStand1 | besideStand2 | besideStand3;
        var placements = 0;
        var sides = 0UL;
        for (var c = 1; c < Unknown; c++)
        {
            var known = _known[c];
            if (known == 0)
            {
                continue;
            }

            placements += BitOperations.PopCount(known & besideStand0) + BitOperations.PopCount(known & besideStand1)
                + BitOperations.PopCount(known & besideStand2) + BitOperations.PopCount(known & besideStand3);
            sides |= ((known & besideStand0) != 0 ? 1UL : 0UL) << (c * 4);
            sides |= ((known & besideStand1) != 0 ? 1UL : 0UL) << ((c * 4) + 1);
            sides |= ((known & besideStand2) != 0 ? 1UL : 0UL) << ((c * 4) + 2);
            sides |= ((known & besideStand3) != 0 ? 1UL : 0UL) << ((c * 4) + 3);
            buds[c] = BitOperations.PopCount(known & reachable & _bud);
            seeds[c] = BitOperations.PopCount(known & reachable & ~_bud);
        }

        return (BitOperations.PopCount(_known[Unknown]), placements, sides);
    }

    /// <summary>
    /// The plots whose neighbour on the side (see <see cref="SideOf"/>) is in the mask: shifted by a row or a
    /// column, without wrapping from one row's end to the next row's start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ulong Beside(ulong mask, int side)
    {
        var shared = _shared;
        return side switch
        {
            0 => mask >> shared.Columns,
            1 => (mask << shared.Columns) & shared.All,
            2 => (mask >> 1) & ~shared.LastColumn,
            _ => (mask << 1) & ~shared.FirstColumn & shared.All,
        };
    }

    /// <summary>
    /// The plots on which the faucet has a valid move (as <see cref="CanPlace"/> decides it), one bit a plot;
    /// only on a <see cref="Masked"/> model.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal ulong Placeable(ModelFaucet faucet)
    {
        var any = 0UL;
        var sides = faucet.Sides;
        for (var k = 0; k < faucet.SideCount; k++)
        {
            var (side, color) = sides[k];
            any |= Beside(_known[color], side);
        }

        return any & _stand;
    }

    // The same counts plot by plot, on gardens too large for the masks.
    private (int Unknown, int Placements, ulong Sides) CountByPlots(Span<int> buds, Span<int> seeds)
    {
        var unknown = 0;
        var placements = 0;
        var sides = 0UL;
        var next = _shared.Next;
        var plots = _plots;
        var count = _shared.PlotCount;
        for (var i = 0; i < count; i++)
        {
            var p = plots[i];
            if (p.Color == 0 || !Free(p))
            {
                continue;
            }

            if (p.Color == Unknown)
            {
                unknown++;
                continue;
            }

            var reachable = false;
            for (var s = 0; s < 4; s++)
            {
                var n = next[(i * 4) + s];
                if (n >= 0 && Standable(plots[n]))
                {
                    reachable = true;
                    placements++;
                    sides |= 1UL << ((p.Color * 4) + s);
                }
            }

            if (reachable)
            {
                (p.Stage == 1 ? buds : seeds)[p.Color]++;
            }
        }

        return (unknown, placements, sides);
    }

    /// <summary>
    /// The price of a state where no waiting faucet fits any plot: a loss (one faucet left) or a stall until a
    /// customer gives up (more), scaled by the chance that no unknown regrowth opens a move.
    /// </summary>
    public float StuckPrice(IReadOnlyList<ModelFaucet> waiting, int count)
    {
        var miss = 1f;
        var next = _shared.Next;
        for (var f = 0; f < count; f++)
        {
            for (var i = 0; i < _shared.PlotCount; i++)
            {
                if (!Standable(_plots[i]))
                {
                    continue;
                }

                var sides = waiting[f].Sides;
                for (var k = 0; k < waiting[f].SideCount; k++)
                {
                    var (side, color) = sides[k];
                    var n = next[(i * 4) + side];
                    if (n >= 0 && Free(_plots[n]) && _plots[n].Color == Unknown)
                    {
                        miss *= 1f - _shared.Weights[color];
                    }
                }
            }
        }

        return (count == 1 ? 500f : 400f) * miss;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Water(int i)
    {
        var before = _plots[i];
        ref var p = ref _plots[i];
        var gain = 0f;
        var bit = _shared.Masked ? 1UL << i : 0UL;
        if (p.Stage == 0)
        {
            p.Stage = 1;
            _bud |= bit;
        }
        else
        {
            gain = Serve(p.Color);
            _known[p.Color] &= ~bit;
            _known[Unknown] |= bit;
            _bud &= ~bit;
            p.Color = Unknown;
            p.Stage = 0;
        }

        Rehash(i, before);
        return gain + (before.Stage == 1 ? Hit(i) : 0f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Drop(int i)
    {
        var before = _plots[i];
        if (before.BedStage == 0)
        {
            return Free(before) && before.Color is > 0 and < Unknown ? Water(i) : 0f;
        }

        _plots[i].BedStage = (byte)(before.BedStage == 1 ? 2 : 1);
        _bedBuds ^= _shared.Masked ? 1UL << i : 0UL;
        Rehash(i, before);
        return before.BedStage == 1 ? 0f : Serve(Bed) + Hit(i);
    }

    // The open unit a bloom of the colour takes, in the game's order; a bloom nobody waits for is lost.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Serve(int color)
    {
        var items = _shared.Items;
        for (var j = 0; j < _shared.ItemCount; j++)
        {
            if (items[j].Color == color && _open[j] > 0)
            {
                _hash ^= OpenKey(j, _open[j]) ^ OpenKey(j, _open[j] - 1);
                _open[j]--;
                return items[j].Worth;
            }
        }

        return _shared.Future[color] > 0 ? -2.5f : 0f;
    }

    // Ice first, else a barrel, on each side of the bloom loses a layer.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Hit(int i)
    {
        var gain = 0f;
        var next = _shared.Next;
        for (var s = 0; s < 4; s++)
        {
            var j = next[(i * 4) + s];
            if (j < 0)
            {
                continue;
            }

            var before = _plots[j];
            ref var n = ref _plots[j];
            if (n.Ice > 0)
            {
                n.Ice--;
                gain += n.Ice == 0 && n.Barrel == 0 ? 2f : 0.5f;
            }
            else if (n.Barrel > 0)
            {
                n.Barrel--;
                gain += n.Barrel == 0 ? 2f : 0.5f;
            }
            else
            {
                continue;
            }

            n.Flags = Layered(n);
            if (Free(n) && _shared.Masked)
            {
                _known[n.Color] |= 1UL << j;
                _stand |= Standable(n) ? 1UL << j : 0UL;
            }

            Rehash(j, before);
        }

        return gain;
    }

    // Expected worth of the small bonus: draws weighted ten to one towards colours on order (twenty to one towards
    // beds while a bed is on order), each worth a unit when it lands on a bud of a colour still open. The weights
    // are whole numbers: summed as integers they come out exactly as summed as floats.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float SmallBonusWorth(Run run, int own, int watered)
    {
        Span<int> open = stackalloc int[Colours];
        var items = _shared.Items;
        for (var j = 0; j < _shared.ItemCount; j++)
        {
            open[items[j].Color] += _open[j];
        }

        var bedOrder = open[Bed] > 0;
        int total = 0, good = 0;
        var candidates = 0;
        if (_shared.Masked)
        {
            // Counted a kind of plot at a time: each kind has one weight.
            var left = ~(run.Mask | (1UL << own));
            var beds = BitOperations.PopCount(_beds & left);
            total += bedOrder ? 20 * beds : beds;
            good += bedOrder ? 20 * BitOperations.PopCount(_bedBuds & left) : 0;
            candidates += beds;
            for (var c = 1; c < Unknown; c++)
            {
                var known = _known[c] & left;
                var n = BitOperations.PopCount(known);
                var wanted = open[c] > 0;
                var w = !bedOrder && wanted ? 10 : 1;
                total += w * n;
                good += wanted ? w * BitOperations.PopCount(known & _bud) : 0;
                candidates += n;
            }

            return candidates == 0 ? 0f : Math.Min(watered, candidates) * ((float)good / total) * 8f;
        }

        var plots = _plots;
        for (var i = 0; i < _shared.PlotCount; i++)
        {
            var p = plots[i];
            if (i == own || run.Holds(i))
            {
                continue;
            }

            if (p.BedStage > 0)
            {
                var w = bedOrder ? 20 : 1;
                total += w;
                good += bedOrder && p.BedStage == 2 ? w : 0;
                candidates++;
            }
            else if (Free(p) && p.Color is > 0 and < Unknown)
            {
                var wanted = open[p.Color] > 0;
                var w = !bedOrder && wanted ? 10 : 1;
                total += w;
                good += wanted && p.Stage == 1 ? w : 0;
                candidates++;
            }
        }

        return candidates == 0 ? 0f : Math.Min(watered, candidates) * ((float)good / total) * 8f;
    }

    // The hash of the plots and open units is kept up to date by every change, so equal gardens reached by
    // different lines are known without comparing them.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Rehash(int i, Plot before) => _hash ^= PlotKey(i, before) ^ PlotKey(i, _plots[i]);

    private static ulong PlotKey(int i, Plot p) =>
        Mix(((ulong)i << 40) | ((ulong)p.Color << 32) | ((ulong)p.Stage << 24) | ((ulong)p.Ice << 16) | ((ulong)p.Barrel << 8) | p.BedStage);

    private static ulong OpenKey(int j, int open) => Mix((1UL << 63) | ((ulong)j << 32) | (uint)open);

    /// <summary>A well-spread 64-bit mix of the value (the finaliser of SplitMix64).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ulong Mix(ulong v)
    {
        v = (v ^ (v >> 30)) * 0xBF58476D1CE4E5B9UL;
        v = (v ^ (v >> 27)) * 0x94D049BB133111EBUL;
        return v ^ (v >> 31);
    }

    private static bool Free(Plot p) => (p.Flags & Open) != 0;

    private static bool Standable(Plot p) => (p.Flags & Stand) != 0;

    private static Plot ReadPlot(TileCell? cell)
    {
        if (cell is null)
        {
            return default;
        }

        var plot = new Plot { Flags = Exists };
        if (cell.locked)
        {
            plot.Flags |= Locked;
        }

        if (cell.faucet.IsAlive() || (cell.flower.IsAlive() && cell.flower.bloomed))
        {
            plot.Flags |= Fixed;
        }

        if (cell.ice.IsAlive())
        {
            plot.Ice = (byte)Math.Clamp(cell.ice.layer, 1, 255);
        }

        if (cell.barrel.IsAlive())
        {
            plot.Barrel = (byte)Math.Clamp(cell.barrel.layer, 1, 255);
        }

        if (cell.flowerBed.IsAlive())
        {
            plot.Flags |= Fixed;
            plot.BedStage = (byte)(cell.flowerBed.status == Status.Bud ? 2 : 1);
        }
        else if (cell.flower.IsAlive() && !cell.flower.bloomed)
        {
            plot.Color = (byte)Helper.ColorToInt(cell.flower.color);
            plot.Stage = (byte)(cell.flower.status == Status.Bud ? 1 : 0);
        }

        plot.Flags = Layered(plot);
        return plot;
    }

    // The plot's flags with Open and Stand worked out again from what stands on it.
    private static byte Layered(Plot p)
    {
        var flags = (byte)(p.Flags & (Exists | Locked | Fixed));
        if ((flags & (Exists | Fixed)) == Exists && p.Ice == 0 && p.Barrel == 0)
        {
            flags |= (flags & Locked) == 0 ? (byte)(Open | Stand) : Open;
        }

        return flags;
    }

    private static int ColourOf(string color) => color == "Flower Bed" ? Bed : Helper.ColorToInt(color);

    private struct Plot
    {
        public byte Flags;
        public byte Color;
        public byte Stage;
        public byte Ice;
        public byte Barrel;
        public byte BedStage;
    }

    private readonly record struct Item(int Color, int Open, float Worth);

    /// <summary>A mask for each colour number but the bed's.</summary>
    [InlineArray(8)]
    private struct Colours8
    {
        private ulong _mask;
    }

    /// <summary>The plots one move waters, in order (a plot twice if two nozzles reach it), and which they are.</summary>
    internal sealed class Run
    {
        private int[] _marks = [];
        private int _stamp;

        public int[] Plots { get; private set; } = [];

        public int Count { get; private set; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Begin(int plots)
        {
            if (_marks.Length < plots)
            {
                _marks = new int[Math.Max(plots, Room)];
                Plots = new int[Math.Max(plots, Room) * 4];
                _stamp = 0;
            }

            if (++_stamp == int.MaxValue)
            {
                Array.Clear(_marks);
                _stamp = 1;
            }

            Count = 0;
            Mask = 0;
        }

        /// <summary>The plots found below 64, one bit a plot.</summary>
        public ulong Mask { get; private set; }

        public void Add(int plot)
        {
            if (Count == Plots.Length)
            {
                Plots = [.. Plots, .. Plots];
            }

            Plots[Count++] = plot;
            _marks[plot] = _stamp;
            Mask |= plot < 64 ? 1UL << plot : 0UL;
        }

        public bool Holds(int plot) => _marks[plot] == _stamp;
    }

    // An open item as read, with what orders it among the others.
    private readonly record struct Waiting(Item Item, float Time, int Count, int Order);

    /// <summary>What every model of one reading shares: the grid's size, the orders and the chances of colours.</summary>
    private sealed class Shared
    {
        private Waiting[] _waiting = new Waiting[8];

        public int Rows { get; private set; }

        public int Columns { get; private set; }

        public int PlotCount => Rows * Columns;

        /// <summary>False to keep models plot by plot only, whatever their size.</summary>
        public bool AllowMasks { get; init; } = true;

        /// <summary>True when the plots fit the bit masks (see <see cref="GardenModel.Masked"/>).</summary>
        public bool Masked { get; private set; }

        /// <summary>Every plot, the plots of the first column and those of the last, one bit a plot.</summary>
        public ulong All { get; private set; }

        public ulong FirstColumn { get; private set; }

        public ulong LastColumn { get; private set; }

        public bool Bonus { get; private set; }

        /// <summary>Open items of the shown orders, in the order the game hands blooms to them (the first <see cref="ItemCount"/>).</summary>
        public Item[] Items { get; private set; } = new Item[8];

        public int ItemCount { get; private set; }

        /// <summary>Units later lines will ask for, by colour number.</summary>
        public float[] Future { get; } = new float[Colours];

        /// <summary>The chance of each colour number for a regrowing flower.</summary>
        public float[] Weights { get; } = new float[Colours];

        public bool MoreToCome { get; private set; }

        /// <summary>The plot beside each plot on each of the four sides (index plot × 4 + side), or -1 off the grid.</summary>
        public int[] Next { get; private set; } = [];

        public void Read(Board board, GameManager manager, bool bonus)
        {
            if (board.rows != Rows || board.columns != Columns)
            {
                Rows = board.rows;
                Columns = board.columns;
                Next = NextTable(Rows, Columns, Next);
                Masked = AllowMasks && PlotCount <= 64 && Columns < 64;
                All = PlotCount >= 64 ? ~0UL : (1UL << PlotCount) - 1;
                (FirstColumn, LastColumn) = (0, 0);
                for (var z = 0; Masked && z < Rows; z++)
                {
                    FirstColumn |= 1UL << (z * Columns);
                    LastColumn |= 1UL << ((z * Columns) + Columns - 1);
                }
            }

            Bonus = bonus;
            ReadItems(manager);
            ReadFuture(manager);
            ReadWeights(board);
            MoreToCome = false;
            foreach (var f in Future)
            {
                MoreToCome |= f > 0f;
            }
        }

        // Open items of the customers whose order shows, in the order the game hands blooms to them: least patience
        // first, then the place with fewer items, then place and item order.
        private void ReadItems(GameManager manager)
        {
            var count = 0;
            foreach (var place in manager.listPlaces)
            {
                if (!place.customer.IsAlive() || !place.show)
                {
                    continue;
                }

                var customer = place.customer;
                var urgency = customer.time > 0f ? Math.Clamp(1f - (customer.timeRemain / customer.time), 0f, 1f) : 0f;
                foreach (var item in place.listOrderItems)
                {
                    if (item.IsAlive() && item.quantityCache > 0)
                    {
                        if (count == _waiting.Length)
                        {
                            Array.Resize(ref _waiting, count * 2);
                        }

                        _waiting[count] = new Waiting(new Item(ColourOf(item.color), item.quantityCache, 10f + (10f * urgency)), customer.timeRemain, place.listOrderItems.Count, count);
                        count++;
                    }
                }
            }

            // Every two items differ in their order number, so any sort gives this one order.
            for (var i = 1; i < count; i++)
            {
                var w = _waiting[i];
                var j = i - 1;
                for (; j >= 0 && Before(w, _waiting[j]); j--)
                {
                    _waiting[j + 1] = _waiting[j];
                }

                _waiting[j + 1] = w;
            }

            if (Items.Length < count)
            {
                Items = new Item[_waiting.Length];
            }

            for (var i = 0; i < count; i++)
            {
                Items[i] = _waiting[i].Item;
            }

            ItemCount = count;
        }

        private static bool Before(Waiting a, Waiting b) =>
            (a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Count != b.Count ? a.Count.CompareTo(b.Count) : a.Order.CompareTo(b.Order)) < 0;

        // Units later lines will ask for: lines of seated customers not shown yet, items of customers still walking
        // in, then the queue (the next two customers in full, the rest at half weight).
        private void ReadFuture(GameManager manager)
        {
            var future = Future;
            Array.Clear(future);
            foreach (var place in manager.listPlaces)
            {
                if (!place.customer.IsAlive())
                {
                    continue;
                }

                foreach (var line in place.listOrderDatas)
                {
                    future[ColourOf(line.color)] += line.quantity;
                }

                if (!place.show)
                {
                    foreach (var item in place.listOrderItems)
                    {
                        if (item.IsAlive())
                        {
                            future[ColourOf(item.color)] += item.quantityCache;
                        }
                    }
                }
            }

            for (var i = 0; i < manager.listOrders.Count; i++)
            {
                var weight = i < 2 ? 1f : 0.5f;
                foreach (var line in manager.listOrders[i].datas)
                {
                    future[ColourOf(line.color)] += weight * line.quantity;
                }
            }

            future[0] = 0f;
        }

        // The chance of each colour number for a regrowing flower, from the board's running sums.
        private void ReadWeights(Board board)
        {
            var weights = Weights;
            Array.Clear(weights);
            var sums = board.colorCumulative;
            var total = sums.Count > 0 ? sums[^1] : 0f;
            for (var k = 0; k < sums.Count && k < 6; k++)
            {
                weights[k + 1] = total > 0f ? (sums[k] - (k > 0 ? sums[k - 1] : 0f)) / total : 0f;
            }
        }

        // Into the old table when it has room: a later level of another size makes no new one.
        private static int[] NextTable(int rows, int columns, int[] old)
        {
            var next = old.Length >= rows * columns * 4 ? old : new int[Math.Max(rows * columns, Room) * 4];
            for (var z = 0; z < rows; z++)
            {
                for (var x = 0; x < columns; x++)
                {
                    for (var s = 0; s < 4; s++)
                    {
                        var (nx, nz) = (x + Sides[s].Dx, z + Sides[s].Dz);
                        next[(((z * columns) + x) * 4) + s] = nx >= 0 && nz >= 0 && nx < columns && nz < rows ? (nz * columns) + nx : -1;
                    }
                }
            }

            return next;
        }
    }
}
