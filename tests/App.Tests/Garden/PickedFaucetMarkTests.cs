using App.Garden;
using App.Host;
using App.Terminal;
using App.Tests.Terminal;
using Platform;

namespace App.Tests.Garden;

/// <summary>
/// The keys' pick is seen at every window size: on a small window the waiting faucets' boxes reach the picture's last
/// row, so a mark under the picked one fell off it and Tab was played blind.
/// </summary>
public class PickedFaucetMarkTests
{
    public static TheoryData<int, int, int> Windows()
    {
        var data = new TheoryData<int, int, int>();
        for (var level = 1; level <= 12; level++)
        {
            data.Add(level, 80, 24);
        }

        foreach (var level in new[] { 1, 3, 7, 12 })
        {
            data.Add(level, 40, 20);
            data.Add(level, 100, 40);
            data.Add(level, 200, 60);
        }

        return data;
    }

    // The picked faucet's box has its marks beside it, on the picture and nowhere else; Tab takes them to the next.
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_picked_faucet_is_marked_on_the_picture(int level, int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        var terminal = new TerminalInputSource(mapping.CellToScreen, () => 0.0, read: null);
        KeyboardPlay? keys = null;
        using var run = FramedLevel.Start(level - 1, mapping, tutorialsDone: true, afterFrame: r =>
        {
            if (keys is null)
            {
                var input = new CompositeInput(terminal);
                r.Engine.Input.Source = input;
                keys = new KeyboardPlay(input);
            }

            keys.AfterFrame(r.Engine);
        });
        var board = run.Board!;
        for (var pick = 0; pick < 2; pick++)
        {
            var nozzles = new NozzleMarks();
            var picture = TerminalFrame.Compose(run.Engine, mapping, nozzles);
            TerminalMarks.Draw(picture, mapping, keys!, terminal, keys: true, nozzles);
            var faucet = keys!.Picked(board)!;
            var (column, row, width, height) = nozzles.BoxOf(faucet) ?? throw new InvalidOperationException("the picked faucet has no box");
            var at = $"level {level} at {columns} x {rows}, faucet {keys.FaucetIndex}:\n{picture.ToPlainText()}";
            var marks = Marks(picture);
            Assert.True(marks.Count > 0, $"the pick is not marked, {at}");
            foreach (var (x, y) in marks)
            {
                Assert.True(x >= column - 1 && x <= column + width && y >= row - 1 && y <= row + height, $"a mark at {x},{y} is not beside the picked box, {at}");
                Assert.False(x >= column && x < column + width && y >= row && y < row + height, $"a mark at {x},{y} hides the box, {at}");
                Assert.True(Contrast(picture[x, y]) > 0x60, $"the mark at {x},{y} is hard to see, {at}");
            }

            keys.Press(Key.Tab);
            run.Step();
            keys.AfterFrame(run.Engine);
            Assert.Equal(pick + 1, keys.FaucetIndex);
        }
    }

    private static int Contrast(Cell cell)
    {
        var (f, b) = (cell.Foreground, cell.Background);
        return Math.Max(Math.Abs(((f >> 16) & 0xFF) - ((b >> 16) & 0xFF)), Math.Max(Math.Abs(((f >> 8) & 0xFF) - ((b >> 8) & 0xFF)), Math.Abs((f & 0xFF) - (b & 0xFF))));
    }

    // The cells drawn in the pick's colour, on the picture.
    private static List<(int X, int Y)> Marks(TextCanvas picture)
    {
        var marks = new List<(int, int)>();
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                if (picture[x, y].Glyph is not (' ' or TerminalPicture.UpperHalf) && picture[x, y].Foreground == TerminalMarks.PickedColour)
                {
                    marks.Add((x, y));
                }
            }
        }

        return marks;
    }
}
