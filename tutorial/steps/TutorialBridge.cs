namespace Pobrin.Tutorial;

/// <summary>The scene's link to game code; the manager keeps the one that registered last.</summary>
public abstract class TutorialBridge : Component
{
    protected TutorialBridge()
    {
    }

    /// <summary>Stores itself in the manager's bridge slot; without a manager the look-up warns and nothing is stored.</summary>
    public override void OnCreate() => TutorialManager.Instance?.RegisterTutorialInScene(this);

    public abstract FrameTask ExcuteWhenBeginStartScene();

    public abstract FrameTask ExcuteWhenFinishLoadScene();

    protected override void OnDestroy()
    {
        if (TutorialManager.IsInstanceValid())
        {
            TutorialManager.Instance?.UnRegisterTutorialInScene(this);
        }
    }
}
