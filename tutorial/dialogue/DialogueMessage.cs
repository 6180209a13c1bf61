namespace Pobrin.Tutorial;

/// <summary>One message of a dialogue; <see cref="SpeakingSide"/> true means the right participant talks.</summary>
public class DialogueMessage
{
    public DialogueNPCInfo? NpcLeft;
    public DialogueNPCInfo? NpcRight;
    public bool SpeakingSide;
    public string? Content;
    public bool UseLocalize = true;
    public bool CanQuickSpeak = true;
    public bool CanSkip;
}
