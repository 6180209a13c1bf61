/*
 * Boots the garden at a chosen level with the screen sized for a terminal, waits until nothing
 * moves, and composes one picture. The centre of each nozzle is then projected to a terminal cell,
 * and the half cells around it that carry exactly the nozzle's material colour are counted.
 */
using System.Numerics;
using App.Host;
using App.Rendering;
using App.Garden.Scenes;
using App.Terminal;
using App.Tests.Scenes;
using Platform;

namespace App.Tests.Front;

/// <summary>
/// Every nozzle of a waiting faucet shows its colour at full strength on the terminal, not blended into the body; from
/// 100 columns on over more than one half cell.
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
        var folder = Directory.CreateTempSubdirectory("garden-nozzles-").FullName;
        // Progress is saved as one level less than the one to play: 5 for level 6.
        GardenRun.SaveProgress(folder, level - 1);
        // The screen size is set before the boot, so the scene is laid out from the start for the
        // size the picture is composed at.
        using var run = new GardenRun(folder, ownsFolder: true, beforeBoot: e =>
        {
            GardenRun.AllTutorialsDone(e);
            e.Device.ScreenWidth = (int)mapping.ScreenWidth;
            e.Device.ScreenHeight = (int)mapping.ScreenHeight;
        });
        // A faucet still tweening would be caught away from its resting place. InGame is tested
        // first because the board is only read once the game is on.
        Assert.True(run.RunUntil(() => run.InGame && run.Board!.IsAtRest() && run.Board.listFaucets.TrueForAll(f => !Tweens.IsTweening(f.Transform)), 30f));
        run.Step(30);
        var picture = TerminalFrame.Compose(run.Engine, mapping);
        var camera = Camera.Main!;
        foreach (var faucet in run.Board!.listFaucets)
        {
            foreach (var nozzle in faucet.listNozzles)
            {
                var colour = TerminalPicture.ToRgb(nozzle.SharedMaterial!.Colour);
                var cap = nozzle.Bounds;
                var (column, row) = TerminalFrame.Cell(camera, mapping, cap.Center);
                var halves = HalvesOf(picture, column, row, colour);
                // One half cell is enough at 80 columns; at 100 and 200 columns two are required.
                Assert.True(halves >= (columns >= 100 ? 2 : 1), $"level {level} at {columns} x {rows}: the {colour:X6} nozzle of {faucet.Owner.Name} shows in {halves} half cells around {column},{row}");
            }
        }
    }

    // Half cells of exactly the colour within a cell of the point.
    private static int HalvesOf(TextCanvas picture, int column, int row, int colour)
    {
        // Looks at a block of three by three cells, cut off at the picture's edges: around cell
        // 0,0 only four cells remain. A cell holds two half cells, its foreground and its
        // background, so one filled with the colour counts twice. The match is exact, and a
        // blended shade counts as nothing.
        var n = 0;
        for (var y = Math.Max(0, row - 1); y <= Math.Min(picture.Height - 1, row + 1); y++)
        {
            for (var x = Math.Max(0, column - 1); x <= Math.Min(picture.Width - 1, column + 1); x++)
            {
                var cell = picture[x, y];
                n += (cell.Foreground == colour ? 1 : 0) + (cell.Background == colour ? 1 : 0);
            }
        }

        return n;
    }
}
