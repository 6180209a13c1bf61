using Platform.Core;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>An outline drawn around the object's renderers while the component is enabled.</summary>
public sealed class ObjectOutline : Component
{
    public Rgba Colour { get; set; } = Rgba.White;

    /// <summary>Line width in pixels.</summary>
    public float Width { get; set; } = 2f;
}
