using System.Numerics;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// What the collider pointer needs of the cameras: the ray through a screen point and the layers it may hit. The
/// rendering side provides it as an engine service; without one no collider is pointed at.
/// </summary>
public interface IPointerRaySource
{
    /// <summary>The ray from the main view through the screen point and its layer mask; false when there is no view.</summary>
    bool TryGetPointerRay(Vector2 screenPoint, out Ray ray, out int layerMask);
}
