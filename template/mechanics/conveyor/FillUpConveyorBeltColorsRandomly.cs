/*
 * Drives a one-shot fill from a polled flag: OnUpdate sees the tick and SpawnBottlesRandomly does
 * the whole job in that one call. AddDemand turns the two box lines into a single colour table,
 * whose sum is divided among the child belts. Each belt then draws its colours from that shared
 * table, with Take lowering it after each draw, so later belts get only what earlier ones left.
 * The belts receive a count, a colour list and a raised fill flag, and Summary logs what their
 * lists hold.
 */
using System.Globalization;
using System.Text;
using Platform;

namespace Trellon;

/// <summary>
/// An editing aid of the conveyor mode: when ticked, it counts the cans the middle and back boxes will take,
/// colour by colour, and spreads exactly that many over the belts below it, in random colours and order.
/// Runs while editing as well as in play.
/// </summary>
[RunInEditMode]
public class FillUpConveyorBeltColorsRandomly : Component
{
    public bool spawnBottlesRandomly;
    public int countOfBottlesPerBox = 4;
    /// <summary>
    /// Looked up afresh on each run, so a value assigned by hand is overwritten.
    /// </summary>
    public BoxJumpController? boxJumpController;

    protected override void OnUpdate()
    {
        if (spawnBottlesRandomly)
        {
            SpawnBottlesRandomly();
        }
    }

    public void SpawnBottlesRandomly()
    {
        // Cleared before anything can return early; otherwise a missing controller would log the
        // error again on every update.
        spawnBottlesRandomly = false;
        boxJumpController = ShowcaseParent.Of(this)?.GetComponentInChildren<BoxJumpController>();
        if (boxJumpController is null)
        {
            Log.Error("BoxJumpController not found!", this);
            return;
        }

        var demand = new List<ColourCount>();
        AddDemand(demand, boxJumpController.middleLineBoxPresence);
        AddDemand(demand, boxJumpController.bottomLineBoxPresence);

        var total = 0;
        foreach (var entry in demand)
        {
            total += entry.Count;
        }

        var belts = GetComponentsInChildren<ConveyorBelt>();
        if (belts.Length > 0)
        {
            // The remainder goes one can each to the first belts, so the shares add up to the
            // total: 10 cans over 4 belts give 3, 3, 2, 2.
            var share = total / belts.Length;
            var extra = total % belts.Length;
            foreach (var belt in belts)
            {
                belt.totalCans = share + (extra > 0 ? 1 : 0);
                extra--;
                var drawn = new List<(float Key, StackColors.StackColor Colour)>(belt.totalCans);
                for (var i = 0; i < belt.totalCans; i++)
                {
                    // The draw only reads the table; without the Take that follows, a colour could
                    // be handed out more often than the boxes need.
                    var colour = ChooseRandomAvailableColor(demand);
                    Take(demand, colour);
                    drawn.Add((Rand.Value, colour));
                }

                // Sorting by the random keys shuffles the cans within this belt. Colours are drawn
                // with equal chance whatever their counts, so scarce ones tend to run out early,
                // and the shuffle hides that order.
                belt.selectedCanColors = drawn.OrderBy(d => d.Key).Select(d => d.Colour).ToList();
                belt.fillUpLineWithCans = true;
            }
        }

        Log.Info(Summary(belts), this);
    }

    /// <summary>One colour drawn uniformly among those with cans left, in the table's order.</summary>
    public StackColors.StackColor ChooseRandomAvailableColor(List<ColourCount> table)
    {
        var available = table.Where(e => e.Count > 0).ToList();
        // Blue is only the answer for a table with nothing left.
        return available.Count == 0 ? StackColors.StackColor.Blue : available[Rand.Range(0, available.Count)].Colour;
    }

    /// <summary>
    /// Called once per line on the same table, so a colour found in both lines shares one entry:
    /// three boxes of a colour at 4 cans each make a count of 12.
    /// </summary>
    private void AddDemand(List<ColourCount> demand, List<LineBox> line)
    {
        foreach (var entry in line)
        {
            // The pattern skips null entries as well as slots without a box.
            if (entry is not { hasBox: true })
            {
                continue;
            }

            var at = demand.FindIndex(e => e.Colour == entry.boxColor);
            if (at < 0)
            {
                demand.Add(new ColourCount(entry.boxColor, countOfBottlesPerBox));
            }
            else
            {
                // Entries are value types, so the changed copy has to be written back to its
                // index.
                demand[at] = demand[at] with { Count = demand[at].Count + countOfBottlesPerBox };
            }
        }
    }

    private static void Take(List<ColourCount> demand, StackColors.StackColor colour)
    {
        var at = demand.FindIndex(e => e.Colour == colour);
        if (at >= 0)
        {
            demand[at] = demand[at] with { Count = demand[at].Count - 1 };
        }
    }

    /// <summary>
    /// Tallies the belts' lists rather than the demand, so with no belts it reports 0 bottles even
    /// if boxes want cans.
    /// </summary>
    private static string Summary(ConveyorBelt[] belts)
    {
        var counts = new List<ColourCount>();
        var total = 0;
        foreach (var belt in belts)
        {
            foreach (var colour in belt.selectedCanColors)
            {
                total++;
                var at = counts.FindIndex(e => e.Colour == colour);
                if (at < 0)
                {
                    counts.Add(new ColourCount(colour, 1));
                }
                else
                {
                    counts[at] = counts[at] with { Count = counts[at].Count + 1 };
                }
            }
        }

        var line = new StringBuilder();
        line.AppendFormat(CultureInfo.InvariantCulture, "Spawned {0} bottles in total. ", total);
        foreach (var entry in counts)
        {
            line.AppendFormat(CultureInfo.InvariantCulture, "{0} {1}, ", entry.Count, entry.Colour.ToString().ToLowerInvariant());
        }

        // Drops the separator left after the last colour, or the trailing space when there are
        // none.
        return line.ToString().TrimEnd(',', ' ');
    }

    /// <summary>An entry of the demand table: how many cans of a colour the boxes still take.</summary>
    public readonly record struct ColourCount(StackColors.StackColor Colour, int Count);
}
