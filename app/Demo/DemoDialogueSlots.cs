using Pobrin.Tutorial;

namespace App.Demo;

/// <summary>The dialogue box's portrait slots; each message the box plays sets them up once, which the demo is told of.</summary>
public sealed class DemoDialogueSlots : TutorialDialogueNPCManager
{
    /// <summary>Raised as a message of the box starts, before its portraits are set up.</summary>
    public event Action? MessageStarted;

    public override FrameTask Setup(DialogueNPCInfo? left, DialogueNPCInfo? right, bool speakingSide)
    {
        MessageStarted?.Invoke();
        return base.Setup(left, right, speakingSide);
    }
}
