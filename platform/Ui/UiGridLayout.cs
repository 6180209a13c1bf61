/*
 * Lays children out in equal cells, one axis at a time. Calculate reports the size the grid asks
 * for, while LayOutWidths and LayOutHeights both run SetCells, which places the children along its
 * one axis. Without a limit, Counts derives the columns from the current width, so the width must
 * be settled before heights are calculated or laid out. The order of Children() decides which cell
 * a child gets.
 */
using System.Numerics;

namespace Platform.Ui;

/// <summary>
/// Children in a grid of equal cells of <see cref="CellSize"/>, filled row by row (or column by column) from
/// <see cref="FirstCorner"/>. The column count follows the width unless <see cref="Limit"/> fixes the columns or
/// rows; the block of used cells is placed inside the padding by the child alignment.
/// </summary>
public sealed class UiGridLayout : UiLayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private Corner _firstCorner;
    private UiAxis _fillAxis;
    private GridLimit _limit;
    private int _limitCount = 2;

    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    public enum GridLimit
    {
        None = 0,
        Columns = 1,
        Rows = 2,
    }

    public Vector2 CellSize
    {
        get => _cellSize;
        set => UiLayout.Set(this, ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => UiLayout.Set(this, ref _spacing, value);
    }

    public Corner FirstCorner
    {
        get => _firstCorner;
        set => UiLayout.Set(this, ref _firstCorner, value);
    }

    /// <summary>Horizontal fills a row before the next; vertical fills a column first.</summary>
    public UiAxis FillAxis
    {
        get => _fillAxis;
        set => UiLayout.Set(this, ref _fillAxis, value);
    }

    public GridLimit Limit
    {
        get => _limit;
        set => UiLayout.Set(this, ref _limit, value);
    }

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int LimitCount
    {
        get => _limitCount;
        set => UiLayout.Set(this, ref _limitCount, Math.Max(1, value));
    }

    public override void LayOutWidths() => SetCells(0);

    public override void LayOutHeights() => SetCells(1);

    protected override (float Min, float Preferred, float Flexible) Calculate(int axis)
    {
        var n = Children().Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (_limit)
            {
                case GridLimit.Columns:
                    minColumns = preferredColumns = _limitCount;
                    break;
                case GridLimit.Rows:
                    minColumns = preferredColumns = CeilDiv(n, _limitCount);
                    break;
                default:
                    minColumns = 1;
                    // Without a limit the preferred width aims at a near-square grid: 10 children
                    // have a root of 3.16, so 4 columns, while the minimum stays at a single
                    // column.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                    break;
            }

            return (Extent(0, minColumns), Extent(0, preferredColumns), -1f);
        }

        var (_, rows) = Counts(n);
        var height = Extent(1, rows);
        return (height, height, -1f);
    }

    /// <summary>
    /// Gaps lie only between cells: 3 cells of 100 with spacing 10 and no padding take 320.
    /// </summary>
    private float Extent(int axis, int cells) =>
        PaddingTotal(axis) + (UiVec.Get(_cellSize, axis) * cells) + (UiVec.Get(_spacing, axis) * Math.Max(0, cells - 1));

    private (int Columns, int Rows) Counts(int n)
    {
        int columns, rows;
        switch (_limit)
        {
            case GridLimit.Columns:
                columns = _limitCount;
                rows = CeilDiv(n, columns);
                break;
            case GridLimit.Rows:
                rows = _limitCount;
                columns = CeilDiv(n, rows);
                break;
            default:
                var width = UiRect.Rect.Width;
                var step = _cellSize.X + _spacing.X;
                // Adding one spacing makes up for the gap that the last cell lacks: a width of 320
                // with cells of 100 and spacing 10 gives 330 / 110 = 3 columns. The 0.001 keeps
                // rounding from losing a column that just fits, and a step of zero or less gives
                // one column instead of a division.
                columns = step > 0f ? Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / step)) : 1;
                rows = CeilDiv(n, columns);
                break;
        }

        return (Math.Max(1, columns), Math.Max(1, rows));
    }

    private void SetCells(int axis)
    {
        var children = Children();
        var n = children.Count;
        if (n == 0)
        {
            return;
        }

        var (columns, rows) = Counts(n);
        var byRow = _fillAxis == UiAxis.Horizontal;
        // Trims the counts to cells that hold children, so the alignment moves only that block.
        // Filling by column with 5 children and a limit of 4 columns gives 2 rows, and so 3 used
        // columns.
        var usedColumns = byRow ? Math.Min(columns, n) : CeilDiv(n, Math.Min(rows, n));
        var usedRows = byRow ? CeilDiv(n, usedColumns) : Math.Min(rows, n);
        var used = axis == 0 ? usedColumns : usedRows;
        var block = Extent(axis, used) - PaddingTotal(axis);
        var inner = UiVec.Get(UiRect.Rect.Size, axis) - PaddingTotal(axis);
        var start = PaddingStart(axis) + ((inner - block) * AlignmentOnAxis(axis));
        var cell = UiVec.Get(_cellSize, axis);
        var gap = UiVec.Get(_spacing, axis);
        var flip = axis == 0
            ? _firstCorner is Corner.UpperRight or Corner.LowerRight
            : _firstCorner is Corner.LowerLeft or Corner.LowerRight;
        for (var i = 0; i < n; i++)
        {
            var column = byRow ? i % usedColumns : i / usedRows;
            var row = byRow ? i / usedColumns : i % usedRows;
            var index = axis == 0 ? column : row;
            if (flip)
            {
                // Mirrors the index for a far corner: with 3 used columns, column 0 goes to 2.
                index = used - 1 - index;
            }

            SetChild(children[i], axis, start + (index * (cell + gap)), cell);
        }
    }

    /// <summary>
    /// Rounds up, so 7 children in rows of 3 need 3 rows; a divisor of zero or less yields 0
    /// instead of throwing.
    /// </summary>
    private static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;
}
