/*
 * Composes a tutorial level as a terminal picture and reads its cells back to see what the text
 * box hides. The first test collects the cells of each plot, waiting faucet and faucet mark, then
 * requires each to be inside the picture and free of the box's panel colour and of text. The
 * second reads the placer's counter to see that the box is placed anew after a resize but not
 * while nothing changes.
 */
using System.Numerics;
using App.Garden;
using App.Host;
using App.Rendering;
using App.Garden.Scenes;
using App.Tests.Scenes;
using Platform;

namespace App.Tests.Front;

/// <summary>
/// On a landscape terminal the tutorial's text box sits where it hides no plot and no waiting faucet (nor any cell of
/// the faucet's mark), and its text is drawn whole.
/// </summary>
public class TutorialBoxLayoutTests
{
    [Theory]
    [InlineData(1, "Drag", 80, 24)]
    [InlineData(1, "Drag", 100, 40)]
    [InlineData(1, "Drag", 200, 60)]
    [InlineData(3, "Water", 80, 24)]
    [InlineData(3, "Water", 100, 40)]
    [InlineData(3, "Water", 200, 60)]
    [InlineData(4, "Three", 80, 24)]
    [InlineData(4, "Three", 100, 40)]
    [InlineData(4, "Three", 200, 60)]
    [InlineData(5, "Seven", 80, 24)]
    [InlineData(5, "Seven", 100, 40)]
    [InlineData(5, "Seven", 200, 60)]
    public void The_tutorial_box_covers_no_plot_and_no_faucet(int level, string firstWord, int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        var folder = Directory.CreateTempSubdirectory("garden-tutorial-box-").FullName;
        // Progress counts the levels already won, so level 3 is reached by saving 2.
        GardenRun.SaveProgress(folder, level - 1);
        using var run = new GardenRun(folder, ownsFolder: true, beforeBoot: e =>
        {
            e.Device.ScreenWidth = (int)mapping.ScreenWidth;
            e.Device.ScreenHeight = (int)mapping.ScreenHeight;
        });
        var fit = new CanvasFit(GardenSettings.Default.ReferenceResolution);
        Assert.True(run.RunUntil(() => run.InGame, 30f));

        // The box fades in over half a second after the faucets arrive.
        for (var i = 0; i < 150; i++)
        {
            fit.Apply(run.Engine);
            run.Step();
        }

        var nozzles = new NozzleMarks();
        // Composing also records each waiting faucet's box in nozzles, so it has to come before
        // BoxOf is asked.
        var picture = TerminalFrame.Compose(run.Engine, mapping, nozzles);
        Assert.True(TerminalFrame.Find(picture, firstWord) is not null, $"no \"{firstWord}\" on the {columns} x {rows} picture:\n{picture.ToPlainText()}");
        var panel = TerminalPicture.ToRgb(GardenPalette.Panel);
        // Some cell must carry the panel's colour, or the checks below could pass simply because
        // no box was drawn.
        Assert.Contains(Enumerable.Range(0, picture.Width * picture.Height), i => picture[i % picture.Width, i / picture.Width].Background == panel);

        var board = run.Board!;
        var camera = Camera.Main!;
        var spots = new List<(string What, int Column, int Row)>();
        void Add(string what, Vector3 at)
        {
            var (c, r) = TerminalFrame.Cell(camera, mapping, at);
            spots.Add((what, c, r));
        }

        foreach (var cell in board.grid)
        {
            if (cell is not null)
            {
                Add($"plot {cell.startPos.x},{cell.startPos.z}", cell.Transform.Position);
            }
        }

        for (var i = 0; i < board.listFaucets.Count; i++)
        {
            Add($"waiting faucet {i}", board.listFaucets[i].Transform.Position + new Vector3(0f, 0.3f, 0f));
            var (c0, r0, w, h) = nozzles.BoxOf(board.listFaucets[i]) ?? throw new InvalidOperationException($"waiting faucet {i} has no mark");
            // Each cell of the mark becomes a spot of its own, so a box over just one corner is
            // caught: a mark 3 wide and 2 high adds 6 spots.
            for (var r = r0; r < r0 + h; r++)
            {
                for (var c = c0; c < c0 + w; c++)
                {
                    spots.Add(($"the mark of waiting faucet {i}", c, r));
                }
            }
        }

        foreach (var (what, c, r) in spots)
        {
            Assert.True(mapping.Contains(c, r), $"{what} lies off the picture at {c},{r}");
            // A picture cell holds two stacked halves, foreground above and background below.
            // Panel colour in either half, or another glyph such as a letter, means the box lies
            // over the spot.
            var drawn = picture[c, r];
            Assert.False(drawn.Foreground == panel || drawn.Background == panel || drawn.Glyph != TerminalPicture.UpperHalf,
                $"level {level} at {columns} x {rows}: the tutorial box covers {what} (cell {c},{r})");
        }
    }

    [Fact]
    public void The_box_is_placed_again_only_when_what_it_avoids_moves()
    {
        using var run = new GardenRun();
        Assert.True(run.RunUntil(() => run.InGame, 30f));
        run.Step(150);
        var placer = Objects.FindAll<TutorialBoxPlacer>().Single(p => p.Owner.ActiveInHierarchy);
        // The counter is read once the box has settled; 120 more frames without a change may not
        // raise it.
        var placings = placer.Placings;
        run.Step(120);
        Assert.Equal(placings, placer.Placings);

        run.Engine.Device.ScreenWidth = 1600;
        run.Engine.Device.ScreenHeight = 900;
        run.Step(2);
        Assert.True(placer.Placings > placings, "a resize did not place the box again");
        // The resize may raise the count by more than one, so it is read afresh before the next
        // quiet stretch.
        placings = placer.Placings;
        run.Step(60);
        Assert.Equal(placings, placer.Placings);
    }
}
