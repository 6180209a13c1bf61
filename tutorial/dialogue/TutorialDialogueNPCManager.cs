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
    public virtual async Task Setup(DialogueNPCInfo? left, DialogueNPCInfo? right, bool speakingSide)
    {
        var setups = new List<Task>(2);
        SetupSide(RequireSlot(_npcLeft), left, !speakingSide, setups);
        SetupSide(RequireSlot(_npcRight), right, speakingSide, setups);
        await Task.WhenAll(setups).ConfigureAwait(true);
    }

    public void HideAll()
    {
        RequireSlot(_npcLeft).Hide();
        RequireSlot(_npcRight).Hide();
    }

    private static void SetupSide(TutorialDialogueNPCPosition slot, DialogueNPCInfo? info, bool talking, List<Task> setups)
    {
        if (info is null || string.IsNullOrEmpty(info.Npc))
        {
            slot.Hide();
            return;
        }

        setups.Add(slot.Setup(info.Npc, info.NpcName, info.Emotion, talking));
    }

    private TutorialDialogueNPCPosition RequireSlot(TutorialDialogueNPCPosition? slot) =>
        slot.IsAlive() ? slot : throw new InvalidOperationException(Name + " is missing a portrait slot");
}
