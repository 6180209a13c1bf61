using Platform;

/// <summary>
/// The level-1 tutorial: a guided red move, then a guided blue move. For each it unlocks the one target plot, lets
/// only that faucet move, lifts it and the flowers of its colour onto the layer "Tutorial" and points a hand.
/// </summary>
public sealed class TutorialControl : TutorialBase
{
    private const string TutorialLayer = "Tutorial";

    // Targets as (row, column).
    private const int RedRow = 1;
    private const int BlueRow = 0;
    private const int TargetColumn = 0;

    public Board? board;
    public UiStage? tutorialCanvas;
    public UiGroup? step1;
    public UiGroup? step2;
    public UiGroup? redHand;
    public UiGroup? blueHand;

    /// <summary>Mask rectangles; entry 1 goes onto the red target, entry 3 onto the blue one.</summary>
    public UiRect[] masks = [];

    /// <summary>Set by the board: the faucet of the second spawn slot.</summary>
    public Faucet? redFaucet;

    /// <summary>Set by the board: the faucet of the first spawn slot.</summary>
    public Faucet? blueFaucet;

    public List<Flower> redFlowers = new();
    public List<Flower> blueFlowers = new();
    public UiRect? canvasRect;

    public override void Setup(TutorialType tutorialType, string name)
    {
        StoreSetup(tutorialType, name);
        if (board is null)
        {
            return;
        }

        for (var z = 0; z < board.rows; z++)
        {
            for (var x = 0; x < board.columns; x++)
            {
                var flower = board.grid[z, x]?.flower;
                if (!flower.IsAlive())
                {
                    continue;
                }

                if (flower.color == "Red")
                {
                    redFlowers.Add(flower);
                }
                else if (flower.color == "Blue")
                {
                    blueFlowers.Add(flower);
                }
            }
        }
    }

    public override void GoNextStep() => Steps().Forget();

    public override bool IsFinish() => currentStep > 2;

    private async FrameTask Steps()
    {
        base.GoNextStep();
        switch (currentStep)
        {
            case 1:
                await RedMove();
                break;
            case 2:
                await BlueMove();
                break;
            case 3:
                await End();
                break;
        }
    }

    private async FrameTask RedMove()
    {
        // The board spawns the faucets right after starting the tutorial.
        if (!await NextFrame())
        {
            return;
        }

        // Buds still growing in count as seeds: a move offered before they have appeared would bloom too few of
        // them, and with every plot locked afterwards the level could not be won.
        while (redFlowers.Exists(Growing) || blueFlowers.Exists(Growing))
        {
            if (!await NextFrame())
            {
                return;
            }
        }

        Show();
        tutorialCanvas?.Owner.SetActive(true);
        Teach(redFaucet, redFlowers, CellAt(board, RedRow, TargetColumn), 1, step1, redHand);
        var manager = Manager;
        if (manager is not null)
        {
            manager.TutorialControlRedDrag = true;
        }
    }

    private static bool Growing(Flower f) => f.IsAlive() && f.isAnimation && !f.bloomed;

    private async FrameTask BlueMove()
    {
        FadeOut(step1, unscaled: true);
        FadeOut(redHand);
        Lock(CellAt(board, RedRow, TargetColumn));
        if (!await Delay(1000))
        {
            return;
        }

        Teach(blueFaucet, blueFlowers, CellAt(board, BlueRow, TargetColumn), 3, step2, blueHand);
        var manager = Manager;
        if (manager is not null)
        {
            manager.TutorialControlBlueDrag = true;
        }
    }

    private async FrameTask End()
    {
        FadeOut(step2, unscaled: true);
        FadeOut(blueHand);
        Lock(CellAt(board, BlueRow, TargetColumn));
        board?.ResetAllFaucetsLayer();
        if (!await Delay(500))
        {
            return;
        }

        Finish();
    }

    // One guided move: the target plot opens, the mask and the hand point at it, and only this faucet may move.
    private void Teach(Faucet? faucet, List<Flower> flowers, TileCell? target, int mask, UiGroup? text, UiGroup? hand)
    {
        if (target is not null)
        {
            target.locked = false;
            if (mask < masks.Length && canvasRect is not null && masks[mask] is { } rect)
            {
                LightPlot(rect, canvasRect, target);
            }
        }

        PointHand(hand, text, canvasRect, faucet, target);
        if (faucet.IsAlive())
        {
            faucet.canMove = true;
            Helper.SetLayer(faucet.Owner, TutorialLayer);
        }

        foreach (var flower in flowers)
        {
            if (flower.IsAlive())
            {
                Helper.SetLayer(flower.Owner, TutorialLayer);
            }
        }
    }

    private static void Lock(TileCell? cell)
    {
        if (cell is not null)
        {
            cell.locked = true;
        }
    }
}
