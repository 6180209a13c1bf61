using System.Numerics;
using App.Scenes;
using Platform;
using Pobrin.FingerInput;

namespace App.Demo;

/// <summary>
/// A small 2D area seen by the main camera, which pans and zooms within its room; tapping its chest (a finger
/// trigger) gives gems, and a tap on empty space is reported as such.
/// </summary>
public sealed class DemoChestArea
{
    public const string ChestName = "Chest";
    public const int GemsPerTap = 5;

    public static readonly Rgba Colour = new(0.60f, 0.38f, 0.16f, 1f);

    private DemoChestArea(Camera camera, FingerEventObjectTrigger chest, DemoStop stop, FingerEventRaycaster2D raycaster, VantlePanZoom panZoom)
    {
        Camera = camera;
        Chest = chest;
        Stop = stop;
        Raycaster = raycaster;
        PanZoom = panZoom;
    }

    public Camera Camera { get; }

    public FingerEventObjectTrigger Chest { get; }

    /// <summary>The chest as a stop of the keys.</summary>
    public DemoStop Stop { get; }

    public FingerEventRaycaster2D Raycaster { get; }

    public VantlePanZoom PanZoom { get; }

    public static DemoChestArea Build()
    {
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.SetActive(false);
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 4.5f;
        camera.IsMain = true;
        camera.BackgroundColour = DemoLayout.Backdrop;

        var fingers = new SceneObject("Fingers").AddComponent<FingerEventSystem>();
        fingers.longPress = true;

        var room = new SceneObject("Room").AddComponent<ScreenBounding>();
        room.roomSize = new Vector2(20f, 10f);
        var panZoom = cameraObject.AddComponent<VantlePanZoom>();
        panZoom._cam = camera;
        panZoom._moveArea = room;
        panZoom._fingerSystem = fingers;
        cameraObject.SetActive(true);

        // The pan-zoom clamp brings the camera to z = 0, so the area's content stands in front of that plane.
        var chest = new SceneObject(ChestName);
        // Near enough to the middle to stay whole on a screen as narrow as it is tall (the camera shows 4.5 each way).
        chest.Transform.Position = new Vector3(3.4f, -1.8f, 5f);
        var material = Parts.Material("Chest", Colour);
        Parts.Box("Lid", chest.Transform, Vector3.Zero, new Vector3(1.2f, 0.9f, 0.2f), material);
        chest.AddComponent<BoxCollider2D>().Size = new Vector2(1.2f, 0.9f);
        var trigger = chest.AddComponent<FingerEventObjectTrigger>();
        var stop = chest.AddComponent<DemoStop>();
        stop.Material = material;

        var casterObject = new SceneObject("Raycaster2D");
        casterObject.SetActive(false);
        var raycaster = casterObject.AddComponent<FingerEventRaycaster2D>();
        raycaster._cam = camera;
        raycaster._fingerSystem = fingers;
        casterObject.SetActive(true);
        return new DemoChestArea(camera, trigger, stop, raycaster, panZoom);
    }
}
