using System.Numerics;
using Platform;
using Zelmo.UI;

namespace UiKit.Tests;

/// <summary>Scene pieces the UI kit tests share: a UI camera and a 1080 x 1920 canvas in front of it.</summary>
internal static class UiRig
{
    /// <summary>An orthographic camera 10 units before the origin: screen (540, 960) is world (0, 0), 100 pixels a unit.</summary>
    public static Camera UiCamera()
    {
        var camera = new SceneObject("UICamera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 9.6f;
        camera.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    /// <summary>A UI manager with its camera.</summary>
    public static Camera UiManager()
    {
        var camera = UiCamera();
        new SceneObject("UIManager").AddComponent<UIManager>().UICamera = camera;
        return camera;
    }

    /// <summary>A 1080 x 1920 screen canvas drawn by the camera on the plane through the origin, with its ray caster.</summary>
    public static UiStage Canvas(Camera camera, string name = "Canvas")
    {
        var root = UiRect.CreateObject(name);
        var canvas = root.Owner.AddComponent<UiStage>();
        canvas.RenderMode = UiRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;
        root.Owner.AddComponent<UiRaycaster>();
        canvas.Refresh();
        return canvas;
    }
}
