using System.Numerics;
using Platform;
using Zelmo.UI;

namespace App.Play;

/// <summary>
/// Plays the garden through a scripted pointer, as a player would. When the board rests and takes input it scores
/// every legal placement of every waiting faucet (buds of colours still ordered first, then seeds of ordered colours,
/// then anything it would water) and drags the best one there: press on the faucet, move to the plot less the grab
/// offset, release. It taps the continue button of the win popup and of a guide, and the interactable button of a
/// tutorial panel.
/// </summary>
public sealed class AutoPlayer
{
    private const int TapRest = 12;
    private readonly ScriptedInput _pointer;
    private readonly Dictionary<string, int> _demand = new(StringComparer.Ordinal);
    private FaucetDrag? _drag;
    private int _rest;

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

    /// <summary>True while a drag or a tap holds the pointer.</summary>
    public bool IsDriving => _drag is not null || _rest > 0;

    /// <summary>Call once after every frame; it starts or continues one action.</summary>
    public void AfterFrame()
    {
        if (_rest > 0)
        {
            _rest--;
            return;
        }

        var board = Objects.FindFirst<Board>();
        if (_drag is not null)
        {
            if (board is null || !_drag.Advance(board))
            {
                _drag = null;
            }

            return;
        }

        if (TapButton())
        {
            return;
        }

        if (board is null || !TakesInput(board) || board.currentFaucet.IsAlive() || !board.IsAtRest())
        {
            return;
        }

        if (Best(board) is { } move)
        {
            Moves++;
            _drag = new FaucetDrag(_pointer, move.Faucet, move.X, move.Z);
            _drag.Advance(board);
        }
    }

    /// <summary>The placement the player would choose now, or none when no waiting faucet fits anywhere.</summary>
    public Placement? Best(Board board)
    {
        ArgumentNullException.ThrowIfNull(board);
        Placement? best = null;
        foreach (var faucet in board.listFaucets)
        {
            if (!faucet.IsAlive() || !faucet.canMove || Tweens.IsTweening(faucet.Transform))
            {
                continue;
            }

            for (var z = 0; z < board.rows; z++)
            {
                for (var x = 0; x < board.columns; x++)
                {
                    if (!faucet.CanPlace(x, z))
                    {
                        continue;
                    }

                    var score = Score(board, faucet, x, z);
                    if (best is null || score > best.Score)
                    {
                        best = new Placement(faucet, x, z, score);
                    }
                }
            }
        }

        return best;
    }

    private static bool TakesInput(Board board)
    {
        var state = board.gameManager.State;
        return state == BoardState.Playing
            || (state == BoardState.Tutorial && (board.controlTutorial || board.mechanicTutorial || board.powerUpTutorial));
    }

    private static bool Waterable(Board board, int x, int z, string color)
    {
        if (board.OutOfSpace(z, x))
        {
            return false;
        }

        var cell = board.grid[z, x]!;
        return cell.Adjustable() && cell.flower.IsAlive() && !cell.flower.bloomed && cell.flower.color == color;
    }

    // Ten for a bud that will serve an open unit, three for a seed of a colour still wanted, one for anything else.
    private float Score(Board board, Faucet faucet, int x, int z)
    {
        FillDemand(board.gameManager);
        var score = 0f;
        var watered = 0;
        for (var i = 0; i < faucet.listDirections.Count && i < faucet.listNozzleColors.Count; i++)
        {
            var d = faucet.listDirections[i];
            var color = faucet.listNozzleColors[i];
            if (d.x == 0 && d.z == 0)
            {
                continue;
            }

            for (var k = 1; Waterable(board, x + (k * d.x), z + (k * d.z), color); k++)
            {
                var flower = board.grid[z + (k * d.z), x + (k * d.x)]!.flower!;
                var open = _demand.GetValueOrDefault(color);
                watered++;
                if (flower.status == Status.Bud && open > 0)
                {
                    _demand[color] = open - 1;
                    score += 10f;
                }
                else if (flower.status == Status.Seed && Wanted(board.gameManager, color))
                {
                    score += 3f;
                }
                else
                {
                    score += 1f;
                }
            }
        }

        // A plot that holds a flower is taken out of play while the faucet stands on it.
        var below = board.grid[z, x]!.flower;
        return score + (watered * 0.1f) - (below.IsAlive() ? 0.5f : 0f);
    }

    // Open units in prediction of the seated customers, by colour.
    private void FillDemand(GameManager manager)
    {
        _demand.Clear();
        foreach (var place in manager.listPlaces)
        {
            if (!place.customer.IsAlive() || !place.show)
            {
                continue;
            }

            foreach (var item in place.listOrderItems)
            {
                if (item.IsAlive() && item.quantityCache > 0)
                {
                    _demand[item.color] = _demand.GetValueOrDefault(item.color) + item.quantityCache;
                }
            }
        }
    }

    private static bool Wanted(GameManager manager, string color)
    {
        foreach (var place in manager.listPlaces)
        {
            foreach (var item in place.listOrderItems)
            {
                if (item.IsAlive() && item.color == color && item.quantityCache > 0)
                {
                    return true;
                }
            }

            foreach (var line in place.listOrderDatas)
            {
                if (line.color == color)
                {
                    return true;
                }
            }
        }

        foreach (var customer in manager.listOrders)
        {
            foreach (var line in customer.datas)
            {
                if (line.color == color)
                {
                    return true;
                }
            }
        }

        return false;
    }

    // The win popup's and a guide's continue button once usable, and a tutorial panel's button.
    private bool TapButton()
    {
        foreach (var name in PopupNames)
        {
            var popup = UIManager.IsInstanceValid() ? UIManager.GetVisiblePopup(name) : null;
            if (popup is not null && popup.VisibilityState == VisibilityState.Shown && Tap(popup.Owner))
            {
                return true;
            }
        }

        var tutorials = TutorialManager.IsInstanceValid() ? TutorialManager.Instance : null;
        return tutorials is not null && tutorials.current is { } current && current.Owner.ActiveInHierarchy && Tap(current.Owner);
    }

    private static readonly string[] PopupNames =
        ["Win", "GuideBox", "GuideRichCustomer", "GuideFlowerBed", "GuideIce", "GuideBusyCustomer"];

    private bool Tap(SceneObject root)
    {
        foreach (var button in root.GetComponentsInChildren<UiPressable>())
        {
            if (!button.IsActiveAndEnabled || !button.IsInteractable() || button.Transform is not UiRect rect)
            {
                continue;
            }

            var canvas = rect.Owner.GetComponentInParent<UiStage>();
            var camera = canvas?.EventCamera;
            var centre = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
            _pointer.Tap(UiMath.WorldToScreenPoint(camera, centre));
            Taps++;
            _rest = TapRest;
            return true;
        }

        return false;
    }
}

/// <summary>A waiting faucet dropped on plot (column x, row z), with the automatic player's score of it.</summary>
public sealed record Placement(Faucet Faucet, int X, int Z, float Score);
