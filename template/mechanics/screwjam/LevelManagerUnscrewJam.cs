/*
 * Builds the containers and screws of a level from the inspector. OnValidate reacts to two flags:
 * one sizes the colour list and then fills the container holder, the other plans and flags screws
 * on the cubes, switches their objects and repairs overlaps. The cubes' screws flags and colour
 * lists are the shared state: SpawnScrews and the overlap repair write them, and
 * CubeWithScrews.UpdateScrews carries them over to the scene objects. Screw colours are drawn from
 * what the containers need, so containers should be up to date before screws are spawned.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// Editor aid for unscrew-jam levels: on ticking a flag it rebuilds the containers with their colours, or spreads
/// as many screws over the big cubes as the containers have holes, colours them to match, and repairs overlaps.
/// It does nothing while the game plays.
/// </summary>
[RunInEditMode]
public class LevelManagerUnscrewJam : Component, IEditorDrawn
{
    public bool updateContainers;
    public int containerCount = 1;
    public Transform? containerHolder;
    public SceneObject? containerPrefab;
    public List<StackColors.StackColor> stackColorsList = new();
    public bool updateScrews;
    public Transform? bigCubesHolder;
    /// <summary>
    /// Multiplies into both the screw total in SpawnScrews and the colour table, which keeps the
    /// two in agreement.
    /// </summary>
    public int holesPerContainer = 3;
    public bool checkOverlappingScrewsAfterSpawn = true;
    /// <summary>
    /// Full edge lengths of the test box; Overlapping halves them for the query.
    /// </summary>
    public Vector3 overlapBoxSize;

    public override void OnValidate()
    {
        if (Engine.IsPlaying)
        {
            return;
        }

        // Done before either rebuild, since both read the count: 0 becomes 1 and 20 becomes 14.
        containerCount = Math.Clamp(containerCount, 1, 14);
        if (updateContainers)
        {
            // The flag works as a button: cleared before the work, it does not start the rebuild
            // again at the next validation.
            updateContainers = false;
            UpdateStackColorsList();
            UpdateContainers();
        }

        if (updateScrews)
        {
            updateScrews = false;
            // The order matters: SpawnScrews changes only flags and colours, UpdateScrews switches
            // the objects to match, and the overlap check then looks at the screws that are really
            // there.
            SpawnScrews();
            UpdateScrews();
            if (checkOverlappingScrewsAfterSpawn)
            {
                CheckOverlapingScrews();
            }
        }
    }

    public void UpdateStackColorsList()
    {
        while (stackColorsList.Count < containerCount)
        {
            stackColorsList.Add(StackColors.StackColor.Blue);
        }

        if (stackColorsList.Count > containerCount)
        {
            stackColorsList.RemoveRange(containerCount, stackColorsList.Count - containerCount);
        }
    }

    /// <summary>
    /// Needs stackColorsList to hold at least containerCount entries, which UpdateStackColorsList
    /// sees to beforehand. Children beyond containerCount are neither removed nor recoloured.
    /// </summary>
    public void UpdateContainers()
    {
        if (containerHolder is null || containerPrefab is null)
        {
            return;
        }

        while (containerHolder.ChildCount < containerCount)
        {
            var copy = Objects.Instantiate(containerPrefab, containerHolder);
            // The copy is already a child when the count is read, so the first one in an empty
            // holder becomes Container_1.
            copy.Name = string.Format(CultureInfo.InvariantCulture, "Container_{0}", containerHolder.ChildCount);
        }

        for (var i = 0; i < containerCount; i++)
        {
            if (containerHolder.GetChild(i).Owner.GetComponent<ContainerHolesHolder>() is { } holder)
            {
                holder.stackColor = stackColorsList[i];
                holder.ColorizeManually();
            }
        }
    }

    private List<CubeWithScrews> Cubes() =>
        bigCubesHolder is null ? new() : bigCubesHolder.Owner.GetComponentsInChildren<CubeWithScrews>().ToList();

    public void SpawnScrews()
    {
        if (bigCubesHolder is null)
        {
            return;
        }

        // For example, 5 containers with 3 holes each call for 15 screws.
        var total = containerCount * holesPerContainer;
        var cubes = Cubes();
        foreach (var cube in cubes)
        {
            // Old flags are cleared first, so that only slots chosen in this run stay on and
            // assigned matches them.
            Array.Fill(cube.screws, false);
        }

        var plan = Plan(total, cubes.Count);
        Log.Info($"PLAN for SCREWS: List length:{cubes.Count}", this);
        for (var i = 0; i < plan.Length; i++)
        {
            Log.Info($"PLAN for SCREWS: {i} .element: {plan[i]}", this);
        }

        var assigned = 0;
        for (var i = 0; i < cubes.Count && assigned < total; i++)
        {
            foreach (var slot in SelectRandomIndexes(cubes[i].screws.Length, plan[i]))
            {
                if (assigned >= total)
                {
                    break;
                }

                cubes[i].screws[slot] = true;
                assigned++;
            }
        }

        Log.Info($"Total screws assigned: {assigned}/{total}", this);
        // Comes last because colours are given only to slots whose flag is set.
        AssignColorsToScrews(cubes);
    }

    /// <summary>count distinct indices below maxIndex in random order (all of them when there are fewer).</summary>
    public static List<int> SelectRandomIndexes(int maxIndex, int count)
    {
        var indexes = Enumerable.Range(0, Math.Max(0, maxIndex)).ToList();
        indexes.Shuffle();
        if (count < indexes.Count)
        {
            // Cutting a shuffled list keeps the picks distinct: with maxIndex 6 and count 2, the
            // last four go and two random indices remain. A negative count is read as 0 and
            // empties the list.
            indexes.RemoveRange(Math.Max(0, count), indexes.Count - Math.Max(0, count));
        }

        return indexes;
    }

    /// <summary>Screws per cube: the rest shared evenly over the cubes still to come, at most 6 each.</summary>
    public static int[] Plan(int total, int cubes)
    {
        var plan = new int[cubes];
        var rest = total;
        for (var i = 0; i < cubes; i++)
        {
            // Dividing by the cubes still to come passes the remainder on: 15 screws over 4 cubes
            // give 3, 4, 4, 4. The cap of 6 can leave the sum below the total, as 20 over 2 cubes
            // plans 6 and 6. The divisor is at least 1 inside the loop.
            plan[i] = Math.Min(rest / (cubes - i), 6);
            rest -= plan[i];
        }

        return plan;
    }

    public void UpdateScrews()
    {
        foreach (var cube in Cubes())
        {
            cube.UpdateScrews();
        }
    }

    /// <summary>Holes per container colour; a holder with fewer containers than counted is read as far as it goes.</summary>
    public Dictionary<StackColors.StackColor, int> CalculateScrewColorRequirements()
    {
        var table = new Dictionary<StackColors.StackColor, int>();
        var present = containerHolder?.ChildCount ?? 0;
        if (present < containerCount)
        {
            Log.Warning($"Container holder has {present} of {containerCount} containers; counting those there are.", this);
        }

        // Containers beyond containerCount add no holes to the table, even when they are still in
        // the holder.
        for (var i = 0; i < Math.Min(present, containerCount); i++)
        {
            if (containerHolder!.GetChild(i).Owner.GetComponent<ContainerHolesHolder>() is { } holder)
            {
                // Containers of one colour add up: two Blue ones with 3 holes each make Blue 6.
                table[holder.stackColor] = table.GetValueOrDefault(holder.stackColor) + holesPerContainer;
            }
        }

        return table;
    }

    /// <summary>One of the colours with screws still to give, or none (with a warning) when the table is spent or empty.</summary>
    public StackColors.StackColor? GetRandomAvailableColor(Dictionary<StackColors.StackColor, int> table)
    {
        // Each colour appears here once, however many screws it still has to give, so the draw is
        // not weighted by what is left.
        var available = table.Where(p => p.Value > 0).Select(p => p.Key).ToList();
        if (available.Count > 0)
        {
            return available[Rand.Range(0, available.Count)];
        }

        Log.Warning("No colors available for screw assignment.", this);
        // For a spent table this returns a colour whose count is no longer positive, so callers
        // must check the count as well as null, as AssignColorsToScrews does.
        return table.Count > 0 ? table.Keys.First() : null;
    }

    public void AssignColorsToScrews(List<CubeWithScrews> cubes)
    {
        var table = CalculateScrewColorRequirements();
        foreach (var cube in cubes)
        {
            var colours = cube.StackColorsListOfScrews;
            // Lengthens the list to the number of flags, because the loop below writes colours by
            // slot index.
            while (colours.Count < cube.screws.Length)
            {
                colours.Add(StackColors.StackColor.Blue);
            }

            for (var i = 0; i < cube.screws.Length; i++)
            {
                if (!cube.screws[i])
                {
                    continue;
                }

                if (GetRandomAvailableColor(table) is not { } colour || table.GetValueOrDefault(colour) <= 0)
                {
                    Log.Warning("Ran out of screws for the specified colors.", this);
                    continue;
                }

                colours[i] = colour;
                // The table is shared by all the cubes, so no colour is given to more screws than
                // its containers have holes.
                table[colour]--;
            }
        }
    }

    public void CheckOverlapingScrews()
    {
        var all = ShowcaseParent.Of(this)?.GetComponentsInChildren<ScrewForJam>() ?? [];
        var anyOverlap = false;
        foreach (var screw in all)
        {
            // A screw switched off earlier in this pass overlaps nothing any more; repairing it again would drop a
            // screw the level needs.
            if (!screw.Owner.ActiveInHierarchy)
            {
                continue;
            }

            // The box is centred on the screw itself and would find it too, hence the filter.
            var others = Overlapping(screw.Transform, t => t != screw.Transform);
            Log.Info($"Overlap_Checking screw at position {screw.Transform.Position} with rotation {screw.Transform.EulerAngles}", this);
            Log.Info($"Overlap_Overlap count for this screw: {others.Count}", this);
            if (others.Count == 0)
            {
                continue;
            }

            anyOverlap = true;
            Log.Info("Overlap_Found overlapping screws!", this);
            // A random draw decides which of the two gives way; of several overlapping screws,
            // only the first found is considered.
            var pick = Rand.Value > 0.5f ? screw : others[0];
            var cube = pick.GetComponentInParent<CubeWithScrews>();
            var slot = cube is null || pick.Transform.Parent is not { } holder ? -1 : cube.GetIndexOfScrewBasedOnScrewParent(holder);
            Log.Info($"Overlap_Selected screw at index {slot} of cube '{cube?.Name}' to disable.", this);
            // Skips a screw outside a cube, one whose holder is not a direct child of the cube
            // (slot -1), and one whose flag is already off.
            if (cube is null || slot < 0 || slot >= cube.screws.Length || !cube.screws[slot])
            {
                continue;
            }

            // Kept so that the replacement gets the same colour, and the number of screws per
            // colour still fits the containers.
            var colour = cube.StackColorsListOfScrews[slot];
            cube.screws[slot] = false;
            Log.Info($"Overlap_Disabling screw at index {slot} in cube '{cube.Name}'.", this);
            if (!TryEnableNonOverlappingScrew(cube, slot, colour))
            {
                Log.Info($"Overlap_No suitable non-overlapping screw found in '{cube.Name}', trying other cube.", this);
                if (others[0].GetComponentInParent<CubeWithScrews>() is { } otherCube)
                {
                    // Slot indices start at 0, so -1 excludes none, and any slot of that cube that
                    // is off may be tried.
                    TryEnableNonOverlappingScrew(otherCube, -1, colour);
                }
            }

            cube.UpdateScrews();
        }

        if (!anyOverlap)
        {
            Log.Info("Overlap_No overlapping screws detected.", this);
        }
    }

    /// <summary>
    /// Turns on the first slot in child order that is off and unobstructed, and reports whether
    /// there was one. It changes only the flag and the colour; the object follows when the cube's
    /// UpdateScrews runs. excludedIndex names the slot just switched off, which would otherwise
    /// look like a free candidate.
    /// </summary>
    public bool TryEnableNonOverlappingScrew(CubeWithScrews cube, int excludedIndex, StackColors.StackColor colorToApply)
    {
        Log.Info($"Overlap_Attempting to enable a non-overlapping screw in cube '{cube.Name}' excluding index {excludedIndex}.", this);
        for (var i = 0; i < cube.screws.Length && i < cube.Transform.ChildCount; i++)
        {
            if (cube.screws[i] || i == excludedIndex)
            {
                continue;
            }

            var holder = cube.Transform.GetChild(i);
            var blocked = Overlapping(holder, t => t != holder).Count > 0;
            Log.Info($"Overlap_Checking potential new screw at index {i} in '{cube.Name}': Overlap found? {(blocked ? "True" : "False")}", this);
            if (blocked)
            {
                Log.Info($"Overlap_Screw at index {i} in '{cube.Name}' could not be enabled due to overlap.", this);
                continue;
            }

            cube.screws[i] = true;
            cube.StackColorsListOfScrews[i] = colorToApply;
            Log.Info($"Overlap_Enabled screw at index {i} in '{cube.Name}' with color '{colorToApply}' and no overlaps.", this);
            return true;
        }

        Log.Info($"Overlap_No non-overlapping screws could be enabled in '{cube.Name}'.", this);
        return false;
    }

    private List<ScrewForJam> Overlapping(Transform around, Func<Transform, bool> other)
    {
        var found = new List<ScrewForJam>();
        // The query takes half sizes, while DrawWireBox takes the full size. A screw with several
        // colliders can be hit more than once, so the list admits it a single time and its count
        // means screws, not colliders.
        foreach (var c in Physics3D.OverlapBox(around.Position, overlapBoxSize / 2f, around.Rotation))
        {
            if (c.Owner.GetComponent<ScrewForJam>() is { } s && other(s.Transform) && !found.Contains(s))
            {
                found.Add(s);
            }
        }

        return found;
    }

    public void OnDrawEditor(EditorDrawing drawing)
    {
        drawing.Colour = new Rgba(1f, 0f, 0f, 1f);
        foreach (var s in ShowcaseParent.Of(this)?.GetComponentsInChildren<ScrewForJam>() ?? [])
        {
            // Uses the same centre, size and rotation as Overlapping, so the red boxes show what
            // the overlap check tests.
            drawing.DrawWireBox(s.Transform.Position, overlapBoxSize, s.Transform.Rotation);
        }
    }
}
