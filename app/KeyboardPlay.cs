using Platform;

namespace App;

/// <summary>
/// Playing without a mouse: Tab picks the next waiting faucet, the arrow keys move a cursor over the plots, Enter or
/// Space drags the picked faucet onto the cursor's plot.
/// </summary>
internal sealed class KeyboardPlay
{
    private readonly CompositeInput _input;
    private FaucetDrag? _drag;

    public KeyboardPlay(CompositeInput input)
    {
        _input = input;
    }

    public int FaucetIndex { get; private set; }

    public int CursorX { get; private set; }

    public int CursorZ { get; private set; }

    /// <summary>The level's board as found by the last frame, or null outside a level.</summary>
    public Board? Board { get; private set; }

    /// <summary>The picked waiting faucet, if any.</summary>
    public Faucet? Picked(Board board) =>
        board.listFaucets.Count == 0 ? null : board.listFaucets[Math.Clamp(FaucetIndex, 0, board.listFaucets.Count - 1)];

    /// <summary>Reads this frame's keys and moves a running drag on; call after each frame.</summary>
    public void AfterFrame(Engine engine)
    {
        var board = Board = Objects.FindFirst<Board>();
        if (board is null)
        {
            return;
        }

        if (_drag is not null)
        {
            if (!_drag.Advance(board))
            {
                _drag = null;
                _input.ScriptDrives = false;
            }

            return;
        }

        var keys = engine.Input;
        if (keys.GetKeyDown(Key.Tab) && board.listFaucets.Count > 0)
        {
            FaucetIndex = (FaucetIndex + 1) % board.listFaucets.Count;
        }

        if (keys.GetKeyDown(Key.LeftArrow))
        {
            CursorX--;
        }

        if (keys.GetKeyDown(Key.RightArrow))
        {
            CursorX++;
        }

        if (keys.GetKeyDown(Key.UpArrow))
        {
            CursorZ++;
        }

        if (keys.GetKeyDown(Key.DownArrow))
        {
            CursorZ--;
        }

        CursorX = Math.Clamp(CursorX, 0, Math.Max(0, board.columns - 1));
        CursorZ = Math.Clamp(CursorZ, 0, Math.Max(0, board.rows - 1));

        if ((keys.GetKeyDown(Key.Enter) || keys.GetKeyDown(Key.Space)) && Picked(board) is { } faucet)
        {
            _drag = new FaucetDrag(_input.Script, faucet, CursorX, CursorZ);
            _input.ScriptDrives = true;
            _drag.Advance(board);
        }
    }
}
