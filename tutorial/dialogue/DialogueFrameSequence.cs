namespace Pobrin.Dialogue.Data;

/// <summary>A dialogue: its frames in order.</summary>
public class DialogueFrameSequence
{
    public List<DialogueFrame> LstFrames = new();
}
