using Platform;

/// <summary>The tutorial of levels 4 and 5: a suggested faucet and plot, ended by the next placement of any faucet.</summary>
public sealed class TutorialPowerUp : TutorialBase
{
    public Board? board;
    public UiGroup? hand;
    public UiGroup? triggerTxt;

    /// <summary>Set by the board: the suggested faucet.</summary>
    public Faucet? faucet;
    public UiRect? canvasRect;

    /// <summary>Set by the board: the suggested plot (x column, z row).</summary>
    public GridPosition targetPos;

    public override void Setup(TutorialType tutorialType, string name) => StoreSetup(tutorialType, name);

    public override void GoNextStep() => Steps().Forget();

    public override bool IsFinish() => currentStep > 1;

    private async FrameTask Steps()
    {
        base.GoNextStep();
        switch (currentStep)
        {
            case 1:
                if (!await NextFrame())
                {
                    return;
                }

                Show();
                PointHand(hand, triggerTxt, canvasRect, faucet, CellAt(board, targetPos.z, targetPos.x));
                var manager = Manager;
                if (manager is not null)
                {
                    manager.TutorialPowerUpTrigger = true;
                }

                break;
            case 2:
                FadeOut(triggerTxt);
                FadeOut(hand);
                if (await Delay(500))
                {
                    Finish();
                }

                break;
        }
    }
}
