/*
 * Builds single-component scene objects for tests and compares positions and numbers within a
 * tolerance. Each builder creates a SceneObject, places its transform, adds one component and
 * returns that component, through which a test goes on to adjust it. The Near overloads end such a
 * test by failing with both values in the message.
 */
using System.Numerics;

namespace Platform.Tests;

/// <summary>Small builders for physics and rendering scenes.</summary>
internal static class Scene3D
{
    /// <summary>
    /// Size and rotation are nullable because Vector3.One and Quaternion.Identity are not
    /// compile-time constants and cannot be defaults; null selects a unit cube without rotation.
    /// </summary>
    public static BoxShape Box(string name, Vector3 position, Vector3? size = null, Quaternion? rotation = null, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = o.AddComponent<BoxShape>();
        box.Size = size ?? Vector3.One;
        return box;
    }

    public static SphereShape Sphere(string name, Vector3 position, float radius = 0.5f, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var s = o.AddComponent<SphereShape>();
        s.Radius = radius;
        return s;
    }

    public static CapsuleShape Capsule(string name, Vector3 position, float radius, float height, CapsuleAxis axis)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<CapsuleShape>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = axis;
        return c;
    }

    /// <summary>A main camera at the position looking along +z (turned by the rotation).</summary>
    public static Camera Camera(Vector3 position, Quaternion? rotation = null, bool orthographic = false)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var cam = o.AddComponent<Camera>();
        cam.IsMain = true;
        cam.Orthographic = orthographic;
        return cam;
    }

    /// <summary>The sprite stand-in; the one place to adapt when the sprite type changes.</summary>
    public static Sprite Sprite(string name, int width, int height, Vector2? pivot = null, float pixelsPerUnit = 100f) =>
        new(name, width, height, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>
    /// Measures the straight distance, not each axis: being off by 0.0001 on all three axes is
    /// about 0.00017 apart and fails the default tolerance. NaN fails as well, since its comparison
    /// is false.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance is absolute, so pass a larger one when comparing large values.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
