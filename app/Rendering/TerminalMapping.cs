using System.Numerics;

namespace App.Rendering;

/// <summary>
/// How a screen of points lies on a grid of terminal cells, and how a pixel surface showing that screen lies on the
/// cells' half blocks. Columns run left to right and rows top to bottom; screen points and surface rows run bottom up.
/// A cell owns the screen points from its left and top edges up to (not including) its right and bottom edges, and
/// the surface pixels whose centres lie in it (at least the one under its centre).
/// </summary>
internal readonly record struct TerminalMapping(float ScreenWidth, float ScreenHeight, int Columns, int Rows)
{
    /// <summary>Screen points across one cell of a terminal-sized screen (a cell is about twice as high as wide).</summary>
    public const int PointsPerColumn = 8;

    public const int PointsPerRow = 16;

    public float CellWidth => Columns > 0 ? ScreenWidth / Columns : 0f;

    public float CellHeight => Rows > 0 ? ScreenHeight / Rows : 0f;

    /// <summary>A screen of <see cref="PointsPerColumn"/> × <see cref="PointsPerRow"/> points per cell over the grid.</summary>
    public static TerminalMapping ForCells(int columns, int rows) =>
        new(Math.Max(0, columns) * PointsPerColumn, Math.Max(0, rows) * PointsPerRow, columns, rows);

    public bool Contains(int column, int row) => column >= 0 && row >= 0 && column < Columns && row < Rows;

    /// <summary>The cell under a screen point (it may lie outside the grid).</summary>
    public (int Column, int Row) ScreenToCell(Vector2 screen)
    {
        if (ScreenWidth <= 0f || ScreenHeight <= 0f || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            return (-1, -1);
        }

        var column = (int)MathF.Floor(screen.X * Columns / ScreenWidth);
        var fromTop = (int)MathF.Floor((ScreenHeight - screen.Y) * Rows / ScreenHeight);
        return (column, fromTop);
    }

    /// <summary>The screen point at the centre of a cell; <see cref="ScreenToCell"/> gives the cell back.</summary>
    public Vector2 CellToScreen(int column, int row) =>
        new((column + 0.5f) * CellWidth, ScreenHeight - ((row + 0.5f) * CellHeight));

    /// <summary>The pixel under a screen point on a surface of the given size showing the whole screen (as the rasterizer scales it).</summary>
    public (int X, int Y) ScreenToSurface(Vector2 screen, int surfaceWidth, int surfaceHeight) =>
        ScreenWidth <= 0f || ScreenHeight <= 0f
            ? (-1, -1)
            : ((int)MathF.Floor(screen.X * surfaceWidth / ScreenWidth), (int)MathF.Floor(screen.Y * surfaceHeight / ScreenHeight));

    /// <summary>
    /// The surface columns [x0, x1) of a cell column and the surface rows [y0, y1) (bottom-up) of the upper or lower
    /// half of a cell row, on a surface of the given size.
    /// </summary>
    public void HalfCellPixels(int column, int row, bool upper, int surfaceWidth, int surfaceHeight, out int x0, out int x1, out int y0, out int y1)
    {
        (x0, x1) = Span(column, Columns, surfaceWidth);
        var (top0, top1) = Span((row * 2) + (upper ? 0 : 1), Rows * 2, surfaceHeight);
        y0 = surfaceHeight - top1;
        y1 = surfaceHeight - top0;
    }

    /// <summary>Pixels [a, b) of part i of n over a length, counted from the start: those whose centres fall in the part.</summary>
    private static (int From, int To) Span(int i, int n, int length)
    {
        if (n <= 0 || length <= 0)
        {
            return (0, 0);
        }

        var from = (int)Math.Ceiling(((double)i * length / n) - 0.5);
        var to = (int)Math.Ceiling(((double)(i + 1) * length / n) - 0.5);
        if (to <= from)
        {
            from = Math.Clamp((int)Math.Floor((i + 0.5) * length / n), 0, length - 1);
            to = from + 1;
        }

        return (Math.Clamp(from, 0, length), Math.Clamp(to, 0, length));
    }
}
