namespace Pobrin.Tutorial;

/// <summary>One piece of guidance of a step: its step awaits all its settings' shows, then all their hides.</summary>
public abstract class TutorialStepSetting : Component
{
    protected TutorialStepSetting()
    {
    }

    public abstract FrameTask Show();

    public abstract FrameTask Hide();
}
