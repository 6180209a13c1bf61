using System.Numerics;
using Platform;

namespace Template.Tests;

/// <summary>A main camera looking down on a board, and a scripted tap on a world point through it.</summary>
internal static class TopDownPointer
{
    public static Camera Camera(Transform parent)
    {
        var cam = new SceneObject("Main Camera", parent);
        cam.Transform.Position = new Vector3(0f, 30f, 0f);
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        return camera;
    }

    public static void Tap(TemplateWorld world, Camera camera, Vector3 point)
    {
        var screen = camera.WorldToScreenPoint(point);
        var at = new Vector2(screen.X, screen.Y);
        var input = world.Engine.Input.Script!;
        input.Press(at);
        world.Frame();
        input.Release(at);
        world.Frame();
    }
}
