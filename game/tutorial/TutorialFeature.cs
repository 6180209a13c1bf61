using Platform;
using Zelmo.UI;

/// <summary>The guide of levels 8, 10, 12, 20 and 22: the level's guide popup, then back to play once it is closed.</summary>
public sealed class TutorialFeature : TutorialBase
{
    /// <summary>The guide popup of a feature tutorial.</summary>
    public static PopupName PopupOf(TutorialType tutorialType) => tutorialType switch
    {
        TutorialType.RichCustomer => PopupName.GuideRichCustomer,
        TutorialType.FlowerBed => PopupName.GuideFlowerBed,
        TutorialType.Ice => PopupName.GuideIce,
        TutorialType.BusyCustomer => PopupName.GuideBusyCustomer,
        _ => PopupName.GuideBox,
    };

    public override void Setup(TutorialType tutorialType, string name) => StoreSetup(tutorialType, name);

    public override void GoNextStep() => Steps().Forget();

    public override bool IsFinish() => currentStep > 1;

    private async FrameTask Steps()
    {
        base.GoNextStep();
        switch (currentStep)
        {
            case 1:
                Show();
                if (!await Delay(800))
                {
                    return;
                }

                Zelmo.Audio.AudioManager.Instance?.PlaySFX("ButtonClick");
                try
                {
                    await UIManager.ShowPopupWaitToHide(PopupOf(type).ToString());
                }
                catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
                {
                    // The popup manager has logged the missing guide; the level is not left stuck in its tutorial.
                }

                if (this.IsAlive())
                {
                    GoNextStep();
                }

                break;
            case 2:
                Finish();
                break;
        }
    }
}
