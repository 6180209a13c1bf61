/*
 * Describes a frame's speaker or one of an option's listeners.
 */
namespace Pobrin.Dialogue.Data;

public class DialogueNPC
{
    public string? NpcName;
    public int SlotIndex;
    public string? Emo;
}
