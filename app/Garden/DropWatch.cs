using Platform;

namespace App.Garden;

/// <summary>
/// Says why a faucet dragged by the mouse went back to its place: the garden sends a refused drop back without a
/// word, where the keys say why before they try. The drop is judged where the board judged it, on the plot under the
/// carried faucet (the one lit while it was carried), not under the pointer. A faucet let go before the garden's
/// first row is taken back, not refused.
/// </summary>
internal sealed class DropWatch
{
    private Faucet? _carried;
    private int _x;
    private int _z;

    /// <summary>Call after each frame with the level's board (null outside a level).</summary>
    public void AfterFrame(Engine engine, Board? board)
    {
        var carried = board is not null && board.currentFaucet.IsAlive() ? board.currentFaucet : null;
        if (carried is not null)
        {
            // Where the board will round it to when the button comes up: it does not move the faucet on that frame.
            var p = carried.Transform.Position;
            (_carried, _x, _z) = (carried, MathX.RoundToInt(p.X), MathX.RoundToInt(p.Z));
            return;
        }

        var dropped = _carried;
        _carried = null;
        if (dropped is null || board is null || !dropped.IsAlive() || dropped.tileCell is not null || _z < 0 || !PlacementCheck.TakesMoves(board))
        {
            return;
        }

        var (faucet, plot) = PlacementCheck.Guided();
        if (PlacementCheck.Refusal(board, dropped, _x, _z, faucet, plot) is { } why)
        {
            GardenNotice.For(engine).Say(why);
        }
    }
}
