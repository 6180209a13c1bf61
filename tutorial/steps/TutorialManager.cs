using Zelmo.Utils;

namespace Pobrin.Tutorial;

/// <summary>
/// Plays a chain of steps from a start id: shows a step, waits until it is hidden again, then looks up the id that
/// follows, until an id finds no step. Games drive it; nothing inside the engine starts a tutorial.
/// </summary>
public class TutorialManager : ManualSingletonMono<TutorialManager>
{
    public TutorialSkip? Skip;

    public List<TutorialStep> ListSteps = new();

    private TutorialBridge? _tutInScene;

    public event Action<string>? OnCompleteStep;

    public TutorialStep? CurrentStep { get; private set; }

    public TutorialBridge? CurrentBridge => _tutInScene;

    public override void OnCreate()
    {
        base.OnCreate();
        if (Skip.IsAlive())
        {
            Skip.Hide();
        }
    }

    /// <summary>The first step with exactly this id (case-sensitive), or null.</summary>
    public TutorialStep? GetStep(string? stepType)
    {
        if (string.IsNullOrEmpty(stepType))
        {
            return null;
        }

        foreach (var step in ListSteps)
        {
            if (string.Equals(step.Step, stepType, StringComparison.Ordinal))
            {
                return step;
            }
        }

        return null;
    }

    /// <summary>
    /// Plays the chain that begins at the id and completes when it ends. A failing step fails this task and clears
    /// <see cref="CurrentStep"/>, so a later play is not refused as if the broken chain still ran.
    /// </summary>
    public async FrameTask Play(string? startStep)
    {
        if (CurrentStep is not null)
        {
            Log.Error("CurrentStep is running", this);
            return;
        }

        CurrentStep = GetStep(startStep);
        try
        {
            while (CurrentStep is not null)
            {
                await CurrentStep.Play();
                CurrentStep = GetStep(CurrentStep.NextStep);
            }
        }
        catch
        {
            CurrentStep = null;
            throw;
        }
    }

    public void RegisterTutorialInScene(TutorialBridge linker) => _tutInScene = linker;

    public void UnRegisterTutorialInScene(TutorialBridge linker)
    {
        if (ReferenceEquals(_tutInScene, linker))
        {
            _tutInScene = null;
        }
    }

    /// <summary>Replaces every listener of <see cref="OnCompleteStep"/> with this one (null clears them).</summary>
    public void RegisterEvent(Action<string>? onCompleteStep) => OnCompleteStep = onCompleteStep;
}
