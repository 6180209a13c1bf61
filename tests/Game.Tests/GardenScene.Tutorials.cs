using System.Numerics;
using Platform;

namespace Game.Tests;

/// <summary>
/// The six tutorial objects under the tutorial manager, inactive until their first step. The hand-and-text
/// tutorials draw on canvases in front of the main camera, so their hands stand where the camera sees faucets and
/// plots; the customer panels sit in the middle of an overlay canvas, where a tap reaches their buttons.
/// </summary>
internal sealed partial class GardenScene
{
    /// <summary>Where a tap lands on the customer tutorial's panels.</summary>
    public static readonly Vector2 PanelPoint = new(540f, 960f);

    /// <summary>The screen point of a rectangle on a canvas in front of the main camera.</summary>
    public Vector2 ScreenOf(UiRect rect) => UiMath.RectToScreenPoint(rect, Camera);

    /// <summary>
    /// Steps through one loop of a tutorial hand and tells whether it passed over both ends of its path on screen:
    /// the near edges of the faucet and of the plot (at their centres it would hide them).
    /// </summary>
    public void AssertHandGlides(UiGroup hand, Vector3 from, Vector3 target)
    {
        from -= new Vector3(0f, 0f, 0.6f);
        target -= new Vector3(0f, 0f, 0.5f);
        var (nearFrom, nearTarget) = (float.MaxValue, float.MaxValue);
        for (var i = 0; i < 62; i++)
        {
            Step();
            var p = ScreenOf((UiRect)hand.Transform);
            nearFrom = Math.Min(nearFrom, Vector2.Distance(p, ScreenOf(from)));
            nearTarget = Math.Min(nearTarget, Vector2.Distance(p, ScreenOf(target)));
        }

        Assert.True(nearFrom < 3f && nearTarget < 3f, $"the hand came within {nearFrom} and {nearTarget} pixels of its ends");
    }

    private static UiGroup Group(string name, Transform parent, bool active = false)
    {
        var rect = UiRect.CreateObject(name, parent);
        rect.SizeDelta = new Vector2(120f, 120f);
        var group = rect.Owner.AddComponent<UiGroup>();
        rect.Owner.SetActive(active);
        return group;
    }

    private T Tutorial<T>(string name)
        where T : TutorialBase, new()
    {
        var o = new SceneObject(name, Tutorials.Transform);
        o.SetActive(false);
        return o.AddComponent<T>();
    }

    private UiStage CameraCanvas(string name, Transform parent)
    {
        var canvas = UiRect.CreateObject(name, parent).Owner.AddComponent<UiStage>();
        canvas.RenderMode = UiRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = Camera;
        canvas.PlaneDistance = 5f;
        return canvas;
    }

    private void ComposeTutorials()
    {
        Tutorials.tutControl = ControlTutorial();
        Tutorials.tutCustomer = CustomerTutorial();
        Tutorials.tutMechanic = MechanicTutorial();
        Tutorials.tutPowerUp3 = PowerUpTutorial("PowerUp3");
        Tutorials.tutPowerUp7 = PowerUpTutorial("PowerUp7");
        Tutorials.tutFeature = Tutorial<TutorialFeature>("Feature");
    }

    private TutorialControl ControlTutorial()
    {
        var control = Tutorial<TutorialControl>("Control");
        control.board = Board;
        control.tutorialCanvas = CameraCanvas("ControlCanvas", control.Transform);
        control.tutorialCanvas.Owner.SetActive(false);
        var rect = control.tutorialCanvas.UiRect;
        control.canvasRect = rect;
        control.step1 = Group("Step1", rect);
        control.step2 = Group("Step2", rect);
        control.redHand = Group("RedHand", rect);
        control.blueHand = Group("BlueHand", rect);
        control.masks = [.. Enumerable.Range(0, 4).Select(i => UiRect.CreateObject("Mask" + i, rect))];
        return control;
    }

    private TutorialCustomer CustomerTutorial()
    {
        var customer = Tutorial<TutorialCustomer>("Customer");
        var overlay = UiRect.CreateObject("CustomerCanvas", customer.Transform);
        overlay.Owner.AddComponent<UiStage>();
        overlay.Owner.AddComponent<UiRaycaster>();
        UiGroup Panel(string name, Action onTap)
        {
            var panel = Group(name, overlay);
            ((UiRect)panel.Transform).SizeDelta = new Vector2(800f, 500f);
            panel.Owner.AddComponent<UiImage>();
            panel.Owner.AddComponent<UiPressable>().OnClick.AddListener(onTap);
            return panel;
        }

        customer.step1 = Panel("Step1", Tutorials.HandleTutorialCustomerOrder);
        customer.tapStep1 = Group("Tap1", customer.step1.Transform);
        customer.step2 = Panel("Step2", Tutorials.HandleTutorialCustomerTime);
        customer.tapStep2 = Group("Tap2", customer.step2.Transform);
        return customer;
    }

    private TutorialMechanic MechanicTutorial()
    {
        var mechanic = Tutorial<TutorialMechanic>("Mechanic");
        mechanic.board = Board;
        mechanic.canvasRect = CameraCanvas("MechanicCanvas", mechanic.Transform).UiRect;
        mechanic.hand = Group("Hand", mechanic.canvasRect);
        mechanic.step1Txt = Group("Step1", mechanic.canvasRect);
        mechanic.step2Txt = Group("Step2", mechanic.canvasRect);
        return mechanic;
    }

    private TutorialPowerUp PowerUpTutorial(string name)
    {
        var powerUp = Tutorial<TutorialPowerUp>(name);
        powerUp.board = Board;
        powerUp.canvasRect = CameraCanvas(name + "Canvas", powerUp.Transform).UiRect;
        powerUp.hand = Group("Hand", powerUp.canvasRect);
        powerUp.triggerTxt = Group("Trigger", powerUp.canvasRect);
        return powerUp;
    }
}
