/*
 * Builds the object tree for the garden level's tutorials in code and hands back the manager that
 * holds them. Build makes the manager first, then one child object per tutorial, each filled by
 * its own method with the board, a canvas and the panels, masks and fingers its steps use. The
 * shared helpers create those pieces, and the text boxes and customer panels also get a
 * TutorialBoxPlacer, which moves them off the board while they are shown. Nothing here runs a
 * step: tutorials, panels and fingers are left inactive, to be switched on through the references
 * stored in the tutorial components.
 */
using System.Numerics;
using App.Scenes;
using Platform;

namespace App.Garden.Scenes;

/// <summary>
/// The level scene's tutorial objects under the tutorial manager, inactive until their first step. The hand-and-text
/// tutorials draw on canvases in front of the main camera (a hand's point given in a canvas is where the camera
/// sees the faucet or plot); the customer panels lie on an overlay, where a tap reaches their buttons.
/// </summary>
internal static class TutorialParts
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Rgba Hand = GardenPalette.Byte(255, 224, 189);

    /// <summary>The customer panels' prompt: the panel takes a click, or Enter on its focus.</summary>
    public const string ContinuePrompt = "Click or Enter to go on";

    public static TutorialManager Build(Board board, Camera camera, GardenSettings settings)
    {
        // The manager must exist before the rest, since it is the parent of every tutorial and its
        // handlers are bound to the customer panels' clicks.
        var tutorials = new SceneObject("TutorialManager").AddComponent<TutorialManager>();
        tutorials.tutControl = Control(tutorials, board, camera, settings);
        tutorials.tutCustomer = Customer(tutorials, board, settings);
        tutorials.tutMechanic = Mechanic(tutorials, board, camera, settings);
        tutorials.tutPowerUp3 = PowerUp(tutorials, "TutorialPowerUp3", board, camera, settings, "Three flowers in a row\nsend bonus water!");
        tutorials.tutPowerUp7 = PowerUp(tutorials, "TutorialPowerUp7", board, camera, settings, "Seven flowers at once\nwater the whole garden!");
        // This tutorial gets no canvas, board or text here, only its inactive object and
        // component.
        tutorials.tutFeature = Tutorial<TutorialFeature>(tutorials, "TutorialFeature");
        return tutorials;
    }

    private static T Tutorial<T>(TutorialManager tutorials, string name)
        where T : TutorialBase, new()
    {
        var o = new SceneObject(name, tutorials.Transform);
        // Switched off before the component is added, so the callers can fill in its fields and
        // build its children while the tutorial is not yet running.
        o.SetActive(false);
        return o.AddComponent<T>();
    }

    private static UiStage CameraCanvas(string name, Transform parent, Camera camera, GardenSettings settings)
    {
        var canvas = UiRect.CreateObject(name, parent).Owner.AddComponent<UiStage>();
        canvas.RenderMode = UiRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        // Half the set distance puts this canvas nearer the camera than anything lying at
        // CustomerCanvasDistance.
        canvas.PlaneDistance = settings.CustomerCanvasDistance * 0.5f;
        canvas.SortOrder = 10;
        GameScene.ScaleUi(canvas, settings);
        return canvas;
    }

    // A text panel in the middle of the screen, between the customers and the garden, moved off the board where that is no room.
    private static UiGroup Text(string name, UiRect parent, Board board, string text)
    {
        // The placer takes the position and size given here as the preferred place the first time
        // it runs, so they must be set before then. The box is 40 points wider and 20 higher than
        // its label, and the placer keeps that difference: a box narrowed to 600 gets a label 560
        // wide.
        var rect = Parts.Rect(name, parent.Transform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(900f, 170f));
        Parts.Image(rect, GardenPalette.Panel);
        var label = Parts.Label("Text", rect, Centre, Vector2.Zero, new Vector2(860f, 150f), text, 48f, GardenPalette.Text);
        // The placer does nothing until both its board and canvas rectangle are set; the parent
        // passed in must be the canvas's own rectangle, as the box is measured against its edges.
        var placer = rect.Owner.AddComponent<TutorialBoxPlacer>();
        (placer.board, placer.canvasRect, placer.label) = (board, parent, label);
        var group = rect.Owner.AddComponent<UiGroup>();
        rect.Owner.SetActive(false);
        return group;
    }

    // A light over a target plot, off screen until a step puts it there.
    private static UiRect Mask(string name, UiRect parent)
    {
        // The mask is active from the start and hidden only by its offset of 5000 points below the
        // centre, so a step has to move it, not just switch it on.
        var mask = Parts.Rect(name, parent, Centre, new Vector2(0f, -5000f), new Vector2(150f, 150f));
        Parts.Image(mask, GardenPalette.GreenHighlight.WithAlpha(0.35f));
        return mask;
    }

    // A pointing finger: its rectangle's pivot is the fingertip.
    private static UiGroup Finger(string name, Transform parent)
    {
        var rect = Parts.Rect(name, parent, Centre, Vector2.Zero, new Vector2(60f, 60f));
        // Centred 30 below the rectangle's centre and 60 high, the finger's top edge lies exactly
        // on that centre, so placing the rectangle on a target makes the tip touch it. The palm
        // spans 55 to 125 below, overlapping the finger by 5 so no gap shows. Changing a height
        // means changing its offset too.
        Parts.Image("Tip", rect, Centre, new Vector2(0f, -30f), new Vector2(40f, 60f), Hand);
        Parts.Image("Palm", rect, Centre, new Vector2(10f, -90f), new Vector2(80f, 70f), Hand);
        var group = rect.Owner.AddComponent<UiGroup>();
        rect.Owner.SetActive(false);
        return group;
    }

    private static TutorialControl Control(TutorialManager tutorials, Board board, Camera camera, GardenSettings settings)
    {
        var control = Tutorial<TutorialControl>(tutorials, "TutorialControl");
        control.board = board;
        var canvas = CameraCanvas("TutorialCanvas", control.Transform, camera, settings);
        // This canvas is switched off apart from its tutorial, so activating the tutorial alone
        // shows nothing; the canvas has to be activated through tutorialCanvas as well.
        canvas.Owner.SetActive(false);
        control.tutorialCanvas = canvas;
        var rect = canvas.UiRect;
        control.canvasRect = rect;

        // The dimming goes under the layer "Tutorial", which its own camera draws afterwards; the masks frame the target plots.
        Parts.Image(Parts.Stretch("Dim", rect), GardenPalette.Overlay.WithAlpha(0.45f));
        // The spread runs the query at once, so Mask0 to Mask3 exist, in that order, before the
        // texts and hands are added after them.
        control.masks = [.. Enumerable.Range(0, 4).Select(i => Mask("Mask" + i, rect))];
        control.step1 = Text("Step1", rect, board, "Drag the red faucet\nonto the lit plot");
        control.step2 = Text("Step2", rect, board, "Now the blue faucet\nwaters the blue buds");
        control.redHand = Finger("RedHand", rect);
        control.blueHand = Finger("BlueHand", rect);
        return control;
    }

    private static TutorialCustomer Customer(TutorialManager tutorials, Board board, GardenSettings settings)
    {
        var customer = Tutorial<TutorialCustomer>(tutorials, "TutorialCustomer");
        var canvas = UiRect.CreateObject("CustomerCanvas", customer.Transform).Owner.AddComponent<UiStage>();
        // Above the 10 of the camera canvases. Both panels share this canvas and its one dimming
        // image.
        canvas.SortOrder = 60;
        GameScene.ScaleUi(canvas, settings);
        Parts.Image(Parts.Stretch("Dim", canvas.Transform), GardenPalette.Overlay.WithAlpha(0.45f));
        (UiGroup Panel, UiGroup Tap) Panel(string name, string text, Action onTap)
        {
            var rect = Parts.Rect(name, canvas.Transform, Centre, new Vector2(0f, 100f), new Vector2(880f, 420f));
            // The whole panel is the button, so its image has to take raycasts for a click
            // anywhere on it to count.
            Parts.Image(rect, GardenPalette.Panel, raycast: true);
            var label = Parts.Label("Text", rect, Centre, new Vector2(0f, 50f), new Vector2(840f, 220f), text, 48f, GardenPalette.Text);
            rect.Owner.AddComponent<UiPressable>().OnClick.AddListener(onTap);
            var panel = rect.Owner.AddComponent<UiGroup>();
            // Anchored to the panel's bottom edge, the prompt spans 30 to 110 points above it,
            // while the text spans 150 to 370 of the 420, so the two do not meet.
            var tap = Parts.Rect("Tap", rect, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(600f, 80f));
            var prompt = Parts.Label("Text", tap, Centre, Vector2.Zero, new Vector2(600f, 80f), ContinuePrompt, 40f, GardenPalette.Check);
            // The placer narrows only the prompt's parent: a panel cut from 880 to 500 leaves it
            // 460 wide. Stretched to that parent, the label follows; with its fixed 600 points it
            // would stick out of the panel.
            prompt.Owner.AddComponent<StretchInParent>();

            // Off the customers and hearts it speaks of, and off the garden.
            var placer = rect.Owner.AddComponent<TutorialBoxPlacer>();
            (placer.board, placer.canvasRect, placer.label, placer.footer) = (board, canvas.UiRect, label, tap);
            var tapGroup = tap.Owner.AddComponent<UiGroup>();
            // Inactive in its own right, so showing the panel does not yet show the prompt; a step
            // must activate both.
            tap.Owner.SetActive(false);
            rect.Owner.SetActive(false);
            return (panel, tapGroup);
        }

        (customer.step1, customer.tapStep1) = Panel("Step1", "Customers come for flowers.\nTheir order shows what\nand how many.", tutorials.HandleTutorialCustomerOrder);
        (customer.step2, customer.tapStep2) = Panel("Step2", "They do not wait forever:\nserve them before\ntheir hearts run out.", tutorials.HandleTutorialCustomerTime);
        return customer;
    }

    private static TutorialMechanic Mechanic(TutorialManager tutorials, Board board, Camera camera, GardenSettings settings)
    {
        var mechanic = Tutorial<TutorialMechanic>(tutorials, "TutorialMechanic");
        mechanic.board = board;
        var rect = CameraCanvas("MechanicCanvas", mechanic.Transform, camera, settings).UiRect;
        mechanic.canvasRect = rect;
        mechanic.mask = Mask("Mask", rect);
        // Unlike the control tutorial's masks, this one is inactive as well as off screen, so it
        // must be both activated and moved to be seen.
        mechanic.mask.Owner.SetActive(false);
        mechanic.step1Txt = Text("Step1", rect, board, "Water a seed\nto grow a bud");
        mechanic.step2Txt = Text("Step2", rect, board, "Water a bud to make it bloom;\na new seed grows in its place");
        mechanic.hand = Finger("Hand", rect);
        return mechanic;
    }

    private static TutorialPowerUp PowerUp(TutorialManager tutorials, string name, Board board, Camera camera, GardenSettings settings, string text)
    {
        // Both power-up tutorials are built alike but for name and text; the manager's field tells
        // them apart.
        var powerUp = Tutorial<TutorialPowerUp>(tutorials, name);
        powerUp.board = board;
        var rect = CameraCanvas(name + "Canvas", powerUp.Transform, camera, settings).UiRect;
        powerUp.canvasRect = rect;
        powerUp.triggerTxt = Text("Trigger", rect, board, text);
        powerUp.hand = Finger("Hand", rect);
        return powerUp;
    }
}
