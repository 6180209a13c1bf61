using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// Layout queries and the rebuild pass. A rebuild walks a subtree in hierarchy order twice, calling every enabled
/// <see cref="IUiLayoutController"/> for widths, then for heights; on one object size fitters go before layout
/// groups. Preferred sizes are computed on demand from the current tree, so a rebuild of a static layout allocates
/// nothing and gives the same result every time. The UI system rebuilds a canvas only after something the pass reads
/// changed: rectangle sizes, anchors and pivots, the positions of children a group places, the settings of groups,
/// fitters and layout elements, texts and sprites, components enabled, objects activated, moved, reordered or removed.
/// A pass that itself changes a value marks its canvas again, so a layout that needs a second pass gets it as before.
/// </summary>
public static class UiLayout
{
    public static float MinSize(UiRect rect, UiAxis axis) =>
        Query(rect, axis == UiAxis.Horizontal ? Property.MinWidth : Property.MinHeight, 0f);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float PreferredSize(UiRect rect, UiAxis axis)
    {
        var min = MinSize(rect, axis);
        return MathF.Max(min, Query(rect, axis == UiAxis.Horizontal ? Property.PreferredWidth : Property.PreferredHeight, 0f));
    }

    public static float FlexibleSize(UiRect rect, UiAxis axis) =>
        Query(rect, axis == UiAxis.Horizontal ? Property.FlexibleWidth : Property.FlexibleHeight, 0f);

    /// <summary>
    /// The minimum, preferred (never below the minimum) and flexible sizes at once, in one look at the components:
    /// the same as <see cref="MinSize"/>, <see cref="PreferredSize"/> and <see cref="FlexibleSize"/>.
    /// </summary>
    internal static void Sizes(UiRect rect, UiAxis axis, out float min, out float preferred, out float flexible)
    {
        var owner = rect.Owner;
        var horizontal = axis == UiAxis.Horizontal;
        var best = (Min: 0f, Preferred: 0f, Flexible: 0f);
        var priorities = (Min: int.MinValue, Preferred: int.MinValue, Flexible: int.MinValue);
        for (var i = 0; i < owner.ComponentCount; i++)
        {
            var component = owner.ComponentAt(i);
            if (component is not IUiLayoutElement e || !component.Enabled || component.IsDestroyed)
            {
                continue;
            }

            Pick(e, horizontal ? e.MinWidth : e.MinHeight, ref best.Min, ref priorities.Min);
            Pick(e, horizontal ? e.PreferredWidth : e.PreferredHeight, ref best.Preferred, ref priorities.Preferred);
            Pick(e, horizontal ? e.FlexibleWidth : e.FlexibleHeight, ref best.Flexible, ref priorities.Flexible);
        }

        min = best.Min;
        preferred = MathF.Max(best.Min, best.Preferred);
        flexible = best.Flexible;
    }

    // The value of the highest priority, the largest among equals; negative values do not count.
    private static void Pick(IUiLayoutElement e, float v, ref float best, ref int bestPriority)
    {
        if (v < 0f)
        {
            return;
        }

        var priority = e.SizePriority;
        if (priority > bestPriority)
        {
            best = v;
            bestPriority = priority;
        }
        else if (priority == bestPriority && v > best)
        {
            best = v;
        }
    }

    /// <summary>Whether layout groups leave this element alone.</summary>
    public static bool IsIgnored(UiRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var owner = rect.Owner;
        for (var i = 0; i < owner.ComponentCount; i++)
        {
            if (owner.ComponentAt(i) is UiLayoutElement e && e.Enabled && !e.IsDestroyed && e.ExcludeFromLayout)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every layout controller at and below the rectangle now.</summary>
    public static void RebuildNow(UiRect root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var engine = root.Owner?.Engine;
        if (engine is null)
        {
            Walk(root, horizontal: true);
            Walk(root, horizontal: false);
            return;
        }

        engine._layoutPassDepth++;
        engine._layoutPass++;
        try
        {
            Walk(root, horizontal: true);
            Walk(root, horizontal: false);
        }
        finally
        {
            engine._layoutPassDepth--;
        }
    }

    private static void Walk(Transform t, bool horizontal)
    {
        var obj = t.Owner;
        if (!obj.ActiveSelf)
        {
            return;
        }

        if (t is UiRect)
        {
            for (var pass = 0; pass < 2; pass++)
            {
                for (var i = 0; i < obj.ComponentCount; i++)
                {
                    var component = obj.ComponentAt(i);
                    if (component is IUiLayoutController controller && component.Enabled && !component.IsDestroyed &&
                        (component is UiSizeFitter) == (pass == 0))
                    {
                        if (horizontal)
                        {
                            controller.LayOutWidths();
                        }
                        else
                        {
                            controller.LayOutHeights();
                        }
                    }
                }
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), horizontal);
        }
    }

    /// <summary>Marks the layout the component's element takes part in for a rebuild.</summary>
    internal static void MarkDirty(Component component)
    {
        if (component.Owner?.Transform is UiRect rect)
        {
            rect.MarkLayoutDirty();
        }
    }

    /// <summary>Sets a field a layout reads, marking the layout when the value changes.</summary>
    internal static void Set<T>(Component component, ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkDirty(component);
        }
    }

    private static float Query(UiRect rect, Property property, float fallback)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var owner = rect.Owner;
        var best = fallback;
        var bestPriority = int.MinValue;
        for (var i = 0; i < owner.ComponentCount; i++)
        {
            var component = owner.ComponentAt(i);
            if (component is not IUiLayoutElement e || !component.Enabled || component.IsDestroyed)
            {
                continue;
            }

            var v = property switch
            {
                Property.MinWidth => e.MinWidth,
                Property.PreferredWidth => e.PreferredWidth,
                Property.FlexibleWidth => e.FlexibleWidth,
                Property.MinHeight => e.MinHeight,
                Property.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            Pick(e, v, ref best, ref bestPriority);
        }

        return best;
    }

    private enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }
}
