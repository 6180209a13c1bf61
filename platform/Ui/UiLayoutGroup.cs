using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// Base of components that place the children of their rectangle. Children that are inactive or marked
/// <see cref="UiLayoutElement.ExcludeFromLayout"/> are skipped. Placed children are anchored to the parent's upper-left corner
/// on each axis the group sets, so their position counts from the left and top edges.
/// </summary>
public abstract class UiLayoutGroup : Component, IUiLayoutElement, IUiLayoutController
{
    private UiPadding _padding;
    private UiAlignment _childAlignment = UiAlignment.UpperLeft;
    // Made with room, so that a group's first layout in play allocates nothing for a few children.
    [NonSerialized]
    private readonly List<UiRect> _children = new(4);

    [NonSerialized]
    private UiKeptSizes _widths;
    [NonSerialized]
    private UiKeptSizes _heights;

    // The children list holds within layout passes of one epoch while the trees stay (children coming, going,
    // moving, switching on or off, elements too) and no element is taken out of layouts or put back.
    [NonSerialized]
    private (bool Kept, int Tree, int Excluded, int Epoch) _childrenAt;

    public UiPadding Padding
    {
        get => _padding;
        set => UiLayout.Set(this, ref _padding, value);
    }

    /// <summary>Where children sit when they do not fill the group.</summary>
    public UiAlignment ChildAlignment
    {
        get => _childAlignment;
        set => UiLayout.Set(this, ref _childAlignment, value);
    }

    public UiRect UiRect => UiRect.Of(Owner);

    public float MinWidth => Sizes(0).Min;

    public float PreferredWidth => Sizes(0).Preferred;

    public float FlexibleWidth => Sizes(0).Flexible;

    public float MinHeight => Sizes(1).Min;

    public float PreferredHeight => Sizes(1).Preferred;

    public float FlexibleHeight => Sizes(1).Flexible;

    public virtual int SizePriority => 0;

    /// <summary>Lays this group (and everything below it) out now.</summary>
    public void Rebuild() => UiLayout.RebuildNow(UiRect);

    public abstract void LayOutWidths();

    public abstract void LayOutHeights();

    public override void OnCreate() => _ = UiRect.Of(Owner);

    protected override void OnEnable() => UiLayout.MarkDirty(this);

    protected override void OnDisable() => UiLayout.MarkDirty(this);

    /// <summary>Whether the sizes along the axis may read the group's own size (through children stretched over it, say).</summary>
    private protected virtual bool ReadsOwnSize(int axis) => true;

    /// <summary>Sizes the group needs along an axis (0 horizontal, 1 vertical), from its children.</summary>
    protected abstract (float Min, float Preferred, float Flexible) Calculate(int axis);

    // A group's three sizes on an axis are asked for one after the other, by every group above it: within layout
    // passes they are kept until the group's rectangle is marked or resized (anything a size reads marks it),
    // instead of walking the children again for each.
    private protected (float Min, float Preferred, float Flexible) Sizes(int axis)
    {
        var engine = Owner?.Engine;
        if (!UiKeptSizes.InPass(engine) || Transform is not UiRect rect)
        {
            return Calculate(axis);
        }

        ref var kept = ref axis == 0 ? ref _widths : ref _heights;
        if (!kept.TryGet(rect, engine!, out var sizes))
        {
            sizes = Calculate(axis);
            kept.Keep(rect, engine!, sizes, ReadsOwnSize(axis));
        }

        return sizes;
    }

    /// <summary>The children that take part, in sibling order (a list reused by the group).</summary>
    protected List<UiRect> Children()
    {
        var t = Transform;
        var engine = Owner?.Engine;
        var keep = UiKeptSizes.InPass(engine);
        var at = keep ? (true, engine!._treeVersion, engine._layoutExcludedVersion, engine._layoutEpoch) : default;
        if (keep && _childrenAt == at)
        {
            return _children;
        }

        _children.Clear();
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is UiRect r && r.Owner.ActiveSelf && !UiLayout.IsIgnored(r))
            {
                _children.Add(r);
            }
        }

        _childrenAt = keep ? at : default;
        return _children;
    }

    /// <summary>0..1 along the axis: left to right for 0, top to bottom for 1.</summary>
    protected float AlignmentOnAxis(int axis) =>
        axis == 0 ? UiAlignments.Horizontal(_childAlignment) : UiAlignments.FromTop(_childAlignment);

    protected float PaddingStart(int axis) => axis == 0 ? _padding.Left : _padding.Top;

    protected float PaddingTotal(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    /// <summary>Places a child at a distance from the parent's left (axis 0) or top (axis 1) edge with a size.</summary>
    protected static void SetChild(UiRect child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? UiEdge.Left : UiEdge.Top, position, size);

    /// <summary>Places a child like <see cref="SetChild"/>, keeping its current size.</summary>
    protected static void SetChildPosition(UiRect child, int axis, float position) =>
        SetChild(child, axis, position, UiVec.Get(child.Rect.Size, axis));
}
