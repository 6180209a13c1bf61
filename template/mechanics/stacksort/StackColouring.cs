using Platform;

namespace Trellon;

/// <summary>The shared steps of the stack builders: clearing a container, fitting the editor colour list and colour runs.</summary>
internal static class StackColouring
{
    public static void DestroyChildren(Transform container)
    {
        for (var i = container.ChildCount - 1; i >= 0; i--)
        {
            Objects.DestroyNow(container.GetChild(i).Owner);
        }
    }

    /// <summary>A count from min to max, both included (min when the range is empty).</summary>
    public static int DrawCount(int min, int max) => max > min ? Rand.Range(min, max + 1) : min;

    /// <summary>Saves the range and forces both ends to the count.</summary>
    public static void FixRange(ref int min, ref int max, out int savedMin, out int savedMax, int count)
    {
        savedMin = min;
        savedMax = max;
        min = max = count;
    }

    /// <summary>Makes the list as long as the count, appending Blue or dropping the last entries.</summary>
    public static void FitColorList(List<StackColors.StackColor> list, int count)
    {
        while (list.Count < count)
        {
            list.Add(StackColors.StackColor.Blue);
        }

        while (list.Count > count)
        {
            list.RemoveAt(list.Count - 1);
        }
    }

    /// <summary>The palette colour at the index; an index outside the palette is logged and skipped.</summary>
    public static bool TryPaletteColor(StackColors? palette, int index, Component context, out Rgba colour)
    {
        var colours = palette?.colors ?? [];
        if (index < 0 || index >= colours.Length)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Index {0} is out of range for colors array. Skipping.", index), context);
            colour = TemplateColor.NoColor;
            return false;
        }

        colour = colours[index];
        return true;
    }

    /// <summary>
    /// Colours the pieces bottom first in runs: unless the colour is forced, each piece switches the run with a
    /// chance of 1 in 3 once the run has its minimum and enough pieces remain for the next run to reach it.
    /// </summary>
    public static void PaintRuns(
        IReadOnlyList<ColorManager> pieces, Rgba colour, bool forced, int minRun, int remainingOf, IRunColours colours, Action<ColorManager, Rgba> apply, Component context)
    {
        var run = 0;
        for (var j = 0; j < pieces.Count; j++)
        {
            if (!forced && Rand.Range(0, 3) == 0 && run >= minRun && minRun + j <= remainingOf)
            {
                Log.Info($"Changing color to selected random color: {colour}", context);
                colour = colours.Redraw(colour);
                run = 0;
            }

            apply(pieces[j], colour);
            run++;
        }
    }

    /// <summary>
    /// A new colour different from the current one; one draw when the source allows a single colour only, and the
    /// current colour when the source holds no other (redrawing would never end).
    /// </summary>
    public static Rgba Redraw(Rgba current, IReadOnlyList<Rgba> source, bool singleDraw, IRunColours colours)
    {
        if (singleDraw)
        {
            return colours.Draw();
        }

        if (source.Count < 2 || !HasOther(source, current))
        {
            return current;
        }

        var next = current;
        while (TemplateColor.AreEqual(next, current))
        {
            next = colours.Draw();
        }

        return next;
    }

    private static bool HasOther(IReadOnlyList<Rgba> source, Rgba current)
    {
        for (var i = 0; i < source.Count; i++)
        {
            if (!TemplateColor.AreEqual(source[i], current))
            {
                return true;
            }
        }

        return false;
    }
}
