namespace Trellon;

/// <summary>One middle or back slot as the editor sets it: whether it holds a box, and the box's palette colour.</summary>
[Serializable]
public class LineBox
{
    public bool hasBox;
    public StackColors.StackColor boxColor;
}
