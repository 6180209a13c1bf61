using System.Numerics;
using App.Garden;
using App.Garden.Scenes;
using App.Host;
using App.Rendering;
using App.Terminal;
using App.Tests.Garden.Scenes;
using App.Tests.Terminal;
using Platform;

namespace App.Tests.Garden;

/// <summary>
/// Every nozzle of a waiting faucet shows its colour at full strength on the terminal, not blended into the body; from
/// 100 columns on over more than one half cell. The front end's marks make each waiting faucet a box that a person can
/// tell from the next and press.
/// </summary>
public class FaucetColourTests
{
    [Theory]
    [InlineData(6, 80, 24)]
    [InlineData(6, 100, 40)]
    [InlineData(12, 80, 24)]
    [InlineData(12, 200, 60)]
    public void Each_waiting_nozzle_shows_its_own_colour(int level, int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        using var run = Settled(level, mapping);
        var picture = TerminalFrame.Compose(run.Engine, mapping);
        var camera = Camera.Main!;
        foreach (var faucet in run.Board!.listFaucets)
        {
            foreach (var nozzle in faucet.listNozzles)
            {
                var colour = TerminalPicture.ToRgb(nozzle.SharedMaterial!.Colour);
                var cap = nozzle.Bounds;
                var (column, row) = TerminalFrame.Cell(camera, mapping, cap.Center);
                var halves = HalvesOf(picture, column - 1, row - 1, column + 1, row + 1, colour);
                Assert.True(halves >= (columns >= 100 ? 2 : 1), $"level {level} at {columns} x {rows}: the {colour:X6} nozzle of {faucet.Owner.Name} shows in {halves} half cells around {column},{row}");
            }
        }
    }

    /// <summary>
    /// With the marks each waiting faucet is a box of cells with a free column to the next: every nozzle's colour at
    /// full strength over at least three half cells of it facing the nozzle's way, a lone nozzle over two by two cells;
    /// the box hides no text and no plot, and a press on any of its cells picks its faucet.
    /// </summary>
    [Theory]
    [InlineData(12, 40, 20)]
    [InlineData(1, 80, 24)]
    [InlineData(6, 80, 24)]
    [InlineData(11, 80, 24)]
    [InlineData(12, 80, 24)]
    [InlineData(6, 100, 40)]
    [InlineData(12, 100, 40)]
    [InlineData(11, 200, 60)]
    [InlineData(12, 200, 60)]
    [InlineData(6, 60, 60)]
    public void Marks_draw_each_waiting_faucet_as_a_box_of_its_nozzle_colours(int level, int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        using var run = Settled(level, mapping);
        var board = run.Board!;
        var nozzles = new NozzleMarks();
        var plain = TerminalFrame.Compose(run.Engine, mapping);
        var marked = TerminalFrame.Compose(run.Engine, mapping, nozzles);
        var camera = Camera.Main!;
        var at = $"level {level} at {columns} x {rows}";
        var boxes = board.listFaucets.OrderBy(f => f.Transform.Position.X).Select(f => (Faucet: f, Box: nozzles.BoxOf(f))).ToList();
        Assert.Equal(3, boxes.Count);
        foreach (var (faucet, box) in boxes)
        {
            Assert.True(box is { Width: >= 2, Height: >= 2 }, $"{at}: {faucet.Owner.Name} has the box {box}");
            var (c0, r0, w, h) = box!.Value;
            for (var i = 0; i < faucet.listNozzles.Length; i++)
            {
                var colour = TerminalPicture.ToRgb(faucet.listNozzles[i].SharedMaterial!.Colour);
                var d = faucet.listDirections[i];
                // The half of the box facing the nozzle's way (+x right, +z up the screen).
                var (x0, x1) = d.x > 0 ? (c0 + (w / 2), c0 + w - 1) : d.x < 0 ? (c0, c0 + ((w - 1) / 2)) : (c0, c0 + w - 1);
                var (y0, y1) = d.z > 0 ? (r0, r0 + ((h - 1) / 2)) : d.z < 0 ? (r0 + (h / 2), r0 + h - 1) : (r0, r0 + h - 1);
                var halves = HalvesOf(marked, x0, y0, x1, y1, colour);
                Assert.True(halves >= 3, $"{at}: the {colour:X6} nozzle of {faucet.Owner.Name} pointing {d.x},{d.z} shows in {halves} half cells of its side of {box}");
                if (faucet.listNozzles.Length == 1)
                {
                    Assert.True(HasBlock(marked, c0, r0, w, h, colour), $"{at}: the lone {colour:X6} nozzle of {faucet.Owner.Name} fills no two by two cells of {box}");
                }
            }

            for (var y = r0; y < r0 + h; y++)
            {
                for (var x = c0; x < c0 + w; x++)
                {
                    Assert.True(Physics3D.Raycast(camera.ScreenPointToRay(nozzles.PointFor(mapping, held: false, x, y)), out var hit)
                        && hit.Object.GetComponent<Faucet>() == faucet, $"{at}: a press on {x},{y} in the box of {faucet.Owner.Name} misses it");
                }
            }
        }

        // A free column between neighbours, nothing but the ground on it down the boxes' rows.
        var ground = TerminalPicture.ToRgb(camera.BackgroundColour);
        for (var i = 1; i < boxes.Count; i++)
        {
            var (l, r) = (boxes[i - 1].Box!.Value, boxes[i].Box!.Value);
            Assert.True(l.Column + l.Width < r.Column, $"{at}: the boxes {l} and {r} touch");
            for (var y = Math.Min(l.Row, r.Row); y < Math.Max(l.Row + l.Height, r.Row + r.Height); y++)
            {
                Assert.True(marked[l.Column + l.Width, y].Foreground == ground && marked[l.Column + l.Width, y].Background == ground, $"{at}: the column after {l} shows {marked[l.Column + l.Width, y]} on row {y}");
            }
        }

        // Text stays, and so does every plot.
        for (var y = 0; y < mapping.Rows; y++)
        {
            for (var x = 0; x < mapping.Columns; x++)
            {
                if (plain[x, y].Glyph != TerminalPicture.UpperHalf)
                {
                    Assert.Equal(plain[x, y], marked[x, y]);
                }
            }
        }

        foreach (var plot in board.grid)
        {
            if (plot is not null)
            {
                var (x, y) = TerminalFrame.Cell(camera, mapping, plot.Transform.Position);
                Assert.Equal(plain[x, y], marked[x, y]);
            }
        }
    }

    /// <summary>A press on a mark's corner, off the faucet's own picture, picks the faucet up and drags it to a plot.</summary>
    [Fact]
    public void A_press_on_a_marks_corner_drags_its_faucet()
    {
        var mapping = TerminalFrontEnd.PictureMapping(80, 24);
        using var run = Settled(1, mapping);
        var nozzles = new NozzleMarks();
        TerminalInputSource? terminal = null;
        terminal = new TerminalInputSource((c, r) => nozzles.PointFor(mapping, terminal!.PointerHeld, c, r), () => run.Engine.Clock.UnscaledTimeExact, read: null);
        run.Engine.Input.Source = new CompositeInput(terminal);
        var board = run.Board!;
        TerminalFrame.Compose(run.Engine, mapping, nozzles);
        var faucet = board.listFaucets.First(f => f.CanPlace(2, 0) || f.CanPlace(1, 0) || f.CanPlace(3, 0));
        var (c0, r0, w, h) = nozzles.BoxOf(faucet)!.Value;
        var camera = Camera.Main!;
        Assert.False(Physics3D.Raycast(camera.ScreenPointToRay(mapping.CellToScreen(c0, r0 + h - 1)), out var missed) && missed.Object.GetComponent<Faucet>() == faucet);

        terminal.Inject(new TerminalEvent(TerminalEventKind.MouseDown, Key.None, '\0', c0, r0 + h - 1, 0));
        run.Step(2);
        Assert.Same(faucet, board.currentFaucet);
        var x = faucet.CanPlace(2, 0) ? 2 : faucet.CanPlace(1, 0) ? 1 : 3;
        var aim = board.grid[0, x]!.Transform.Position - new Vector3(board.offset.X, 0f, board.offset.Z);
        var (pc, pr) = TerminalFrame.Cell(camera, mapping, aim);
        terminal.Inject(new TerminalEvent(TerminalEventKind.MouseMove, Key.None, '\0', pc, pr, 0));
        run.Step(30);
        terminal.Inject(new TerminalEvent(TerminalEventKind.MouseUp, Key.None, '\0', pc, pr, 0));
        run.Step(3);
        Assert.Same(faucet, board.grid[0, x]!.faucet);
    }

    private static GardenRun Settled(int level, TerminalMapping mapping)
    {
        var folder = Directory.CreateTempSubdirectory("garden-nozzles-").FullName;
        GardenRun.SaveProgress(folder, level - 1);
        var run = new GardenRun(folder, ownsFolder: true, beforeBoot: e =>
        {
            GardenRun.AllTutorialsDone(e);
            e.Device.ScreenWidth = (int)mapping.ScreenWidth;
            e.Device.ScreenHeight = (int)mapping.ScreenHeight;
        });
        Assert.True(run.RunUntil(() => run.InGame && run.Board!.IsAtRest() && run.Board.listFaucets.TrueForAll(f => !Tweens.IsTweening(f.Transform)), 30f));
        run.Step(30);
        return run;
    }

    // Half cells of exactly the colour in the cells from (x0, y0) to (x1, y1).
    private static int HalvesOf(TextCanvas picture, int x0, int y0, int x1, int y1, int colour)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y <= Math.Min(picture.Height - 1, y1); y++)
        {
            for (var x = Math.Max(0, x0); x <= Math.Min(picture.Width - 1, x1); x++)
            {
                var cell = picture[x, y];
                n += (cell.Foreground == colour ? 1 : 0) + (cell.Background == colour ? 1 : 0);
            }
        }

        return n;
    }

    // Two by two whole cells of the colour somewhere in the box.
    private static bool HasBlock(TextCanvas picture, int c0, int r0, int w, int h, int colour)
    {
        for (var y = r0; y < r0 + h - 1; y++)
        {
            for (var x = c0; x < c0 + w - 1; x++)
            {
                if (HalvesOf(picture, x, y, x + 1, y + 1, colour) == 8)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
