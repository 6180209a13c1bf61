/*
 * Lists the characters that listen in a DialogueOption, starting out empty.
 */
namespace Pobrin.Dialogue.Data;

public class DialogueListen
{
    public List<DialogueNPC> LstNpcs = new();
}
