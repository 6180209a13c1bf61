using Platform;

namespace App.Garden;

/// <summary>Why the garden refuses a faucet on a plot, in the few words the status line says, for the keys and the mouse alike.</summary>
internal static class PlacementCheck
{
    /// <summary>
    /// The reason the faucet may not go onto plot (column x, row z), or null when the garden takes it there; a tutorial
    /// step that points from a faucet to a plot allows only that move.
    /// </summary>
    public static string? Refusal(Board board, Faucet faucet, int x, int z, Faucet? guidedFaucet, TileCell? guidedPlot)
    {
        if (guidedPlot.IsAlive() && guidedFaucet.IsAlive() && !ReferenceEquals(faucet, guidedFaucet))
        {
            return GardenNotice.TutorialFaucet;
        }

        if (guidedPlot.IsAlive() && (guidedPlot!.startPos.x != x || guidedPlot.startPos.z != z))
        {
            return GardenNotice.TutorialPlot;
        }

        if (board.OutOfSpace(z, x) || board.grid[z, x] is not { } cell)
        {
            return GardenNotice.NoPlot;
        }

        if (cell.locked)
        {
            return GardenNotice.TutorialPlot;
        }

        if (!cell.Adjustable())
        {
            return GardenNotice.PlotTaken;
        }

        return faucet.CanPlace(x, z) ? null : GardenNotice.NothingToWater;
    }

    /// <summary>The faucet and the plot the tutorial's current step points from and to, when it points.</summary>
    public static (Faucet? Faucet, TileCell? Plot) Guided()
    {
        var step = TutorialManager.IsInstanceValid() ? TutorialManager.Instance!.current : null;
        var faucet = step.IsAlive() && step!.GuidedFaucet.IsAlive() ? step.GuidedFaucet : null;
        var plot = step.IsAlive() && step!.GuidedPlot.IsAlive() ? step.GuidedPlot : null;
        return (faucet, plot);
    }

    /// <summary>Whether the board takes a move now: in play, or in a tutorial that lets the player move.</summary>
    public static bool TakesMoves(Board board)
    {
        var state = board.gameManager?.State;
        return state == BoardState.Playing
            || (state == BoardState.Tutorial && (board.controlTutorial || board.mechanicTutorial || board.powerUpTutorial));
    }
}
