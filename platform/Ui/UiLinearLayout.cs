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

    // The children's sizes (min, preferred, flexible) on the axis as a working out of the group's own sizes read
    // them, for the placing that follows it at once: nothing in between changes them, and reading each child
    // again is most of the cost of placing a long list. Made with room for a few children, as the children list.
    [NonSerialized]
    private float[] _childSizes = new float[12];
    [NonSerialized]
    private int _childSizesAxis = -1;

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

    protected override (float Min, float Preferred, float Flexible) Calculate(int axis)
    {
        var children = Children();
        var engine = Owner?.Engine;
        var padding = PaddingTotal(axis);
        var along = axis == MainAxis;
        if (_childSizes.Length < children.Count * 3)
        {
            _childSizes = new float[children.Count * 3];
        }

        var kept = _childSizes;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, engine, out var min, out var preferred, out var flexible);
            (kept[i * 3], kept[(i * 3) + 1], kept[(i * 3) + 2]) = (min, preferred, flexible);
            if (along)
            {
                totalMin += min + (i > 0 ? _spacing : 0f);
                totalPreferred += preferred + (i > 0 ? _spacing : 0f);
                totalFlexible += flexible;
            }
            else
            {
                totalMin = MathF.Max(totalMin, min + padding);
                totalPreferred = MathF.Max(totalPreferred, preferred + padding);
                totalFlexible = MathF.Max(totalFlexible, flexible);
            }
        }

        _childSizesAxis = axis;
        return (totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    private void ChildSizes(UiRect child, int axis, Engine? engine, out float min, out float preferred, out float flexible)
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

    private void ReadChildSizes(bool fresh, int i, UiRect child, int axis, Engine? engine, out float min, out float preferred, out float flexible)
    {
        if (fresh)
        {
            (min, preferred, flexible) = (_childSizes[i * 3], _childSizes[(i * 3) + 1], _childSizes[(i * 3) + 2]);
        }
        else
        {
            ChildSizes(child, axis, engine, out min, out preferred, out flexible);
        }
    }

    private void SetAlongAxis(int axis)
    {
        _childSizesAxis = -1;
        var (totalMin, totalPreferred, totalFlexible) = Sizes(axis);
        var fresh = _childSizesAxis == axis;

        var children = Children();
        var engine = Owner?.Engine;
        var size = UiVec.Get(UiRect.Rect.Size, axis);
        var inner = size - PaddingTotal(axis);
        var align = AlignmentOnAxis(axis);
        var control = axis == 0 ? _controlChildWidth : _controlChildHeight;

        if (axis != MainAxis)
        {
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                ReadChildSizes(fresh, i, child, axis, engine, out var min, out var preferred, out var flexible);
                var required = Math.Clamp(inner, min, flexible > 0f ? MathF.Max(min, size) : preferred);
                var used = control ? required : UiVec.Get(child.Rect.Size, axis);
                var position = PaddingStart(axis) + ((inner - used) * align);
                if (control)
                {
                    SetChild(child, axis, position, used);
                }
                else
                {
                    SetChildPosition(child, axis, position);
                }
            }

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

        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            ReadChildSizes(fresh, i, child, axis, engine, out var min, out var preferred, out var flexible);
            var cell = MathX.LerpUnclamped(min, preferred, shrink) + (flexible * flexibleShare);
            if (control)
            {
                SetChild(child, axis, pos, cell);
            }
            else
            {
                SetChildPosition(child, axis, pos + ((cell - UiVec.Get(child.Rect.Size, axis)) * align));
            }

            pos += cell + _spacing;
        }
    }
}
