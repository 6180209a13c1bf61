using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// A linear group's children's sizes on one axis (min, preferred, flexible) kept between layout passes, with their
/// running totals and where the last placing put each: after a change only the children marked since are read
/// again, the totals are summed on from the first of them, and the placing starts there when nothing else it reads
/// changed. Reading, summing and placing every child of a long list is most of the cost of laying it out; summing
/// on in the same order keeps the totals as a sum over every child gives them.
/// </summary>
internal sealed class UiChildSizeTable
{
    // Four values a child, side by side for a walk along the list: its sizes and where the last placing put it;
    // the running totals after each apart, which the placing does not read. Made with room for a few children.
    private const int Stride = 4;
    private const int TotalsStride = 3;
    private float[] _data = new float[4 * Stride];
    private float[] _totals = new float[4 * TotalsStride];
    private bool _valid;
    private (int Tree, int Excluded, int Epoch, int Count, Vector2 Size, bool Control, bool Expand) _key;
    private int _lastFound;

    // Whether a child's size follows the group's (it is stretched on an axis): then the sizes hold for the
    // group's size too.
    private bool _followsSize;

    // The totals hold up to this child, for the padding and spacing they were summed with.
    private int _sumFrom;
    private (float Padding, float Spacing, bool Along) _summedWith;

    // Children from this index on are to be placed again; and what the last placing read beside the children.
    private int _placeFrom;
    private (int Count, float Start, float Shrink, float Share, float Spacing, float Inner, float Size, float Align, bool Control) _placedWith;

    public (float Min, float Preferred, float Flexible) SizesOf(int i) => (_data[i * Stride], _data[(i * Stride) + 1], _data[(i * Stride) + 2]);

    /// <summary>Gives the table up: the next read reads every child.</summary>
    public void Forget() => _valid = false;

    /// <summary>Reads every child's sizes as they are now, keeping none of them for layout passes to come.</summary>
    public void ReadAll(UiLinearLayout group, List<UiRect> children, int axis, Engine? engine)
    {
        Grow(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            Read(group, children, i, axis, engine);
        }

        (_valid, _placeFrom, _sumFrom) = (false, 0, 0);
    }

    /// <summary>
    /// Brings the sizes up to date with the children marked since the last read (every child when the list, the
    /// group's settings on the axis, its size or the layout epoch changed). Within layout passes only.
    /// </summary>
    public void Refresh(UiLinearLayout group, List<UiRect> children, int axis, Engine engine, ref UiChangedChildren changed)
    {
        var rect = (UiRect)group.Transform;
        (int Tree, int Excluded, int Epoch, int Count, Vector2 Size, bool Control, bool Expand) key = (engine._treeVersion,
            engine._layoutExcludedVersion, engine._layoutEpoch, children.Count, _followsSize ? rect.Size : default,
            group.Controls(axis), group.Expands(axis));
        if (!_valid || key != _key || changed.Many)
        {
            _followsSize = false;
            ReadAll(group, children, axis, engine);
            (_valid, _key) = (true, key with { Size = _followsSize ? rect.Size : default });
        }
        else if (changed.One is UiRect child && Find(children, child) is var i and >= 0)
        {
            Read(group, children, i, axis, engine);
            (_placeFrom, _sumFrom) = (Math.Min(_placeFrom, i), Math.Min(_sumFrom, i));
            _key = _key with { Size = _followsSize ? rect.Size : default };
        }

        changed.Clear();
    }

    /// <summary>
    /// The group's min, preferred and flexible totals over the children: along the axis the sums (from the
    /// padding, with the spacing between), across it the largest (with the padding).
    /// </summary>
    public (float Min, float Preferred, float Flexible) Totals(int count, float padding, float spacing, bool along)
    {
        if ((padding, spacing, along) != _summedWith)
        {
            (_summedWith, _sumFrom) = ((padding, spacing, along), 0);
        }

        var d = _data;
        var t = _totals;
        for (var i = _sumFrom; i < count; i++)
        {
            float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
            if (i > 0)
            {
                var before = (i - 1) * TotalsStride;
                (totalMin, totalPreferred, totalFlexible) = (t[before], t[before + 1], t[before + 2]);
            }

            var (min, preferred, flexible) = (d[i * Stride], d[(i * Stride) + 1], d[(i * Stride) + 2]);
            if (along)
            {
                totalMin += min + (i > 0 ? spacing : 0f);
                totalPreferred += preferred + (i > 0 ? spacing : 0f);
                totalFlexible += flexible;
            }
            else
            {
                totalMin = MathF.Max(totalMin, min + padding);
                totalPreferred = MathF.Max(totalPreferred, preferred + padding);
                totalFlexible = MathF.Max(totalFlexible, flexible);
            }

            (t[i * TotalsStride], t[(i * TotalsStride) + 1], t[(i * TotalsStride) + 2]) = (totalMin, totalPreferred, totalFlexible);
        }

        _sumFrom = count;
        var last = (count - 1) * TotalsStride;
        return count == 0 ? (padding, padding, 0f) : (t[last], t[last + 1], t[last + 2]);
    }

    /// <summary>
    /// Where the placing may start: at the first child that changed when it reads what it did the last time,
    /// else at the first; with the position there (along the axis) as the last placing had it.
    /// </summary>
    public int PlaceFrom((int Count, float Start, float Shrink, float Share, float Spacing, float Inner, float Size, float Align, bool Control) with, ref float position)
    {
        if (with != _placedWith || _placeFrom == 0)
        {
            return 0;
        }

        if (_placeFrom < with.Count)
        {
            position = _data[(_placeFrom * Stride) + 3];
        }

        return _placeFrom;
    }

    /// <summary>Notes where the placing puts a child along the axis.</summary>
    public void Place(int i, float position) => _data[(i * Stride) + 3] = position;

    public void Placed((int Count, float Start, float Shrink, float Share, float Spacing, float Inner, float Size, float Align, bool Control) with) =>
        (_placedWith, _placeFrom) = (with, with.Count);

    private void Grow(int count)
    {
        if (_data.Length < count * Stride)
        {
            _data = new float[count * Stride];
            _totals = new float[count * TotalsStride];
        }
    }

    private void Read(UiLinearLayout group, List<UiRect> children, int i, int axis, Engine? engine)
    {
        var child = children[i];
        _followsSize |= child.SpansOn(0) || child.SpansOn(1);
        group.ChildSizes(child, axis, engine, out var min, out var preferred, out var flexible);
        (_data[i * Stride], _data[(i * Stride) + 1], _data[(i * Stride) + 2]) = (min, preferred, flexible);
    }

    // The same child tends to change frame after frame: look where it was found last first.
    private int Find(List<UiRect> children, UiRect child)
    {
        var span = CollectionsMarshal.AsSpan(children);
        if (_lastFound < span.Length && span[_lastFound] == child)
        {
            return _lastFound;
        }

        for (var i = 0; i < span.Length; i++)
        {
            if (span[i] == child)
            {
                return _lastFound = i;
            }
        }

        return -1;
    }
}
