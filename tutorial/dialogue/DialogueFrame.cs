using Pobrin.ScriptAction;

namespace Pobrin.Dialogue.Data;

/// <summary>One spoken line, what may follow it, and the stored script actions attached to it.</summary>
public class DialogueFrame
{
    public DialogueNPC? NpcTalk;
    public string? NpcDisplayName;
    public string? MessageType;
    public string? Message;
    public string? LocalizeKey;
    public List<DialogueOption> LstOptions = new();

    /// <summary>None unless the data gives one.</summary>
    public List<ScriptActionJson>? ActionSequence;
}
