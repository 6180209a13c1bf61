/// <summary>The level-1 tutorial: a guided red move, then a guided blue move.</summary>
public sealed class TutorialControl : TutorialBase
{
    /// <summary>Set by the board: the faucet of the second spawn slot.</summary>
    public Faucet? redFaucet;

    /// <summary>Set by the board: the faucet of the first spawn slot.</summary>
    public Faucet? blueFaucet;

    public override void Setup(TutorialType tutorialType, string name) => StoreSetup(tutorialType, name);

    public override bool IsFinish() => currentStep > 2;
}
