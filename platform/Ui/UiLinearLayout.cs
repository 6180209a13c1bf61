using Platform.Core;
using Platform.Maths;

namespace Platform.Ui;

/// <summary>
/// Children in a row (horizontal) or column (vertical). Along the main axis each child gets its preferred size; space
/// left over goes to flexible children (force-expand makes every child flexible), and too little space shrinks
/// children from preferred towards minimum sizes. Across, a controlled child fills the group (force-expand) or takes
/// its preferred size, capped by the space.
/// </summary>
public abstract class UiLinearLayout : UiLayoutGroup
{
    private float _spacing;
    private bool _controlChildWidth = true;
    private bool _controlChildHeight = true;
    private bool _expandChildWidth = true;
    private bool _expandChildHeight = true;

    // The children's sizes on each axis, kept between layout passes.
    [NonSerialized]
    private readonly UiChildSizeTable _widths = new();
    [NonSerialized]
    private readonly UiChildSizeTable _heights = new();

    // The axis whose children's sizes were just read afresh for the group's sizes, for the placing after them.
    [NonSerialized]
    private int _freshAxis = -1;

    /// <summary>Gap between neighbouring children.</summary>
    public float Spacing
    {
        get => _spacing;
        set => UiLayout.Set(this, ref _spacing, value);
    }

    /// <summary>The group sets the children's widths (else it only moves them).</summary>
    public bool ControlChildWidth
    {
        get => _controlChildWidth;
        set => UiLayout.Set(this, ref _controlChildWidth, value);
    }

    public bool ControlChildHeight
    {
        get => _controlChildHeight;
        set => UiLayout.Set(this, ref _controlChildHeight, value);
    }

    public bool ExpandChildWidth
    {
        get => _expandChildWidth;
        set => UiLayout.Set(this, ref _expandChildWidth, value);
    }

    public bool ExpandChildHeight
    {
        get => _expandChildHeight;
        set => UiLayout.Set(this, ref _expandChildHeight, value);
    }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    public override void LayOutWidths() => SetAlongAxis(0);

    public override void LayOutHeights() => SetAlongAxis(1);

    // Along an axis it sets the children's sizes on, the group reads their sizes offered, not their rectangles.
    private protected override bool ReadsOwnSize(int axis) => !(axis == 0 ? _controlChildWidth : _controlChildHeight);

    protected override void OnEnable()
    {
        // Children marked while the group was off were not noted for it.
        _widths.Forget();
        _heights.Forget();
        base.OnEnable();
    }

    internal bool Controls(int axis) => axis == 0 ? _controlChildWidth : _controlChildHeight;

    internal bool Expands(int axis) => axis == 0 ? _expandChildWidth : _expandChildHeight;

    protected override (float Min, float Preferred, float Flexible) Calculate(int axis)
    {
        var children = Children();
        var (totalMin, totalPreferred, totalFlexible) = ReadChildren(children, axis).Totals(children.Count, PaddingTotal(axis), _spacing, axis == MainAxis);
        return (totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    // The children's sizes, kept within layout passes; outside them (or when every size is worked out at every
    // ask) read afresh, once for the group's sizes and the placing that follows them at once.
    private UiChildSizeTable ReadChildren(List<UiRect> children, int axis, bool placing = false)
    {
        var engine = Owner?.Engine;
        var table = axis == 0 ? _widths : _heights;
        if (!UiKeptSizes.InPass(engine) || Transform is not UiRect rect)
        {
            if (!placing || _freshAxis != axis)
            {
                table.ReadAll(this, children, axis, engine);
            }

            _freshAxis = placing ? -1 : axis;
        }
        else
        {
            table.Refresh(this, children, axis, engine!, ref axis == 0 ? ref rect._changedChildren0 : ref rect._changedChildren1);
        }

        return table;
    }

    internal void ChildSizes(UiRect child, int axis, Engine? engine, out float min, out float preferred, out float flexible)
    {
        var control = axis == 0 ? _controlChildWidth : _controlChildHeight;
        var expand = axis == 0 ? _expandChildWidth : _expandChildHeight;
        if (control)
        {
            UiLayout.Sizes(child, (UiAxis)axis, engine, out min, out preferred, out flexible);
        }
        else
        {
            min = preferred = UiVec.Get(child.Rect.Size, axis);
            flexible = 0f;
        }

        if (expand)
        {
            flexible = MathF.Max(flexible, 1f);
        }
    }

    private void SetAlongAxis(int axis)
    {
        _freshAxis = -1;
        var (totalMin, totalPreferred, totalFlexible) = Sizes(axis);
        var children = Children();
        var table = ReadChildren(children, axis, placing: true);
        var size = UiVec.Get(UiRect.Rect.Size, axis);
        var inner = size - PaddingTotal(axis);
        var align = AlignmentOnAxis(axis);
        var control = axis == 0 ? _controlChildWidth : _controlChildHeight;

        // Run by a layout pass, the group places its children lightly (and owes what they do above once).
        var engine = Owner?.Engine is { } e && e._layoutWriter == Transform ? e : null;
        var owed = 0;

        if (axis != MainAxis)
        {
            var across = (children.Count, PaddingStart(axis), 0f, 0f, 0f, inner, size, align, control);
            var unused = 0f;
            for (var i = table.PlaceFrom(across, ref unused); i < children.Count; i++)
            {
                var child = children[i];
                var (min, preferred, flexible) = table.SizesOf(i);
                var required = Math.Clamp(inner, min, flexible > 0f ? MathF.Max(min, size) : preferred);
                var used = control ? required : UiVec.Get(child.Rect.Size, axis);
                var position = PaddingStart(axis) + ((inner - used) * align);
                owed |= Place(child, axis, position, used, engine);
            }

            table.Placed(across);
            NotePlaced(owed, engine);
            return;
        }

        var pos = PaddingStart(axis);
        var flexibleShare = 0f;
        var shrink = 1f;
        var surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            if (totalFlexible <= 0f)
            {
                pos += surplus * align;
            }
            else
            {
                flexibleShare = surplus / totalFlexible;
            }
        }
        else if (totalPreferred > totalMin)
        {
            shrink = MathX.Clamp01((size - totalMin) / (totalPreferred - totalMin));
        }

        // The group's own size reaches the children only through these.
        var along = (children.Count, pos, shrink, flexibleShare, _spacing, 0f, 0f, align, control);
        for (var i = table.PlaceFrom(along, ref pos); i < children.Count; i++)
        {
            var child = children[i];
            var (min, preferred, flexible) = table.SizesOf(i);
            var cell = MathX.LerpUnclamped(min, preferred, shrink) + (flexible * flexibleShare);
            table.Place(i, pos);
            owed |= control
                ? Place(child, axis, pos, cell, engine)
                : Place(child, axis, pos + ((cell - UiVec.Get(child.Rect.Size, axis)) * align), UiVec.Get(child.Rect.Size, axis), engine);
            pos += cell + _spacing;
        }

        table.Placed(along);
        NotePlaced(owed, engine);
    }

    // The engine only while a layout pass runs this group.
    private static int Place(UiRect child, int axis, float position, float size, Engine? engine)
    {
        if (engine is null)
        {
            SetChild(child, axis, position, size);
            return 0;
        }

        return child.PlaceFromGroup(axis, position, size, engine);
    }

    private void NotePlaced(int owed, Engine? engine)
    {
        if (owed != 0)
        {
            UiRect.NotePlacedBelow(owed, engine!);
        }
    }
}
