using System.Numerics;
using App.Garden;
using App.Host;
using App.Rendering;
using App.Garden.Scenes;
using App.Tests.Scenes;
using Platform;

namespace App.Tests.Front;

/// <summary>On a landscape terminal the tutorial's text box sits where it hides no plot and no waiting faucet, and its text is drawn whole.</summary>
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

        var picture = TerminalFrame.Compose(run.Engine, mapping);
        Assert.True(TerminalFrame.Find(picture, firstWord) is not null, $"no \"{firstWord}\" on the {columns} x {rows} picture:\n{picture.ToPlainText()}");
        var panel = TerminalPicture.ToRgb(GardenPalette.Panel);
        Assert.Contains(Enumerable.Range(0, picture.Width * picture.Height), i => picture[i % picture.Width, i / picture.Width].Background == panel);

        var board = run.Board!;
        var camera = Camera.Main!;
        var spots = new List<(string What, Vector3 At)>();
        foreach (var cell in board.grid)
        {
            if (cell is not null)
            {
                spots.Add(($"plot {cell.startPos.x},{cell.startPos.z}", cell.Transform.Position));
            }
        }

        spots.AddRange(board.listFaucets.Select((f, i) => ($"waiting faucet {i}", f.Transform.Position + new Vector3(0f, 0.3f, 0f))));
        foreach (var (what, at) in spots)
        {
            var (c, r) = TerminalFrame.Cell(camera, mapping, at);
            Assert.True(mapping.Contains(c, r), $"{what} lies off the picture at {c},{r}");
            var drawn = picture[c, r];
            Assert.False(drawn.Foreground == panel || drawn.Background == panel || drawn.Glyph != TerminalPicture.UpperHalf,
                $"level {level} at {columns} x {rows}: the tutorial box covers {what} (cell {c},{r})");
        }
    }
}
