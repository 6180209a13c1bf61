/*
 * Drives refused drops through injected terminal mouse events, then repeats the same placement
 * with the keys and expects the same notice. One CompositeInput serves both: the terminal source
 * feeds it, and KeyboardPlay plays through it. After a stepped frame KeyboardPlay runs first and
 * DropWatch second, because DropWatch is handed the board that KeyboardPlay holds. The second test
 * releases a faucet where it was pressed and expects no notice at all.
 */
using System.Numerics;
using App.Garden;
using App.Host;
using App.Terminal;
using App.Tests.Garden.Scenes;
using App.Tests.Terminal;
using Platform;

namespace App.Tests.Garden;

/// <summary>
/// A drop the garden refuses sends the faucet back; by the mouse it said nothing, where the keys say why. The drop is
/// judged on the plot under the carried faucet (which rides ahead of the pointer), the plot lit red while it is
/// carried, and the pointer's mark takes that red.
/// </summary>
public class MouseDropRefusalTests
{
    /// <summary>
    /// A row gives the level, whether its tutorials are already done, and the expected reason.
    /// Level 1 keeps its tutorial because the guided plot is what refuses there; the others have
    /// theirs done, so the garden's own rules decide.
    /// </summary>
    public static TheoryData<int, bool, string> Refusals() => new()
    {
        { 1, false, GardenNotice.TutorialPlot },
        { 3, true, GardenNotice.NothingToWater },
        { 7, true, GardenNotice.NoPlot },
        { 8, true, GardenNotice.PlotTaken },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_mouse_drop_says_why_as_the_keys_do(int level, bool tutorialsDone, string why)
    {
        var mapping = TerminalFrontEnd.PictureMapping(100, 40);
        var terminal = new TerminalInputSource(mapping.CellToScreen, () => 0.0, read: null);
        var input = new CompositeInput(terminal);
        var keys = new KeyboardPlay(input);
        var drops = new DropWatch();
        // Start takes saved progress, one less than the level played: level 7 starts from progress
        // 6.
        using var run = FramedLevel.Start(level - 1, mapping, tutorialsDone, afterFrame: r => r.Engine.Input.Source = input);
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                run.Step();
                keys.AfterFrame(run.Engine);
                drops.AfterFrame(run.Engine, keys.Board);
            }
        }

        var board = run.Board!;
        // Frame returns true, so it can sit before the && and run on each poll while the wait
        // itself depends on AwaitsMove.
        Assert.True(run.RunUntil(() => Frame(keys, drops, run) && keys.AwaitsMove, 20f), $"level {level} never waited for a move");
        var faucet = board.listFaucets.First(f => f.canMove);
        var (x, z) = Plot(board, faucet, why);

        // Carry the faucet until it rides over the plot: that plot is lit red, and so is the pointer's mark.
        var camera = Camera.Main!;
        var (fc, fr) = TerminalFrame.Cell(camera, mapping, faucet.Transform.Position);
        terminal.Inject(new TerminalEvent(TerminalEventKind.MouseDown, Key.None, '\0', fc, fr, 0));
        Frames(2);
        // The carried faucet rides ahead of the pointer by the board's offset, so the pointer aims
        // at the plot less that offset. The rounded faucet position checked below proves it
        // arrived over (x, z).
        var (pc, pr) = TerminalFrame.Cell(camera, mapping, new Vector3(x, 0f, z) - new Vector3(board.offset.X, 0f, board.offset.Z));
        terminal.Inject(new TerminalEvent(TerminalEventKind.MouseMove, Key.None, '\0', pc, pr, 0));
        Frames(30);
        Assert.Same(faucet, board.currentFaucet);
        Assert.Equal((x, z), (MathX.RoundToInt(faucet.Transform.Position.X), MathX.RoundToInt(faucet.Transform.Position.Z)));
        var picture = TerminalFrame.Compose(run.Engine, mapping);
        TerminalMarks.Draw(picture, mapping, keys, terminal, keys: false);
        // The grid is indexed row first, [z, x]. A hole is null there and has no cell to light, so
        // the NoPlot case skips the red checks.
        if (board.grid[z, x] is { } cell)
        {
            Assert.Same(cell, board.lastRedHighlight);
            Assert.Equal((TerminalMarks.PointerGlyph, TerminalMarks.Red), (picture[pc, pr].Glyph, picture[pc, pr].Foreground));
        }

        // Carrying over a refusing plot says nothing yet; the notice comes with the release.
        Assert.Null(GardenNotice.For(run.Engine).Text);
        terminal.Inject(new TerminalEvent(TerminalEventKind.MouseUp, Key.None, '\0', pc, pr, 0));
        Frames(2);
        Assert.Null(faucet.tileCell);
        Assert.Equal(why, GardenNotice.For(run.Engine).Text);

        // The keys say the same of that plot and that faucet.
        run.Step((int)((GardenNotice.ShowSeconds + 1f) * 60f));
        // The mouse's notice must be gone first, or the last assertion could pass on its leftover
        // text.
        Assert.Null(GardenNotice.For(run.Engine).Text);
        while (!ReferenceEquals(keys.Picked(board), faucet))
        {
            keys.Press(Key.Tab);
            Frames(1);
        }

        // Both step counts are taken from the cursor before the first key is pressed. From column
        // 0 to 2 gives two right arrows, from 2 to 1 one left arrow.
        foreach (var key in Steps(keys.CursorX, x, Key.RightArrow, Key.LeftArrow).Concat(Steps(keys.CursorZ, z, Key.UpArrow, Key.DownArrow)))
        {
            keys.Press(key);
            Frames(1);
        }

        keys.Press(Key.Enter);
        Frames(1);
        Assert.Equal(why, GardenNotice.For(run.Engine).Text);
    }

    // A faucet let go before the garden's first row is taken back: nothing to say.
    [Fact]
    public void A_faucet_taken_back_to_its_row_says_nothing()
    {
        var mapping = TerminalFrontEnd.PictureMapping(100, 40);
        var terminal = new TerminalInputSource(mapping.CellToScreen, () => 0.0, read: null);
        var input = new CompositeInput(terminal);
        var keys = new KeyboardPlay(input);
        var drops = new DropWatch();
        using var run = FramedLevel.Start(2, mapping, tutorialsDone: true, afterFrame: r => r.Engine.Input.Source = input);
        Assert.True(run.RunUntil(() => Frame(keys, drops, run) && keys.AwaitsMove, 20f));
        var faucet = run.Board!.listFaucets.First(f => f.canMove);
        var (fc, fr) = TerminalFrame.Cell(Camera.Main!, mapping, faucet.Transform.Position);
        terminal.Inject(new TerminalEvent(TerminalEventKind.MouseDown, Key.None, '\0', fc, fr, 0));
        for (var i = 0; i < 20; i++)
        {
            Frame(keys, drops, run);
            run.Step();
        }

        // The button comes up over the cell where it went down, so the faucet never reaches a
        // plot.
        terminal.Inject(new TerminalEvent(TerminalEventKind.MouseUp, Key.None, '\0', fc, fr, 0));
        for (var i = 0; i < 3; i++)
        {
            run.Step();
            Frame(keys, drops, run);
        }

        // An unplaced faucet looks the same after a refusal, so the empty notice is what tells the
        // two apart.
        Assert.Null(faucet.tileCell);
        Assert.Null(GardenNotice.For(run.Engine).Text);
    }

    private static bool Frame(KeyboardPlay keys, DropWatch drops, GardenRun run)
    {
        keys.AfterFrame(run.Engine);
        drops.AfterFrame(run.Engine, keys.Board);
        return true;
    }

    // The first plot (or hole) that the garden refuses for the reason given.
    private static (int X, int Z) Plot(Board board, Faucet faucet, string why)
    {
        // The guided faucet and plot are read once and passed to each check, as a tutorial's
        // refusals depend on them.
        var (guidedFaucet, guidedPlot) = PlacementCheck.Guided();
        for (var z = 0; z < board.rows; z++)
        {
            for (var x = 0; x < board.columns; x++)
            {
                if (PlacementCheck.Refusal(board, faucet, x, z, guidedFaucet, guidedPlot) == why)
                {
                    return (x, z);
                }
            }
        }

        // A level whose layout no longer yields the reason stops here, naming it, before any drop
        // is tried.
        throw new InvalidOperationException($"no plot refuses with \"{why}\"");
    }

    /// <summary>
    /// Equal ends give zero repeats, so no key is pressed along that axis.
    /// </summary>
    private static IEnumerable<Key> Steps(int from, int to, Key up, Key down) => Enumerable.Repeat(to > from ? up : down, Math.Abs(to - from));
}
