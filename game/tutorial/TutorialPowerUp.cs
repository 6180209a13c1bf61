/// <summary>The tutorial of levels 4 and 5: a suggested faucet and plot, ended by the next placement.</summary>
public sealed class TutorialPowerUp : TutorialBase
{
    /// <summary>Set by the board: the suggested faucet.</summary>
    public Faucet? faucet;

    /// <summary>Set by the board: the suggested plot (x column, z row).</summary>
    public GridPosition targetPos;

    public override void Setup(TutorialType tutorialType, string name) => StoreSetup(tutorialType, name);

    public override bool IsFinish() => currentStep > 1;
}
