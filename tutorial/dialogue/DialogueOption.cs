namespace Pobrin.Dialogue.Data;

/// <summary>What follows a frame: listeners, a multiple choice or a free input.</summary>
public class DialogueOption
{
    public DialogueListen? Listen;
    public DialogueMultiChoice? MultiChoices;
    public DialogueInput? Input;
}
