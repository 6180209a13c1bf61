using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// Conversions between screen pixels (origin lower left) and UI rectangles. Pass the canvas's event camera, or null for
/// an overlay canvas, whose world units are screen pixels.
/// </summary>
public static class UiMath
{
    /// <summary>The ray through a screen point: the camera's, or straight along +z for no camera.</summary>
    public static Ray ScreenPointToRay(Camera? camera, Vector2 screenPoint) =>
        camera is null ? new Ray(new Vector3(screenPoint, 0f), Vector3.UnitZ) : camera.ScreenPointToRay(screenPoint);

    /// <summary>A world point as screen pixels: the camera's projection, or x and y for no camera.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null)
        {
            return new Vector2(world.X, world.Y);
        }

        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Where the ray through the screen point meets the plane of the rectangle, in world space. False when the ray runs
    /// parallel to the plane, or (with a camera) the plane lies behind the camera.
    /// </summary>
    public static bool ScreenPointToWorldPointInRect(UiRect rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return RayToWorldPointInPlane(ScreenPointToRay(camera, screenPoint), rect.Position, rect.Forward, camera is not null, out world);
    }

    /// <summary>
    /// Where the ray meets the plane through the point with the normal. False when it runs parallel to the plane, or
    /// (from a camera) the plane lies behind the ray's origin.
    /// </summary>
    internal static bool RayToWorldPointInPlane(Ray ray, Vector3 point, Vector3 normal, bool fromCamera, out Vector3 world)
    {
        var denominator = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(denominator) < 1E-6f)
        {
            world = default;
            return false;
        }

        var distance = Vector3.Dot(point - ray.Origin, normal) / denominator;
        if (fromCamera && distance < 0f)
        {
            world = default;
            return false;
        }

        world = ray.GetPoint(distance);
        return true;
    }

    /// <summary>The screen point in the rectangle's local space (relative to its pivot), through its plane.</summary>
    public static bool ScreenPointToLocalPointInRect(UiRect rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        if (!ScreenPointToWorldPointInRect(rect, screenPoint, camera, out var world))
        {
            local = default;
            return false;
        }

        var p = rect.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether the screen point falls inside the rectangle (edges included).</summary>
    public static bool RectangleContainsScreenPoint(UiRect rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRect(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a rectangle's pivot.</summary>
    public static Vector2 RectToScreenPoint(UiRect rect, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return WorldToScreenPoint(camera, rect.Position);
    }
}
