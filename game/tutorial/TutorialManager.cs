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
    public bool TutorialCustomerOrder;
    public bool TutorialCustomerTime;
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

    /// <summary>
    /// The running tutorial has ended: its done flag is stored (when it is the level's own tutorial) and a level
    /// still in its tutorial state goes on playing. A level already won or lost stays as it is.
    /// </summary>
    public void TutorialFinish()
    {
        if (!isInTutorial || current is null)
        {
            return;
        }

        if (ObjectOf(currentLevel).Tutorial == current)
        {
            var key = KeyOf(currentLevel);
            if (key.Length > 0)
            {
                Prefs.SetInt(key, 1);
            }
        }

        current = null;
        isInTutorial = false;
        var game = Objects.FindFirst<GameManager>();
        if (game is not null && game.State == BoardState.Tutorial)
        {
            game.State = BoardState.Playing;
        }
    }

    // Each handler acts only on its armed flag: a step is advanced once per awaited event, so a second tap on a
    // panel that is already fading out cannot skip the next panel.
    public void HandleTutorialControlRedDrag()
    {
        if (Disarm(ref TutorialControlRedDrag))
        {
            tutControl?.GoNextStep();
        }
    }

    public void HandleTutorialControlBlueDrag()
    {
        if (Disarm(ref TutorialControlBlueDrag))
        {
            tutControl?.GoNextStep();
        }
    }

    public void HandleTutorialCustomerOrder()
    {
        if (Disarm(ref TutorialCustomerOrder))
        {
            tutCustomer?.GoNextStep();
        }
    }

    public void HandleTutorialCustomerTime()
    {
        if (Disarm(ref TutorialCustomerTime))
        {
            tutCustomer?.GoNextStep();
        }
    }

    public void HandleTutorialMechanicWaterSeed()
    {
        if (Disarm(ref TutorialMechanicWaterSeed))
        {
            tutMechanic?.GoNextStep();
        }
    }

    public void HandleTutorialMechanicSpawnSeed()
    {
        if (Disarm(ref TutorialMechanicSpawnSeed))
        {
            tutMechanic?.GoNextStep();
        }
    }

    public void HandleTutorialPowerUpTrigger()
    {
        if (!Disarm(ref TutorialPowerUpTrigger))
        {
            return;
        }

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

    private static bool Disarm(ref bool flag)
    {
        var armed = flag;
        flag = false;
        return armed;
    }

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
