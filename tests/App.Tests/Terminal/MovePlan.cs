using System.Numerics;
using App.Garden;
using App.Garden.Scenes;
using App.Host;
using App.Rendering;
using App.Terminal;
using App.Tests.Garden.Scenes;
using Platform;
using Zelmo.UI;

namespace App.Tests.Terminal;

/// <summary>One placement: which waiting faucet (its place in the list), the plot, and the cells a mouse presses and lets go at.</summary>
internal sealed record PlannedMove(int Level, int FaucetIndex, int X, int Z, (int Column, int Row) Press, (int Column, int Row) Release);

/// <summary>
/// The moves that win the first two levels from a fresh start, found by playing them headless on the same seed and
/// screen as a terminal of the given size: the automatic player chooses each move once the garden has settled, and
/// it is dragged as a mouse in that terminal would, from cell centre to cell centre. Replayed in the real terminal,
/// by keys or by mouse reports, they win the same way.
/// </summary>
internal static class MovePlan
{
    public static List<PlannedMove> FirstTwoLevels(int columns, int rows, int seed)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        using var run = new GardenRun(seed: seed, beforeBoot: e =>
        {
            e.Device.ScreenWidth = (int)mapping.ScreenWidth;
            e.Device.ScreenHeight = (int)mapping.ScreenHeight;
        });
        var moves = new List<PlannedMove>();
        var buttons = new List<PanelButton>();
        var fit = new CanvasFit(GardenSettings.Default.ReferenceResolution);
        var framing = new TerminalFraming();
        for (var frame = 0; frame < 60 * 240 && run.Progress < 2; frame++)
        {
            // Framed as the terminal frames it, so the cells pressed are those a player there would press.
            fit.Apply(run.Engine);
            framing.Apply(run.Engine);
            run.Step();
            var board = run.Board;
            if (run.Player.IsDriving)
            {
                run.Player.AfterFrame();
                continue;
            }

            PanelButtons.Collect(run.Engine, buttons, GameScene.HudCanvasName);
            if (buttons.Count > 0 || run.Manager?.State == BoardState.Win)
            {
                run.Player.AfterFrame();
                continue;
            }

            if (board is null || !Settled(board) || run.Player.Best(board) is not { } move)
            {
                continue;
            }

            moves.Add(Drag(run, board, mapping, move.Faucet, move.X, move.Z));
        }

        Assert.True(run.Progress >= 2, $"the headless game did not win two levels: progress {run.Progress}, moves {moves.Count}");
        return moves;
    }

    private static bool Settled(Board board)
    {
        var state = board.gameManager.State;
        return (state == BoardState.Playing || (state == BoardState.Tutorial && board.controlTutorial)) &&
            board.IsAtRest() && !board.currentFaucet.IsAlive() && board.listFaucets.TrueForAll(f => !Tweens.IsTweening(f.Transform));
    }

    private static PlannedMove Drag(GardenRun run, Board board, TerminalMapping mapping, Faucet faucet, int x, int z)
    {
        var level = run.Progress + 1;
        var index = board.listFaucets.IndexOf(faucet);
        var camera = Camera.Main!;
        var pointer = run.Engine.Input.Script!;
        var press = mapping.ScreenToCell(Flat(camera.WorldToScreenPoint(faucet.Transform.Position)));
        // A press on a faucet's mark goes to the faucet itself, as the terminal sends it.
        pointer.Press(Flat(camera.WorldToScreenPoint(faucet.Transform.Position)));
        run.Step(2);

        // The board keeps where on the faucet it was picked up; the pointer aims that much short of the plot.
        var plot = board.grid[z, x]!.Transform.Position;
        var aim = plot - new Vector3(board.offset.X, 0f, board.offset.Z);
        var release = mapping.ScreenToCell(Flat(camera.WorldToScreenPoint(aim)));
        pointer.MoveTo(mapping.CellToScreen(release.Column, release.Row));
        run.Step(3);
        pointer.Release();
        run.Step(2);
        Assert.True(ReferenceEquals(board.grid[z, x]!.faucet, faucet), $"the drag of level {level} to plot {x}, {z} did not place its faucet");
        return new PlannedMove(level, index, x, z, press, release);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
