using Platform;

namespace App.Rendering;

internal enum PictureMarkKind
{
    /// <summary>A UI graphic other than text covered the box.</summary>
    Cover,

    /// <summary>One character of a label line.</summary>
    Glyph,
}

/// <summary>
/// What the UI put where in the last frame, in draw order and screen points, so a text front end can write labels as
/// characters: glyphs of one label line share a run, the lines of one label its <see cref="Label"/> number and the label's box, <see cref="Frame"/>; <see cref="Background"/> is the picture under a glyph's centre
/// before the label was drawn; a cover's colour alpha is the graphic's drawn alpha.
/// </summary>
internal readonly record struct PictureMark(PictureMarkKind Kind, int Run, char Character, Rect2 Box, Rgba Colour, Rgba Background, int Label = 0, Rect2 Frame = default);
