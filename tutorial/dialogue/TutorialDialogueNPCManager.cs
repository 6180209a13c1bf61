namespace Pobrin.Tutorial;

/// <summary>The left and right portrait slots of the dialogue box.</summary>
public class TutorialDialogueNPCManager : Component
{
    [EditorField]
    internal TutorialManager? _manager;

    [EditorField]
    internal TutorialDialogueNPCPosition? _npcLeft;

    [EditorField]
    internal TutorialDialogueNPCPosition? _npcRight;

    /// <summary>Sets up each side (hidden without a participant); <paramref name="speakingSide"/> true: the right one talks.</summary>
    public virtual async FrameTask Setup(DialogueNPCInfo? left, DialogueNPCInfo? right, bool speakingSide)
    {
        var leftSetup = SetupSide(RequireSlot(_npcLeft), left, !speakingSide);
        var rightSetup = SetupSide(RequireSlot(_npcRight), right, speakingSide);

        // Resumed as the later one ends, then failed by the first that failed (the left one first), else by the
        // first cancelled.
        await Async.WhenAll(leftSetup, rightSetup);
    }

    public void HideAll()
    {
        RequireSlot(_npcLeft).Hide();
        RequireSlot(_npcRight).Hide();
    }

    private static FrameTask SetupSide(TutorialDialogueNPCPosition slot, DialogueNPCInfo? info, bool talking)
    {
        if (info is null || string.IsNullOrEmpty(info.Npc))
        {
            slot.Hide();
            return FrameTask.CompletedTask;
        }

        return slot.Setup(info.Npc, info.NpcName, info.Emotion, talking);
    }

    private TutorialDialogueNPCPosition RequireSlot(TutorialDialogueNPCPosition? slot) =>
        slot.IsAlive() ? slot : throw new InvalidOperationException(Name + " is missing a portrait slot");
}
