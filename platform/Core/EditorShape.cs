using System.Numerics;
using Platform.Maths;

namespace Platform.Core;

/// <summary>
/// One recorded editor shape. A line runs from <see cref="From"/> to <see cref="To"/>; a wire sphere sits at
/// <see cref="From"/> with <see cref="Radius"/>; a wire box is centred at <see cref="From"/>, <see cref="Size"/> wide
/// along its own axes, turned by <see cref="Rotation"/>.
/// </summary>
public readonly record struct EditorShape(
    EditorShapeKind Kind,
    Vector3 From,
    Vector3 To,
    float Radius,
    Vector3 Size,
    Quaternion Rotation,
    Rgba Colour);
