using System.Numerics;
using Platform;
using Zelmo.UI;

namespace App.Garden.Play;

/// <summary>
/// Plays the garden through a scripted pointer, as a player would. When the board rests and takes input it reads a
/// model of the garden (<see cref="GardenModel"/>), lets the <see cref="MovePlanner"/> look ahead over every waiting
/// faucet and drags the chosen one there: press on the faucet, move to the plot less the grab offset, release. It
/// taps the next-level button of the win popup, the retry button of the loss popup, the continue button of a guide
/// and the interactable button of a tutorial panel.
/// </summary>
public sealed class AutoPlayer
{
    private const int TapRest = 12;
    private const int IdleRest = 30;

    /// <summary>Frames a tapped popup may stay before its tap counts as lost and it is tapped again.</summary>
    public const int RetapFrames = 180;

    /// <summary>How far (screen points) a button may move between two frames and still count as standing still.</summary>
    private const float StillPoints = 0.5f;
    private readonly ScriptedInput _pointer;
    private readonly MovePlanner _planner = new();

    // The model, its faucets and the list of buttons are read again in place for every decision.
    private readonly GardenModel _model = new();
    private readonly List<ModelFaucet> _faucets = new();
    private readonly List<UiPressable> _buttons = new();
    private ModelFaucet[] _spareFaucets = [];
    private FaucetDrag? _drag;
    private bool _dragging;
    private Board? _board;
    private UIPopup? _tapped;
    private int _tappedFrames;
    private UiRect? _aimed;
    private Vector2 _aim;
    private int _rest;
    private int _idle;

    public AutoPlayer(ScriptedInput pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        _pointer = pointer;
    }

    /// <summary>
    /// An automatic player acting at the end of every frame of the engine through the pointer (by default the
    /// engine's own scripted input); what it presses is read by the next frame's input, as a player's touch is.
    /// </summary>
    public static AutoPlayer Attach(Engine engine, ScriptedInput? pointer = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var player = new AutoPlayer(pointer ?? engine.Input.Script
            ?? throw new InvalidOperationException("The engine's input is not scripted; pass the pointer the player drives."));
        engine.AddSystem(FramePhase.EndOfFrame, player.AfterFrame);
        return player;
    }

    /// <summary>Faucets dragged so far (placed or sent back).</summary>
    public int Moves { get; private set; }

    /// <summary>Buttons tapped so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Retry buttons tapped so far (levels lost and played again).</summary>
    public int Retries { get; private set; }

    /// <summary>True while a drag or a tap holds the pointer.</summary>
    public bool IsDriving => _dragging || _rest > 0;

    /// <summary>Call once after every frame; it starts or continues one action.</summary>
    public void AfterFrame()
    {
        if (_rest > 0)
        {
            _rest--;
            return;
        }

        var board = CurrentBoard();
        if (_dragging)
        {
            if (board is null || !_drag!.Advance(board))
            {
                _dragging = false;
            }

            return;
        }

        if (TapButton())
        {
            return;
        }

        if (board is null || !ReadyToMove(board))
        {
            return;
        }

        if (_idle > 0)
        {
            _idle--;
            return;
        }

        if (!Choose(board, out var faucet, out var x, out var z, out _))
        {
            // Nothing fits until something changes (a customer leaving, say): look again a little later.
            _idle = IdleRest;
            return;
        }

        Moves++;
        if (_drag is null)
        {
            _drag = new FaucetDrag(_pointer, faucet, x, z);
        }
        else
        {
            _drag.Restart(faucet, x, z);
        }

        _dragging = true;
        _drag.Advance(board);
    }

    // The board of the level under way: kept while it lives, else the game manager's (no scene search).
    private Board? CurrentBoard()
    {
        if (_board.IsAlive())
        {
            return _board;
        }

        _board = GameManager.IsInstanceValid() && GameManager.Instance is { board: { } board } && board.IsAlive() && board.Owner.ActiveInHierarchy
            ? board
            : null;
        return _board;
    }

    /// <summary>
    /// The placement the player would choose now, or none when no waiting faucet that may move fits anywhere (or
    /// one is still growing in).
    /// </summary>
    public Placement? Best(Board board) =>
        Choose(board, out var faucet, out var x, out var z, out var worth) ? new Placement(faucet, x, z, worth) : null;

    /// <summary>The placement <see cref="Best"/> gives, read into the kept model and faucets (no garbage once warm).</summary>
    internal bool Choose(Board board, out Faucet faucet, out int x, out int z, out float worth)
    {
        ArgumentNullException.ThrowIfNull(board);
        (faucet, x, z, worth) = (null!, 0, 0, 0f);
        var waiting = board.listFaucets;
        for (var i = 0; i < waiting.Count; i++)
        {
            if (waiting[i].IsAlive() && Tweens.IsTweening(waiting[i].Transform))
            {
                return false;
            }
        }

        if (_spareFaucets.Length < waiting.Count)
        {
            Array.Resize(ref _spareFaucets, waiting.Count);
        }

        _faucets.Clear();
        for (var i = 0; i < waiting.Count; i++)
        {
            if (waiting[i].IsAlive())
            {
                var model = _spareFaucets[_faucets.Count] ??= new ModelFaucet();
                model.Read(waiting[i], i);
                _faucets.Add(model);
            }
        }

        var bonus = (DataController.Instance?.lastLevelCompleted ?? 0) > 2;
        _model.Reread(board, board.gameManager, bonus);
        if (_planner.Plan(_model, _faucets) is not { } plan)
        {
            return false;
        }

        (faucet, x, z, worth) = (waiting[plan.Faucet.Slot], plan.X, plan.Z, plan.Worth);
        return true;
    }

    /// <summary>True when the board takes a move and nothing on it or on order is about to change.</summary>
    internal static bool ReadyToMove(Board board) =>
        TakesInput(board) && !board.currentFaucet.IsAlive() && OrdersSettled(board.gameManager) && board.IsAtRest();

    private static bool TakesInput(Board board)
    {
        var state = board.gameManager.State;
        return state == BoardState.Playing
            || (state == BoardState.Tutorial && (board.controlTutorial || board.mechanicTutorial || board.powerUpTutorial));
    }

    // A customer whose shown lines are all delivered is about to show more or to leave, and one walking in is about
    // to show its order: what they will ask for is worth the short wait. With nothing on order and a customer still
    // to come, so is the next order.
    private static bool OrdersSettled(GameManager manager)
    {
        var open = false;
        foreach (var place in manager.listPlaces)
        {
            if (!place.customer.IsAlive())
            {
                continue;
            }

            if (!place.show)
            {
                return false;
            }

            var done = place.listOrderItems.Count > 0;
            foreach (var item in place.listOrderItems)
            {
                if (!item.IsAlive())
                {
                    continue;
                }

                done &= item.quantity == 0;
                open |= item.quantityCache > 0;
            }

            if (done)
            {
                return false;
            }
        }

        return open || manager.listOrders.Count == 0;
    }

    // The win popup's next button and the loss popup's retry once usable, a guide's continue button, and a
    // tutorial panel's button.
    private bool TapButton()
    {
        // A popup is tapped once while it shows: its button starts a fade and a reload, and a second tap would
        // start them again.
        // What was aimed at may be gone with its scene, which must not be kept for it.
        if (_aimed is not null && !_aimed.IsAlive())
        {
            _aimed = null;
        }

        // A popup still up long after its tap lost it (each of them ignores a second press once one has acted).
        if (_tapped is not null && (!_tapped.IsAlive() || _tapped.VisibilityState != VisibilityState.Shown || ++_tappedFrames > RetapFrames))
        {
            _tapped = null;
        }

        // Asked only while the manager lives: asking for a missing one logs a warning (and makes its text).
        for (var i = 0; i < PopupNames.Length && UIManager.IsInstanceValid() && UIManager.GetVisiblePopupCount() > 0; i++)
        {
            var name = PopupNames[i];
            var popup = UIManager.GetVisiblePopup(name);
            if (popup is not null && popup != _tapped && popup.VisibilityState == VisibilityState.Shown && Tap(popup.Owner, out var tapped))
            {
                if (tapped)
                {
                    (_tapped, _tappedFrames) = (popup, 0);
                    Retries += name == LoseHold ? 1 : 0;
                }

                return true;
            }
        }

        var tutorials = TutorialManager.IsInstanceValid() ? TutorialManager.Instance : null;
        return tutorials is not null && tutorials.current is { } current && current.Owner.ActiveInHierarchy && Tap(current.Owner, out _);
    }

    private const string LoseHold = "LoseHold";

    private static readonly string[] PopupNames =
        ["Win", LoseHold, "GuideBox", "GuideRichCustomer", "GuideFlowerBed", "GuideIce", "GuideBusyCustomer"];

    // A button that clicks comes first: the loss popup's hold area takes presses too but only fades the panel. True
    // when there is one to tap; it is tapped only where it stood the frame before too, so the press lands on it.
    private bool Tap(SceneObject root, out bool tapped)
    {
        tapped = false;
        UiRect? target = null;
        _buttons.Clear();
        root.GetComponentsInChildren(_buttons);
        foreach (var button in _buttons)
        {
            if (!button.IsActiveAndEnabled || !button.IsInteractable() || button.Transform is not UiRect rect)
            {
                continue;
            }

            if (button.GetComponent<UIButton>() is { OnClick.Enabled: true })
            {
                target = rect;
                break;
            }

            target ??= rect;
        }

        _buttons.Clear();
        if (target is null)
        {
            return false;
        }

        var camera = target.Owner.GetComponentInParent<UiStage>()?.EventCamera;
        var centre = UiMath.WorldToScreenPoint(camera, target.TransformPoint(new Vector3(target.Rect.Center, 0f)));
        var still = ReferenceEquals(target, _aimed) && Vector2.DistanceSquared(centre, _aim) <= StillPoints * StillPoints;
        (_aimed, _aim) = (target, centre);
        if (!still)
        {
            return true;
        }

        _pointer.Tap(centre);
        _aimed = null;
        tapped = true;
        Taps++;
        _rest = TapRest;
        return true;
    }
}

/// <summary>A waiting faucet dropped on plot (column x, row z), with the automatic player's score of it.</summary>
public sealed record Placement(Faucet Faucet, int X, int Z, float Score);
