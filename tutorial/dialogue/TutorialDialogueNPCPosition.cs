namespace Pobrin.Tutorial;

/// <summary>One portrait slot of the dialogue box, with its name plate.</summary>
public class TutorialDialogueNPCPosition : Component
{
    [EditorField]
    internal Transform? _transContainer;

    [EditorField]
    internal List<TutorialDialogueNPC> _lstNpcs = new();

    [EditorField]
    internal SceneObject? _objNpcName;

    [EditorField]
    internal UiLabel? _txtNpcName;

    private string? _npcKey;
    private TutorialDialogueNPC? _npc;

    public string? NpcKey => _npcKey;

    /// <summary>Shows the first portrait with the key (none when no key matches); the name plate only for the talker.</summary>
    public FrameTask Setup(string? npcKey, string? npcName, string? emotion, bool isTalking)
    {
        Owner.SetActive(true);
        _npcKey = npcKey;
        if (_txtNpcName.IsAlive())
        {
            _txtNpcName.Text = npcName ?? string.Empty;
        }

        _npc = FindNpc(npcKey);
        if (_npc is not null)
        {
            _npc.Show(_transContainer ?? Transform, emotion, isTalking);
        }

        _objNpcName?.SetActive(isTalking);
        return FrameTask.CompletedTask;
    }

    // A plain walk, not a search with a closure: a portrait is set up at every line of a dialogue.
    private TutorialDialogueNPC? FindNpc(string? npcKey)
    {
        foreach (var n in _lstNpcs)
        {
            if (n.IsAlive() && string.Equals(n.Key, npcKey, StringComparison.Ordinal))
            {
                return n;
            }
        }

        return null;
    }

    public void Hide()
    {
        if (_npc.IsAlive())
        {
            _npc.Hide();
        }

        _objNpcName?.SetActive(false);
        Owner.SetActive(false);
    }
}
