using System.Numerics;
using Platform.Maths;

namespace Platform.Core;

/// <summary>
/// The editor's drawing of one pass, kept as a list of shapes: nothing is drawn on screen, tests read
/// <see cref="Shapes"/>. Each pass starts empty; shapes take the current <see cref="Colour"/>.
/// </summary>
public sealed class EditorDrawing
{
    private readonly List<EditorShape> _shapes = new();

    /// <summary>The colour of the shapes drawn next.</summary>
    public Rgba Colour { get; set; } = Rgba.White;

    /// <summary>The shapes of the last drawing pass, in the order they were drawn.</summary>
    public IReadOnlyList<EditorShape> Shapes => _shapes;

    /// <summary>How many passes have run.</summary>
    public int PassCount { get; private set; }

    public void DrawLine(Vector3 from, Vector3 to) =>
        _shapes.Add(new EditorShape(EditorShapeKind.Line, from, to, 0f, Vector3.Zero, Quaternion.Identity, Colour));

    public void DrawWireSphere(Vector3 centre, float radius) =>
        _shapes.Add(new EditorShape(EditorShapeKind.WireSphere, centre, centre, radius, Vector3.Zero, Quaternion.Identity, Colour));

    public void DrawWireBox(Vector3 centre, Vector3 size, Quaternion rotation) =>
        _shapes.Add(new EditorShape(EditorShapeKind.WireBox, centre, centre, 0f, size, rotation, Colour));

    internal void BeginPass()
    {
        _shapes.Clear();
        Colour = Rgba.White;
        PassCount++;
    }
}
