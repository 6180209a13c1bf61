using Platform;

namespace Zelmo.UI;

/// <summary>A link of a picture text: its name, its mesh vertices and one box per line its text covers.</summary>
public sealed class HrefInfo
{
    /// <summary>The first mesh vertex of the link text, or -1 when no character of it is drawn.</summary>
    public int startIndex = -1;

    /// <summary>The last mesh vertex of the link text, or -1.</summary>
    public int endIndex = -1;

    /// <summary>The href value.</summary>
    public string name = string.Empty;

    /// <summary>(left, bottom, width, height) in the label's mesh space, one per line.</summary>
    public readonly List<Rect2> boxes = new();

    // Where the link text stands in the drawn text; the mesh build maps it to vertices.
    internal int textStart;
    internal int textLength;
}
