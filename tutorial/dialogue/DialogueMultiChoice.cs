/*
 * Holds the choices of a DialogueOption, each leading to its own frames.
 */
using System.Text.Json.Serialization;

namespace Pobrin.Dialogue.Data;

public class DialogueMultiChoice
{
    public List<DialogueChoiceItem> LstItems = new();

    /// <summary>Run-time flag, never stored.</summary>
    [JsonIgnore]
    public bool IsRunning;
}
