namespace Pobrin.Tutorial;

/// <summary>A participant of a message: the portrait key, the name shown, and the emotion state to play.</summary>
public class DialogueNPCInfo
{
    public string? Npc = "Quillo";
    public string? NpcName = "Quillo";
    public bool UseLocalize = true;
    public string? Emotion;
}
