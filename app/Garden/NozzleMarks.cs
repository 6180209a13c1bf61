using System.Numerics;
using App.Rendering;
using App.Garden.Scenes;
using App.Terminal;
using Platform;

namespace App.Garden;

/// <summary>
/// The waiting faucets drawn as marks a terminal can show: framed for a phone held upright, the row of faucets is a
/// few cells wide on a landscape terminal, and their own picture gives a nozzle a cell or less, blended with the body
/// and the next faucet. Each waiting faucet gets a box of cells at its place, at least <see cref="MinWidth"/> wide and
/// a free column from its neighbours (the boxes move apart a little where the row is narrower than that), every
/// nozzle's colour at full strength in the part of the box that faces its way and the body's metal in the rest. The
/// boxes are painted over the world before the UI is drawn, so popups, the tutorial's dimming and hand and the labels
/// lie over them as over the faucets. A press on a box picks its faucet, so each cell drawn as a faucet is where that
/// faucet is taken.
/// </summary>
internal sealed class NozzleMarks
{
    public const int MinWidth = 3;
    public const int MaxWidth = 8;

    /// <summary>
    /// How far a part of the box must lie towards a nozzle's way to take its colour (the box runs -1 to 1): a lone
    /// nozzle takes all but the far third, the body's; more share the box around a band of body.
    /// </summary>
    private const float LoneReach = -0.34f;

    private const float SharedReach = 0.2f;

    private readonly List<Box> _boxes = new(3);
    private bool _painted;

    /// <summary>How the screen lies on the terminal's cells (the front end sets it when the terminal's size changes).</summary>
    public TerminalMapping Mapping { get; set; }

    /// <summary>Where the box of a faucet lies in cells (its top left cell and size), if it was drawn last frame.</summary>
    public (int Column, int Row, int Width, int Height)? BoxOf(Faucet faucet)
    {
        foreach (var b in _boxes)
        {
            if (ReferenceEquals(b.Faucet, faucet))
            {
                return (b.Column, b.Row, b.Width, b.Height);
            }
        }

        return null;
    }

    /// <summary>
    /// The screen point a press on the cell goes to: the faucet's own middle when the cell shows its box (not where
    /// text or a popup lies over it).
    /// </summary>
    public Vector2? PressPoint(int column, int row)
    {
        foreach (var b in _boxes)
        {
            var (dx, dy) = (column - b.Column, row - b.Row);
            if (dx >= 0 && dx < b.Width && dy >= 0 && dy < b.Height && (b.Painted & (1UL << ((dy * b.Width) + dx))) != 0)
            {
                return b.Press;
            }
        }

        return null;
    }

    /// <summary>
    /// The screen point of a mouse report on the cell: a press (no button held yet) on a box goes to its faucet, the
    /// rest where the cell is.
    /// </summary>
    public Vector2 PointFor(TerminalMapping mapping, bool held, int column, int row) =>
        !held && PressPoint(column, row) is { } press ? press : mapping.CellToScreen(column, row);

    /// <summary>
    /// Paints the boxes of the level's waiting faucets into the frame after the main camera's world is drawn (the
    /// rasterizer's hook); every cell of a box counts as pressable until <see cref="Settle"/>.
    /// </summary>
    public void Paint(Camera camera, PixelSurface surface)
    {
        if (!ReferenceEquals(camera, Camera.Main))
        {
            return;
        }

        _boxes.Clear();
        _painted = true;
        var mapping = Mapping;
        var board = GameManager.IsInstanceValid() ? GameManager.Instance?.board : null;
        if (board is null || !board.IsAlive() || board.listSpawner.Count == 0 || mapping.ScreenWidth <= 0f || mapping.ScreenHeight <= 0f)
        {
            return;
        }

        // The spawn points' columns and the room between them, the middle one staying where it is.
        var middle = board.listSpawner.Count / 2;
        var anchor = Column(camera, mapping, board.listSpawner[middle]);
        var room = float.MaxValue;
        for (var i = 1; i < board.listSpawner.Count; i++)
        {
            room = MathF.Min(room, MathF.Abs(Column(camera, mapping, board.listSpawner[i]) - Column(camera, mapping, board.listSpawner[i - 1])));
        }

        var width = Math.Clamp((int)room - 1, MinWidth, MaxWidth);
        var spread = room < width + 1 ? (width + 1) / room : 1f;
        var height = Math.Max(4, (width + 3) / 2);
        foreach (var faucet in board.listFaucets)
        {
            if (!Waiting(board, faucet))
            {
                continue;
            }

            // The faucet's own picture goes (it reaches into the next one's room). Every box of the row starts as high
            // as a cap reaches with its nozzle pointing up, so the boxes line up whatever their faucets' ways.
            var (left, top, right, bottom) = Drawn(camera, mapping, faucet);
            for (var row = top; row <= bottom; row++)
            {
                for (var column = left; column <= right; column++)
                {
                    FillCell(surface, mapping, column, row, camera.BackgroundColour, camera.BackgroundColour);
                }
            }

            var centre = faucet.Transform.Position + new Vector3(0f, 0.4f * faucet.Transform.LocalScale.Y, 0f);
            var press = camera.WorldToScreenPoint(centre);
            var x = anchor + ((Column(camera, mapping, faucet.originalPos) - anchor) * spread);
            var first = (int)MathF.Floor(x - (width * 0.5f) + 0.5f);
            var s = faucet.originalScale.Y;
            var cap = camera.WorldToScreenPoint(faucet.originalPos + new Vector3(0f, 0.75f * s, 0.8f * s));
            var (_, capRow) = mapping.ScreenToCell(new Vector2(cap.X, cap.Y));
            var firstRow = Math.Clamp(capRow, 0, Math.Max(0, mapping.Rows - height));
            _boxes.Add(new Box(faucet, first, firstRow, width, height, new Vector2(press.X, press.Y), ulong.MaxValue));
        }

        foreach (var box in _boxes)
        {
            for (var dy = 0; dy < box.Height; dy++)
            {
                for (var dx = 0; dx < box.Width; dx++)
                {
                    var u = (((dx + 0.5f) / box.Width) * 2f) - 1f;
                    var upper = Part(box.Faucet, u, 1f - (((2 * dy) + 0.5f) / box.Height));
                    var lower = Part(box.Faucet, u, 1f - (((2 * dy) + 1.5f) / box.Height));
                    FillCell(surface, mapping, box.Column + dx, box.Row + dy, upper, lower);
                }
            }
        }
    }

    /// <summary>Keeps as pressable only the cells of the boxes the finished picture shows: no text and no opaque UI over them.</summary>
    public void Settle(TextCanvas canvas, IReadOnlyList<PictureMark> covers)
    {
        // A frame without the main camera painted none.
        if (!_painted)
        {
            _boxes.Clear();
        }

        _painted = false;
        var mapping = Mapping;
        for (var i = 0; i < _boxes.Count; i++)
        {
            var box = _boxes[i];
            var shown = 0UL;
            for (var dy = 0; dy < box.Height; dy++)
            {
                for (var dx = 0; dx < box.Width; dx++)
                {
                    var (column, row) = (box.Column + dx, box.Row + dy);
                    if (mapping.Contains(column, row) && column < canvas.Width && row < canvas.Height
                        && canvas[column, row].Glyph == TerminalPicture.UpperHalf && !Covered(covers, mapping.CellToScreen(column, row)))
                    {
                        shown |= 1UL << ((dy * box.Width) + dx);
                    }
                }
            }

            _boxes[i] = box with { Painted = shown };
        }
    }

    // Waiting at its spawn point, grown in and not held.
    private static bool Waiting(Board board, Faucet faucet) =>
        faucet.IsAlive() && faucet.Owner.ActiveInHierarchy && faucet.tileCell is null && !ReferenceEquals(faucet, board.currentFaucet)
        && Vector3.DistanceSquared(faucet.Transform.Position, faucet.originalPos) < 0.0025f
        && faucet.Transform.LocalScale.X >= faucet.originalScale.X * 0.9f;

    private static float Column(Camera camera, TerminalMapping mapping, Vector3 world) =>
        camera.WorldToScreenPoint(world).X * mapping.Columns / mapping.ScreenWidth;

    // The cells the faucet's shown parts cover: left, top, right, bottom.
    private static (int, int, int, int) Drawn(Camera camera, TerminalMapping mapping, Faucet faucet)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in faucet.meshRenderers)
        {
            if (!r.IsAlive() || !r.Enabled || !r.Owner.ActiveInHierarchy)
            {
                continue;
            }

            var b = r.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = b.Center + (b.Extents * new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f));
                var s = camera.WorldToScreenPoint(p);
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }

        if (min.X > max.X)
        {
            return (0, 0, -1, -1);
        }

        var (left, bottom) = mapping.ScreenToCell(min);
        var (right, top) = mapping.ScreenToCell(max);
        return (left, top, right, bottom);
    }

    private static void FillCell(PixelSurface surface, TerminalMapping mapping, int column, int row, Rgba upper, Rgba lower)
    {
        if (!mapping.Contains(column, row))
        {
            return;
        }

        for (var half = 0; half < 2; half++)
        {
            mapping.HalfCellPixels(column, row, half == 0, surface.Width, surface.Height, out var x0, out var x1, out var y0, out var y1);
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    surface.SetPixel(x, y, half == 0 ? upper : lower);
                }
            }
        }
    }

    // The colour at (u, v) of the box, both -1 to 1 with v up the screen: the nozzle that point lies furthest towards,
    // or the body. A nozzle's way on the ground, +x right and +z away from the camera, is its way on the screen.
    private static Rgba Part(Faucet faucet, float u, float v)
    {
        var best = faucet.listNozzles.Length == 1 ? LoneReach : SharedReach;
        var colour = GardenPalette.Faucet;
        for (var i = 0; i < faucet.listNozzles.Length && i < faucet.listDirections.Count; i++)
        {
            var d = faucet.listDirections[i];
            var toward = (u * d.x) + (v * d.z);
            if (toward > best && faucet.listNozzles[i].SharedMaterial is { } material)
            {
                best = toward;
                colour = material.Colour;
            }
        }

        return colour;
    }

    private static bool Covered(IReadOnlyList<PictureMark> covers, Vector2 point)
    {
        for (var i = 0; i < covers.Count; i++)
        {
            var m = covers[i];
            if (m.Kind == PictureMarkKind.Cover && m.Colour.A >= TerminalPicture.MinCoverAlpha && m.Box.Contains(point))
            {
                return true;
            }
        }

        return false;
    }

    private readonly record struct Box(Faucet Faucet, int Column, int Row, int Width, int Height, Vector2 Press, ulong Painted);
}
