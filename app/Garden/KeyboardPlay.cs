using System.Numerics;
using App.Garden.Scenes;
using App.Host;
using App.Terminal;
using Platform;
using Puzzle.Gameplay;
using Zelmo.UI;

namespace App.Garden;

/// <summary>
/// Playing without a mouse. On the board: Tab picks the next waiting faucet, the arrow keys move a cursor over the
/// plots, Enter or Space drags the picked faucet onto the cursor's plot (waiting until the faucet may move), S opens
/// the settings. While a popup or panel shows buttons: Tab and the arrows move the focus, Enter or Space presses the
/// focused button, Esc or S close the settings through their Continue. Every press goes through the scripted pointer,
/// as a mouse would; keys that come while one runs wait their turn, and Tab, Enter and Space on the board also wait
/// for the garden to settle (no watering, no faucet moving in). A new level starts with the first faucet picked
/// and the cursor on the first plot of the row nearest the faucets; after a placement the first waiting faucet is picked again. When a tutorial's
/// step points from a faucet to a plot, the pick and the cursor go there. A placement the garden would refuse is not
/// tried: the status line says why.
/// </summary>
internal sealed class KeyboardPlay
{
    /// <summary>How long a placement waits for its faucet to be free to move before it is given up.</summary>
    public const float PlacementPatience = 10f;

    private readonly CompositeInput _input;
    private readonly Queue<Key> _keys = new();
    private readonly List<PanelButton> _buttons = new();
    private IEnumerator<bool>? _action;
    private bool _cursorPlaced;
    private Component? _focused;
    private Faucet? _guidedFaucet;
    private TileCell? _guidedPlot;
    private UILoseHoldPopup? _looking;
    private readonly List<string> _words = new();
    private string? _label;
    private string _enter = "enter press";

    public KeyboardPlay(CompositeInput input)
    {
        _input = input;
    }

    public int FaucetIndex { get; private set; }

    public int CursorX { get; private set; }

    public int CursorZ { get; private set; }

    /// <summary>The level's board as found by the last frame, or null outside a level.</summary>
    public Board? Board { get; private set; }

    /// <summary>The panel buttons keys can press now (none: the keys play the board).</summary>
    public IReadOnlyList<PanelButton> Buttons => _buttons;

    /// <summary>The focused panel button, if any buttons show.</summary>
    public PanelButton? Focused
    {
        get
        {
            foreach (var b in _buttons)
            {
                if (ReferenceEquals(b.Button, _focused))
                {
                    return b;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Whether the garden waits for the player: it has settled, takes moves, a waiting faucet may move and no popup or
    /// panel is up (as of the last frame).
    /// </summary>
    public bool AwaitsMove { get; private set; }

    /// <summary>The key that fades the failed popup while held, as a held press on the screen does.</summary>
    public const Key LookKey = Key.H;

    /// <summary>Whether a press or a drag is running through the scripted pointer.</summary>
    public bool IsActing => _action is not null;

    /// <summary>What the keys do now, most wanted first, for the status line (as of the last frame).</summary>
    public IReadOnlyList<string> KeyWords => _words;

    /// <summary>The picked waiting faucet, if any.</summary>
    public Faucet? Picked(Board board) =>
        board.listFaucets.Count == 0 ? null : board.listFaucets[Math.Clamp(FaucetIndex, 0, board.listFaucets.Count - 1)];

    /// <summary>Queues a key for the next frames.</summary>
    public void Press(Key key) => _keys.Enqueue(key);

    /// <summary>Handles the queued keys and moves a running press or drag on; call after each frame.</summary>
    public void AfterFrame(Engine engine)
    {
        var board = Objects.FindFirst<Board>();
        if (!ReferenceEquals(board, Board))
        {
            Board = board;
            FaucetIndex = 0;
            (CursorX, CursorZ) = (0, 0);
            _cursorPlaced = false;
        }

        if (!_cursorPlaced && board is not null)
        {
            _cursorPlaced = FirstPlot(board);
        }

        FollowTutorial(board);
        LookBack(engine);
        PanelButtons.Collect(engine, _buttons, GameScene.HudCanvasName);
        if (_buttons.Count > 0 && Focused is null)
        {
            _focused = DefaultFocus();
        }

        AwaitsMove = board is not null && _buttons.Count == 0 && PlacementCheck.TakesMoves(board) && Settled(board) && board.listFaucets.Exists(f => f.IsAlive() && f.canMove);
        SayKeys(board);

        if (_action is not null)
        {
            if (_action.MoveNext() && _action.Current)
            {
                return;
            }

            _action = null;
        }

        while (_action is null && _keys.TryPeek(out var key))
        {
            if (_buttons.Count > 0)
            {
                OnPanel(key);
            }
            else if (Board is { } b)
            {
                // Picking and placing wait for the garden to settle, so they act on the faucets a player then sees,
                // and for a tutorial's next step, which names the faucet and the plot.
                if (key is Key.Tab or Key.Enter or Key.Space && (!Settled(b) || BetweenSteps(b)))
                {
                    break;
                }

                OnBoard(engine, b, key);
            }

            _keys.Dequeue();
        }
    }

    // The first button of the bottom row: Next, Retry, Continue and the tutorial's panels all sit there.
    private Component DefaultFocus()
    {
        var last = _buttons[^1];
        var pick = last;
        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            if (MathF.Abs(_buttons[i].Screen.Center.Y - last.Screen.Center.Y) <= MathF.Max(1f, last.Screen.Height * 0.5f))
            {
                pick = _buttons[i];
            }
        }

        return pick.Button;
    }

    private void OnPanel(Key key)
    {
        var at = Math.Max(0, _buttons.FindIndex(b => ReferenceEquals(b.Button, _focused)));
        switch (key)
        {
            case Key.Tab or Key.RightArrow or Key.DownArrow:
                _focused = _buttons[(at + 1) % _buttons.Count].Button;
                break;
            case Key.LeftArrow or Key.UpArrow:
                _focused = _buttons[(at + _buttons.Count - 1) % _buttons.Count].Button;
                break;
            case Key.Enter or Key.Space:
                Start(Tap(_buttons[at].Screen.Center));
                break;
            case LookKey when UIManager.IsInstanceValid() && UIManager.GetVisiblePopup(nameof(PopupName.LoseHold)) is UILoseHoldPopup lose:
                _looking = lose;
                lose.OnClickDown();
                break;
            case Key.Escape or Key.S:
                if (UIManager.IsInstanceValid() && UIManager.GetVisiblePopup(nameof(PopupName.Setting)) is not null &&
                    _buttons.Find(b => b.Name == Scenes.PopupTemplates.ContinueButtonName) is { Button: not null } resume)
                {
                    Start(Tap(resume.Screen.Center));
                }

                break;
        }
    }

    private void OnBoard(Engine engine, Board board, Key key)
    {
        switch (key)
        {
            case Key.Tab when board.listFaucets.Count > 0:
                FaucetIndex = (FaucetIndex + 1) % board.listFaucets.Count;
                break;
            case Key.LeftArrow:
                CursorX--;
                break;
            case Key.RightArrow:
                CursorX++;
                break;
            case Key.UpArrow:
                CursorZ++;
                break;
            case Key.DownArrow:
                CursorZ--;
                break;
            case Key.Enter or Key.Space when Picked(board) is { } faucet:
                if (Refusal(board, faucet, CursorX, CursorZ) is { } why)
                {
                    GardenNotice.For(engine).Say(why);
                    break;
                }

                Start(Place(engine, board, faucet, CursorX, CursorZ));
                FaucetIndex = 0;
                break;
            case Key.S:
                GardenNotice.SettingsAsked(engine);
                if (GameManager.IsInstanceValid() && GameManager.Instance!.State == BoardState.Playing)
                {
                    GameManager.Instance.OnSettingClick();
                }

                break;
        }

        CursorX = Math.Clamp(CursorX, 0, Math.Max(0, board.columns - 1));
        CursorZ = Math.Clamp(CursorZ, 0, Math.Max(0, board.rows - 1));
    }

    // On a panel: the focus and its button's label; on the board: pick, aim and place, and the settings outside a
    // tutorial (S is refused there); on the failed popup also the key that shows the garden.
    private void SayKeys(Board? board)
    {
        _words.Clear();
        if (_buttons.Count > 0)
        {
            if (_buttons.Count > 1)
            {
                _words.Add("tab button");
            }

            // Made again only when the focused label changes, so a panel that stays costs no new words a frame.
            var label = Focused?.Button.Owner.Transform.Find("Label")?.Owner.GetComponent<UiLabel>()?.Text;
            if (!ReferenceEquals(label, _label))
            {
                (_label, _enter) = (label, "enter " + (label is { Length: > 0 and <= 12 } ? label.ToLowerInvariant() : "press"));
            }

            _words.Add(_enter);
            if (UIManager.IsInstanceValid() && UIManager.GetVisiblePopup(nameof(PopupName.LoseHold)) is not null)
            {
                _words.Add("hold h garden");
            }
            else if (UIManager.IsInstanceValid() && UIManager.GetVisiblePopup(nameof(PopupName.Setting)) is not null)
            {
                _words.Add("esc close");
            }
        }
        else if (board is not null && PlacementCheck.TakesMoves(board))
        {
            _words.AddRange(board.gameManager?.State == BoardState.Tutorial ? GameStatus.BoardKeys.AsSpan(0, 3) : GameStatus.BoardKeys);
        }
    }

    // The failed popup's panel comes back once the look key is let go (a terminal: once its repeats stop).
    private void LookBack(Engine engine)
    {
        if (_looking is not null && !engine.Input.GetKey(LookKey))
        {
            if (_looking.IsAlive())
            {
                _looking.OnClickUp();
            }

            _looking = null;
        }
    }

    // The cursor starts on the first plot of the row nearest the faucets (a level may leave out plot (0, 0)); false
    // while the board has laid out none yet.
    private bool FirstPlot(Board board)
    {
        for (var z = 0; z < board.rows; z++)
        {
            for (var x = 0; x < board.columns; x++)
            {
                if (!board.OutOfSpace(z, x))
                {
                    (CursorX, CursorZ) = (x, z);
                    return true;
                }
            }
        }

        return false;
    }

    // A tutorial step that points from a faucet to a plot moves the pick and the cursor there, once per step.
    private void FollowTutorial(Board? board)
    {
        var (faucet, plot) = PlacementCheck.Guided();
        if (board is null || (ReferenceEquals(faucet, _guidedFaucet) && ReferenceEquals(plot, _guidedPlot)))
        {
            return;
        }

        (_guidedFaucet, _guidedPlot) = (faucet, plot);
        if (faucet is not null && board.listFaucets.IndexOf(faucet) is >= 0 and var index)
        {
            FaucetIndex = index;
        }

        if (plot is not null)
        {
            (CursorX, CursorZ) = (plot.startPos.x, plot.startPos.z);
        }
    }

    private string? Refusal(Board board, Faucet faucet, int x, int z) =>
        PlacementCheck.Refusal(board, faucet, x, z, _guidedFaucet.IsAlive() ? _guidedFaucet : null, _guidedPlot.IsAlive() ? _guidedPlot : null);

    // A tutorial has let no faucet move yet: its next step is on the way.
    private static bool BetweenSteps(Board board) =>
        board.gameManager?.State == BoardState.Tutorial && PlacementCheck.TakesMoves(board) && !board.listFaucets.Exists(f => f.IsAlive() && f.canMove);

    private static bool Settled(Board board)
    {
        if (!board.IsAtRest() || board.currentFaucet.IsAlive())
        {
            return false;
        }

        foreach (var f in board.listFaucets)
        {
            if (f.IsAlive() && Tweens.IsTweening(f.Transform))
            {
                return false;
            }
        }

        return true;
    }

    private void Start(IEnumerable<bool> action)
    {
        _action = action.GetEnumerator();
        if (!_action.MoveNext() || !_action.Current)
        {
            _action = null;
        }
    }

    // Each step runs after a frame; true: poll another frame first. The pointer is handed back only after the frame
    // that saw the release, so a press never outlives its action.
    private IEnumerable<bool> Tap(Vector2 at)
    {
        _input.ScriptDrives = true;
        _input.Script.MoveTo(at);
        yield return true;
        _input.Script.Press(at);
        yield return true;
        _input.Script.Release(at);
        yield return true;
        _input.ScriptDrives = false;
    }

    private IEnumerable<bool> Place(Engine engine, Board board, Faucet faucet, int x, int z)
    {
        var until = engine.Clock.UnscaledTimeExact + PlacementPatience;
        while (faucet.IsAlive() && !(faucet.canMove && Settled(board)))
        {
            if (engine.Clock.UnscaledTimeExact > until || !board.IsAlive())
            {
                yield break;
            }

            yield return true;
        }

        var drag = new FaucetDrag(_input.Script, faucet, x, z);
        _input.ScriptDrives = true;
        while (drag.Advance(board))
        {
            yield return true;
        }

        yield return true;
        _input.ScriptDrives = false;
    }
}
