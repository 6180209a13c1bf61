using System.Numerics;
using Platform;

namespace Template.Tests;

/// <summary>A main camera looking down on a board, and scripted taps and drags between world points through it.</summary>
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

    /// <summary>Presses at one world point, carries the pointer to another in six frames and releases there.</summary>
    public static void Drag(TemplateWorld world, Camera camera, Vector3 fromPoint, Vector3 toPoint)
    {
        Carry(world, camera, fromPoint, toPoint);
        world.Engine.Input.Script!.Release(Screen(camera, toPoint));
        world.Frame();
    }

    /// <summary>Presses at one world point and carries the pointer to another in six frames, still held.</summary>
    public static void Carry(TemplateWorld world, Camera camera, Vector3 fromPoint, Vector3 toPoint)
    {
        var input = world.Engine.Input.Script!;
        var from = Screen(camera, fromPoint);
        var to = Screen(camera, toPoint);
        input.Press(from);
        world.Frame();
        for (var i = 1; i <= 6; i++)
        {
            input.MoveTo(Vector2.Lerp(from, to, i / 6f));
            world.Frame();
        }
    }

    private static Vector2 Screen(Camera camera, Vector3 point)
    {
        var p = camera.WorldToScreenPoint(point);
        return new Vector2(p.X, p.Y);
    }
}
