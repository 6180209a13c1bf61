using Platform.Maths;

namespace Platform.Rendering;

/// <summary>A colour at a position 0..1 of a gradient.</summary>
[Serializable]
public readonly record struct ColourKey(float Time, Rgba Colour);
