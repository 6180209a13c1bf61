/// <summary>The guide popup of levels 8, 10, 12, 20 and 22.</summary>
public sealed class TutorialFeature : TutorialBase
{
    public override void Setup(TutorialType tutorialType, string name) => StoreSetup(tutorialType, name);

    public override bool IsFinish() => currentStep > 1;
}
