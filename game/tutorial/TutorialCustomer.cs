/// <summary>The level-2 tutorial: two panels about orders and patience.</summary>
public sealed class TutorialCustomer : TutorialBase
{
    public override void Setup(TutorialType tutorialType, string name) => StoreSetup(tutorialType, name);

    public override bool IsFinish() => currentStep > 2;
}
