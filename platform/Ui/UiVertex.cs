using System.Numerics;
using Platform.Maths;

namespace Platform.Ui;

/// <summary>One vertex of a UI mesh, in the element's local space.</summary>
public struct UiVertex
{
    public Vector3 Position;
    public Rgba Colour;
    public Vector2 Uv;

    public UiVertex(Vector3 position, Rgba colour, Vector2 uv)
    {
        Position = position;
        Colour = colour;
        Uv = uv;
    }
}
