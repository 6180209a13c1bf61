namespace Pobrin.Tutorial;

/// <summary>
/// Dialogue data of a step: the box, its messages and the events for the end and the skip. It only holds them; the
/// step (a subclass or its state event) shows the dialogue and wires the completion to the step's Next.
/// </summary>
public class TutorialDialogueSetting : TutorialStepSetting
{
    [EditorField]
    internal TutorialDialogue? _dialogue;

    public UiEvent OnComplete = new();

    public UiEvent OnSkip = new();

    [EditorField]
    internal List<DialogueMessage> _lstMessages = new();

    public TutorialDialogue? Dialogue => _dialogue;

    public List<DialogueMessage> LstMessages => _lstMessages;

    public override FrameTask Show() => FrameTask.CompletedTask;

    public override FrameTask Hide() => FrameTask.CompletedTask;
}
