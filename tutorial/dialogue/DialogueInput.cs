/*
 * Names the kind of free input a DialogueOption asks for.
 */
namespace Pobrin.Dialogue.Data;

public class DialogueInput
{
    public string? InputType;
}
