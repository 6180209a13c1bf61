using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// Layout queries and the rebuild pass. A full rebuild walks a subtree in hierarchy order twice, calling every enabled
/// <see cref="IUiLayoutController"/> for widths, then for heights; on one object size fitters go before layout
/// groups. The UI system rebuilds a canvas only after something the pass reads changed: rectangle sizes, anchors and
/// pivots, the positions of children a group places, the settings of groups, fitters and layout elements, texts and
/// sprites, components enabled, objects activated, moved, reordered or removed. In play it rebuilds only the changed
/// parts (<see cref="RebuildChanged"/>), with the same result as a full rebuild. A pass that itself changes a value
/// another controller read marks it again, so a layout that needs a second pass gets it as before.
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
    internal static void Sizes(UiRect rect, UiAxis axis, out float min, out float preferred, out float flexible) =>
        Sizes(rect, axis, rect.Owner?.Engine, out min, out preferred, out flexible);

    /// <summary>As <see cref="Sizes(UiRect, UiAxis, out float, out float, out float)"/>, given the rectangle's engine (a group asks for each of its children's).</summary>
    internal static void Sizes(UiRect rect, UiAxis axis, Engine? engine, out float min, out float preferred, out float flexible)
    {
        if (!UiKeptSizes.InPass(engine))
        {
            Measure(rect, axis, out min, out preferred, out flexible);
            return;
        }

        // A rectangle's sizes hold within layout passes until it is marked or resized.
        ref var kept = ref axis == UiAxis.Horizontal ? ref rect._keptX : ref rect._keptY;
        if (!kept.TryGet(rect, engine!, out var sizes))
        {
            Measure(rect, axis, out sizes.Min, out sizes.Preferred, out sizes.Flexible);
            kept.Keep(rect, engine!, sizes);
        }

        (min, preferred, flexible) = sizes;
    }

    private static void Measure(UiRect rect, UiAxis axis, out float min, out float preferred, out float flexible)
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
        Pass(root, changedOnly: false);
    }

    /// <summary>
    /// Lays out what changed at and below the rectangle since it was last laid out, as a full pass would: it goes
    /// down only to marked rectangles and to the children of rectangles whose size changed, and runs the controllers
    /// of those marked since their last run, resized, or below a run that set their place (see the marks in
    /// <see cref="UiRect"/>). Everything else would be set to what it holds already.
    /// </summary>
    internal static void RebuildChanged(UiRect root) => Pass(root, changedOnly: true);

    private static void Pass(UiRect root, bool changedOnly)
    {
        var engine = root.Owner?.Engine;
        if (engine is null)
        {
            Walk(root, 0);
            Walk(root, 1);
            return;
        }

        engine._layoutPassDepth++;
        engine._layoutPass++;
        try
        {
            if (changedOnly)
            {
                WalkChanged(root, 0, engine);
                WalkChanged(root, 1, engine);
            }
            else
            {
                Walk(root, 0);
                Walk(root, 1);
            }
        }
        finally
        {
            engine._layoutPassDepth--;
        }
    }

    private static void Walk(Transform t, int axis)
    {
        var obj = t.Owner;
        if (!obj.ActiveSelf)
        {
            return;
        }

        var engine = obj.Engine;
        var tick = engine is null ? 0 : ++engine._layoutClock;
        Visited(t, axis) = tick;
        if (t is UiRect r)
        {
            RanAt(r, axis) = tick;
            r._layoutRanPass = engine?._layoutPass ?? 0;
            RunControllers(r, axis, engine);
            RanSize(r, axis) = UiVec.Get(r.Size, axis);
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), axis);
        }
    }

    private static void WalkChanged(Transform t, int axis, Engine engine)
    {
        var obj = t.Owner;
        if (!obj.ActiveSelf)
        {
            return;
        }

        var tick = ++engine._layoutClock;
        Visited(t, axis) = tick;
        var resized = false;
        if (t is UiRect r)
        {
            ref var ranSize = ref RanSize(r, axis);
            ref var ranAt = ref RanAt(r, axis);
            var ranWidths = axis == 1 && r._layoutRanPass == engine._layoutPass;

            // A size reads every rectangle above after any resize: read once, and again only after controllers ran.
            var size = UiVec.Get(r.Size, axis);
            if ((axis == 0 ? r._layoutMarkedAt0 : r._layoutMarkedAt1) > ranAt || size != ranSize || ranWidths)
            {
                ranAt = tick;
                if (axis == 0)
                {
                    r._layoutRanPass = engine._layoutPass;
                }

                if (r.HasControllerComponent)
                {
                    RunControllers(r, axis, engine);
                    size = UiVec.Get(r.Size, axis);
                }
            }

            resized = size != ranSize;
            ranSize = size;
        }

        // A resize on this axis reaches the children stretched along it; the others keep their sizes. Otherwise
        // only the children marked since the last pass came through here need a look, when the rectangle knows them.
        if (t is UiRect parent)
        {
            ref var below = ref axis == 0 ? ref parent._marksBelow0 : ref parent._marksBelow1;
            ref var belowTree = ref axis == 0 ? ref parent._marksBelowTree0 : ref parent._marksBelowTree1;
            var marked = below;
            var known = !marked.Many && belowTree == engine._treeVersion && !(resized && parent.ChildSpansOn(axis));
            below.Clear();
            belowTree = engine._treeVersion;
            if (known)
            {
                if (marked.One is { } one && one._parent == t)
                {
                    WalkMarked(parent, one, axis, engine);
                }

                return;
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (IsMarkedBelow(child, axis) || (resized && child is UiRect c && c.SpansOn(axis)))
            {
                WalkChanged(child, axis, engine);
                if (t is UiRect p && IsMarkedBelow(child, axis))
                {
                    // Still marked (off, or marked again as it ran): the next pass comes here again.
                    p.NoteMarkBelow(child, axis + 1);
                }
            }
        }
    }

    private static void WalkMarked(UiRect parent, Transform child, int axis, Engine engine)
    {
        if (IsMarkedBelow(child, axis))
        {
            WalkChanged(child, axis, engine);
            if (IsMarkedBelow(child, axis))
            {
                parent.NoteMarkBelow(child, axis + 1);
            }
        }
    }

    private static bool IsMarkedBelow(Transform child, int axis) =>
        (axis == 0 ? child._layoutBelowAt0 : child._layoutBelowAt1) > Visited(child, axis);

    private static ref long Visited(Transform t, int axis) => ref axis == 0 ? ref t._layoutVisitedAt0 : ref t._layoutVisitedAt1;

    private static ref long RanAt(UiRect r, int axis) => ref axis == 0 ? ref r._layoutRanAt0 : ref r._layoutRanAt1;

    private static ref float RanSize(UiRect r, int axis) => ref axis == 0 ? ref r._layoutRanSize0 : ref r._layoutRanSize1;

    // Size fitters first, then the other controllers, in component order.
    private static void RunControllers(UiRect r, int axis, Engine? engine)
    {
        var obj = r.Owner;
        var writer = engine?._layoutWriter;
        if (engine is not null)
        {
            engine._layoutWriter = r;
        }

        try
        {
            // The common group, alone among the controllers of its object: no fitter to run first, nothing to look for.
            if (r.SoleLinearGroup is { } group)
            {
                if (group.Enabled && !group.IsDestroyed)
                {
                    LayOut(group, axis);
                }

                return;
            }

            for (var pass = 0; pass < 2; pass++)
            {
                for (var i = 0; i < obj.ComponentCount; i++)
                {
                    var component = obj.ComponentAt(i);
                    if (component is IUiLayoutController controller && component.Enabled && !component.IsDestroyed &&
                        (component is UiSizeFitter) == (pass == 0))
                    {
                        LayOut(controller, axis);
                    }
                }
            }
        }
        finally
        {
            if (engine is not null)
            {
                engine._layoutWriter = writer;
            }
        }
    }

    private static void LayOut(IUiLayoutController controller, int axis)
    {
        if (axis == 0)
        {
            controller.LayOutWidths();
        }
        else
        {
            controller.LayOutHeights();
        }
    }

    /// <summary>
    /// Marks the layout the component's element takes part in for a rebuild, of the axes a change reaches (1 the
    /// widths, 2 the heights: a size of one axis is read only by the layouts of that axis).
    /// </summary>
    internal static void MarkDirty(Component component, int axes = 3)
    {
        if (component.Owner?.Transform is UiRect rect)
        {
            rect.MarkLayoutDirty(axes);
        }
    }

    /// <summary>Sets a field a layout reads, marking the layout when the value changes.</summary>
    internal static void Set<T>(Component component, ref T field, T value, int axes = 3)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkDirty(component, axes);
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
