using System.Text.Json.Serialization;

namespace Pobrin.Dialogue.Data;

/// <summary>One choice and the frames that follow it.</summary>
public class DialogueChoiceItem
{
    public string? Message;
    public string? LocalizeKey;
    public DialogueFrameSequence? FrameSequence;

    /// <summary>Back reference to the owning choice, never stored (it would make the JSON circular).</summary>
    [JsonIgnore]
    public DialogueMultiChoice? Parent;
}
