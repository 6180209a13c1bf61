/// <summary>The level-3 tutorial: watering a seed, then a bloom that grows a new seed.</summary>
public sealed class TutorialMechanic : TutorialBase
{
    /// <summary>Set by the board: the faucet of the first spawn slot.</summary>
    public Faucet? pinkFaucet;

    public override void Setup(TutorialType tutorialType, string name) => StoreSetup(tutorialType, name);

    public override bool IsFinish() => currentStep > 2;
}
