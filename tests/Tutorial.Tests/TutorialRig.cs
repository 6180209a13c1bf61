using System.Numerics;
using Pobrin.Tutorial;
using Pobrin.Utils;
using Zelmo.UI;
using Zelmo.Utils;

namespace Tutorial.Tests;

/// <summary>
/// A tutorial canvas: a UI camera (screen (540, 960) is world (0, 0), 100 pixels a unit) behind a 1080 x 1920 canvas,
/// a toggle group for the steps, the manager, and builders for steps, markers and the widgets.
/// </summary>
internal sealed class TutorialRig
{
    public TutorialRig()
    {
        var camera = new SceneObject("UICamera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 9.6f;
        camera.Transform.Position = new Vector3(0, 0, -10);
        Camera = camera;
        new SceneObject("UIManager").AddComponent<UIManager>().UICamera = camera;

        var root = UiRect.CreateObject("TutorialCanvas");
        var stage = root.Owner.AddComponent<UiStage>();
        stage.RenderMode = UiRenderMode.ScreenSpaceCamera;
        stage.WorldCamera = camera;
        stage.PlaneDistance = 10f;
        stage.Refresh();
        Canvas = root;
        Group = new SceneObject("Steps").AddComponent<VantleToggleGroup>();
        Manager = new SceneObject("TutorialManager").AddComponent<Pobrin.Tutorial.TutorialManager>();
    }

    public Camera Camera { get; }

    public UiRect Canvas { get; }

    public VantleToggleGroup Group { get; }

    public Pobrin.Tutorial.TutorialManager Manager { get; }

    /// <summary>Builds a component on a new inactive object, lets the caller set its fields, then activates it.</summary>
    public static T Make<T>(string name, Action<T>? setup = null, Transform? parent = null)
        where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        setup?.Invoke(c);
        obj.SetActive(true);
        return c;
    }

    /// <summary>A UI element under the canvas, built inactive so its components can be wired before creation.</summary>
    public UiRect Element(string name, Vector2 anchoredPosition = default, UiRect? parent = null)
    {
        var rect = UiRect.CreateObject(name, parent ?? Canvas);
        rect.Owner.SetActive(false);
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    /// <summary>A marker at an anchored position of the canvas (pixels from its centre), with an angle and a scale.</summary>
    public UiRect Marker(Vector2 anchoredPosition, float angleZ = 0f, Vector2? scale = null)
    {
        var marker = Element("Marker", anchoredPosition);
        marker.LocalEulerAngles = new Vector3(0, 0, angleZ);
        var s = scale ?? Vector2.One;
        marker.LocalScale = new Vector3(s.X, s.Y, 1f);
        marker.Owner.SetActive(true);
        return marker;
    }

    /// <summary>Screen pixels of a point given from the canvas centre.</summary>
    public static Vector2 Screen(Vector2 fromCentre) => new(540f + fromCentre.X, 960f + fromCentre.Y);

    /// <summary>A step with its own visual toggle in the shared group; the settings are added to its object first.</summary>
    public T Step<T>(string id, string? next, params Func<SceneObject, TutorialStepSetting>[] settings)
        where T : TutorialStep, new()
    {
        var obj = new SceneObject("Step " + id);
        obj.SetActive(false);
        var step = obj.AddComponent<T>();
        var visual = new SceneObject("Visual " + id, obj.Transform);
        visual.SetActive(false);
        var toggle = visual.AddComponent<VantleToggle>();
        toggle.group = Group;
        step._step = id;
        step._nextStep = next;
        step._vantleToggle = toggle;
        step._listSettings = settings.Select(make => make(obj)).ToList();
        obj.SetActive(true);
        Manager.ListSteps.Add(step);
        return step;
    }

    public TutorialStep Step(string id, string? next, params Func<SceneObject, TutorialStepSetting>[] settings) =>
        Step<TutorialStep>(id, next, settings);

    /// <summary>A setting of the step's object, its fields set by the caller.</summary>
    public static Func<SceneObject, TutorialStepSetting> Setting<T>(Action<T>? setup = null)
        where T : TutorialStepSetting, new() =>
        obj =>
        {
            var s = obj.AddComponent<T>();
            setup?.Invoke(s);
            return s;
        };

    public TutorialHand Hand(int circles = 2)
    {
        var rect = Element("Hand");
        var animator = rect.Owner.AddComponent<StateAnimator>();
        var rings = Enumerable.Range(0, circles).Select(i => new SceneObject("Ring" + i, rect)).ToList();
        var hand = rect.Owner.AddComponent<TutorialHand>();
        hand._rTrans = rect;
        hand._animator = animator;
        hand._lstObjCircles = rings;
        rect.Owner.SetActive(true);
        return hand;
    }

    public TutorialOverlay Overlay()
    {
        var rect = Element("Overlay");
        var image = rect.Owner.AddComponent<UiImage>();
        image.Colour = Rgba.Black.WithAlpha(0f);
        var overlay = rect.Owner.AddComponent<TutorialOverlay>();
        overlay._imgOverlay = image;
        rect.Owner.SetActive(true);
        return overlay;
    }

    public TutorialTip Tip()
    {
        var rect = Element("Tip");
        var group = rect.Owner.AddComponent<UiGroup>();
        var label = UiRect.CreateObject("Text", rect).Owner.AddComponent<UiLabel>();
        var tip = rect.Owner.AddComponent<TutorialTip>();
        tip._rTrans = rect;
        tip._txtTip = label;
        tip._canvasGroup = group;
        rect.Owner.SetActive(true);
        return tip;
    }

    public UIFocusMaskController FocusMask()
    {
        var rect = Element("Mask");
        var shapes = new SceneObject("Shapes").AddComponent<VantleToggleGroup>();
        var circle = Make<VantleToggle>("Circle", t => t.group = shapes, rect);
        var mask = rect.Owner.AddComponent<UIFocusMaskController>();
        mask._rTrans = rect;
        mask._durSecond = 0.3f;
        mask._lstStgShapes = [circle];
        rect.Owner.SetActive(true);
        return mask;
    }

    public TutorialSkip Skip()
    {
        var rect = Element("Skip");
        var skip = rect.Owner.AddComponent<TutorialSkip>();
        skip._rTrans = rect;
        rect.Owner.SetActive(true);
        return skip;
    }
}
