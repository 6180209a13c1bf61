using Platform;

/// <summary>Step machine of one tutorial: a step counter advanced by <see cref="GoNextStep"/>.</summary>
public abstract class TutorialBase : Component
{
    public TutorialType type;
    public string tutName = "";
    public int currentStep;

    public virtual void Setup(TutorialType tutorialType, string name) => currentStep = 0;

    /// <summary>The base step advance; every kind runs it first in its own step routine.</summary>
    public virtual void GoNextStep()
    {
        if (currentStep > 0)
        {
            LogStepComplete();
        }

        currentStep++;
        if (!IsFinish())
        {
            LogStepStart();
        }
    }

    public virtual void Hide() => Owner.SetActive(false);

    public virtual void Show() => Owner.SetActive(true);

    public virtual bool IsFinish() => false;

    // Tutorial steps send no analytics; only a missing name is reported.
    public virtual void LogStepStart() => CheckName();

    public virtual void LogStepComplete() => CheckName();

    /// <summary>Stores the name, the type and step 0, as every kind does on set-up.</summary>
    protected void StoreSetup(TutorialType tutorialType, string name)
    {
        tutName = name;
        type = tutorialType;
        currentStep = 0;
    }

    private void CheckName()
    {
        if (string.IsNullOrEmpty(tutName))
        {
            Log.Error("No tut Name", this);
        }
    }
}
