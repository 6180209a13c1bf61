using Platform;

/// <summary>The level-3 tutorial: watering a seed, then a bloom that grows a new seed.</summary>
public sealed class TutorialMechanic : TutorialBase
{
    // The plot the hand points at, as (row, column).
    private const int TargetRow = 3;
    private const int TargetColumn = 0;

    public Board? board;
    public UiGroup? hand;
    public UiGroup? step1Txt;
    public UiGroup? step2Txt;

    /// <summary>Lights the target plot while the first step waits for its move.</summary>
    public UiRect? mask;

    /// <summary>Set by the board: the faucet of the first spawn slot.</summary>
    public Faucet? pinkFaucet;
    public UiRect? canvasRect;

    public override void Setup(TutorialType tutorialType, string name) => StoreSetup(tutorialType, name);

    public override void GoNextStep() => Steps().Forget();

    public override bool IsFinish() => currentStep > 2;

    private async FrameTask Steps()
    {
        base.GoNextStep();
        var manager = Manager;
        switch (currentStep)
        {
            case 1:
                if (!await NextFrame())
                {
                    return;
                }

                Show();
                var target = CellAt(board, TargetRow, TargetColumn);
                PointHand(hand, step1Txt, canvasRect, pinkFaucet, target);
                if (mask is not null && canvasRect is not null && target is not null)
                {
                    LightPlot(mask, canvasRect, target);
                    mask.Owner.SetActive(true);
                }

                if (manager.IsAlive())
                {
                    manager.TutorialMechanicWaterSeed = true;
                }

                break;
            case 2:
                FadeOut(step1Txt);
                FadeOut(hand);
                mask?.Owner.SetActive(false);
                if (!await Delay(500))
                {
                    return;
                }

                FadeIn(step2Txt);
                if (manager.IsAlive())
                {
                    manager.TutorialMechanicSpawnSeed = true;
                }

                break;
            case 3:
                FadeOut(step2Txt);
                if (await Delay(500))
                {
                    Finish();
                }

                break;
        }
    }
}
