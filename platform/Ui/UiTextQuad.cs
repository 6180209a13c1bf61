using System.Numerics;
using Platform.Maths;

namespace Platform.Ui;

/// <summary>
/// The box of one drawn character of a label, in the label's local space. Its four mesh vertices come in the order
/// upper left, upper right, lower right, lower left.
/// </summary>
public readonly struct UiTextQuad
{
    public UiTextQuad(int sourceIndex, char character, int line, Rect2 box, Rgba colour, bool isPlaceholder)
    {
        SourceIndex = sourceIndex;
        Character = character;
        Line = line;
        Box = box;
        Colour = colour;
        IsPlaceholder = isPlaceholder;
    }

    /// <summary>Index of the character in the label's text (for a placeholder tag, of its opening bracket).</summary>
    public int SourceIndex { get; }

    public char Character { get; }

    /// <summary>0 for the first drawn line.</summary>
    public int Line { get; }

    public Rect2 Box { get; }

    public Rgba Colour { get; }

    /// <summary>Whether the quad stands for a placeholder tag that reserves room for an inline picture.</summary>
    public bool IsPlaceholder { get; }

    public Vector2 UpperLeft => new(Box.XMin, Box.YMax);

    public Vector2 UpperRight => Box.Max;

    public Vector2 LowerRight => new(Box.XMax, Box.YMin);

    public Vector2 LowerLeft => Box.Min;
}
