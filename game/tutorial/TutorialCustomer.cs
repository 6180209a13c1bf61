using Platform;

/// <summary>
/// The level-2 tutorial: two tap-through panels about the order and the waiting time, shown while the game's time
/// stands still. Every wait and fade runs in real time.
/// </summary>
public sealed class TutorialCustomer : TutorialBase
{
    public UiGroup? step1;
    public UiGroup? tapStep1;
    public UiGroup? step2;
    public UiGroup? tapStep2;

    public override void Setup(TutorialType tutorialType, string name) => StoreSetup(tutorialType, name);

    public override void GoNextStep() => Steps().Forget();

    public override bool IsFinish() => currentStep > 2;

    private static void SetButton(UiGroup? panel, bool interactable)
    {
        var button = panel?.GetComponent<UiPressable>();
        if (button is not null)
        {
            button.Interactable = interactable;
        }
    }

    private async FrameTask Steps()
    {
        base.GoNextStep();
        switch (currentStep)
        {
            case 1:
                await OrderPanel();
                break;
            case 2:
                await TimePanel();
                break;
            case 3:
                await End();
                break;
        }
    }

    private async FrameTask OrderPanel()
    {
        if (!await NextFrame() || !await Delay(1000, unscaled: true))
        {
            return;
        }

        Show();
        Clock.TimeScale = 0f;
        await Panel(step1, tapStep1);
        var manager = Manager;
        if (manager is not null && this.IsAlive())
        {
            manager.TutorialCustomerOrder = true;
        }
    }

    private async FrameTask TimePanel()
    {
        // The first panel's button stops acting as soon as its step has moved on.
        SetButton(step1, false);
        FadeOut(step1, unscaled: true);
        if (!await Delay(500, unscaled: true))
        {
            return;
        }

        await Panel(step2, tapStep2);
        var manager = Manager;
        if (manager is not null && this.IsAlive())
        {
            manager.TutorialCustomerTime = true;
        }
    }

    private async FrameTask End()
    {
        SetButton(step2, false);
        FadeOut(step2, unscaled: true);
        var game = Objects.FindFirst<GameManager>();
        if (game is not null && game.State == BoardState.Tutorial)
        {
            game.State = BoardState.Playing;
        }

        Clock.TimeScale = 1f;
        if (!await Delay(500, unscaled: true))
        {
            return;
        }

        Finish();
    }

    // The panel fades in with its button off; a second later the tap prompt appears and the button works.
    private async FrameTask Panel(UiGroup? panel, UiGroup? tap)
    {
        SetButton(panel, false);
        FadeIn(panel, unscaled: true);
        if (!await Delay(1000, unscaled: true))
        {
            return;
        }

        FadeIn(tap, unscaled: true);
        SetButton(panel, true);
    }
}
