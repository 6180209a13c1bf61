using Platform;
using Zelmo.Utils;

/// <summary>
/// Chooses, sets up and starts the level's tutorial and relays the board's events to it through armed step flags.
/// The level number is the saved progress + 1.
/// </summary>
public sealed class TutorialManager : ManualSingletonMono<TutorialManager>
{
    public TutorialControl? tutControl;
    public TutorialCustomer? tutCustomer;
    public TutorialMechanic? tutMechanic;
    public TutorialPowerUp? tutPowerUp3;
    public TutorialPowerUp? tutPowerUp7;
    public TutorialFeature? tutFeature;

    /// <summary>The tutorial of this level while one is set up, else null.</summary>
    public TutorialBase? current;

    /// <summary>The level given to the last successful set-up.</summary>
    public int currentLevel;

    public bool TutorialControlRedDrag;
    public bool TutorialControlBlueDrag;
    public bool TutorialMechanicWaterSeed;
    public bool TutorialMechanicSpawnSeed;
    public bool TutorialPowerUpTrigger;

    /// <summary>True from set-up until the tutorial finishes.</summary>
    public bool isInTutorial { get; set; }

    /// <summary>True when the level has a tutorial whose done flag reads less than 1 (absent reads 0).</summary>
    public bool HasTutorial(int currentLevel)
    {
        var name = KeyOf(currentLevel);
        return name.Length > 0 && Prefs.GetInt(name, 0) < 1;
    }

    public void SetupTutorial(int level)
    {
        if (!HasTutorial(level))
        {
            current?.Hide();
            current = null;
            isInTutorial = false;
            return;
        }

        var (tutorial, name) = ObjectOf(level);
        if (tutorial is null)
        {
            Log.Error("The tutorial object of level " + level + " is not set", this);
            current = null;
            isInTutorial = false;
            return;
        }

        isInTutorial = true;
        currentLevel = level;
        current = tutorial;
        tutorial.Setup((TutorialType)level, name);
    }

    public void ShowTutorial(int currentLevel)
    {
        if (!HasTutorial(currentLevel))
        {
            isInTutorial = false;
            return;
        }

        isInTutorial = true;
        current?.GoNextStep();
    }

    public void HandleTutorialControlRedDrag()
    {
        TutorialControlRedDrag = false;
        tutControl?.GoNextStep();
    }

    public void HandleTutorialControlBlueDrag()
    {
        TutorialControlBlueDrag = false;
        tutControl?.GoNextStep();
    }

    public void HandleTutorialMechanicWaterSeed()
    {
        TutorialMechanicWaterSeed = false;
        tutMechanic?.GoNextStep();
    }

    public void HandleTutorialMechanicSpawnSeed()
    {
        TutorialMechanicSpawnSeed = false;
        tutMechanic?.GoNextStep();
    }

    public void HandleTutorialPowerUpTrigger()
    {
        TutorialPowerUpTrigger = false;
        if (tutPowerUp3 is not null && current == tutPowerUp3)
        {
            tutPowerUp3.GoNextStep();
        }
        else if (tutPowerUp7 is not null && current == tutPowerUp7)
        {
            tutPowerUp7.GoNextStep();
        }
    }

    /// <summary>The registered manager, or null without the warning of <see cref="ManualSingletonMono{T}.Instance"/>.</summary>
    internal static TutorialManager? Find() => IsInstanceValid() ? Instance : null;

    // The member name of the level's tutorial, or "" for a level without one.
    private static string KeyOf(int level) =>
        Enum.IsDefined((TutorialType)level) ? ((TutorialType)level).ToString() : string.Empty;

    private (TutorialBase? Tutorial, string Name) ObjectOf(int level) => level switch
    {
        1 => (tutControl, "Control"),
        2 => (tutCustomer, "Customer"),
        3 => (tutMechanic, "Mechanic"),
        4 => (tutPowerUp3, "PowerUp"),
        5 => (tutPowerUp7, "PowerUp"),
        _ => (tutFeature, "Feature"),
    };
}
